/*
 * Checks the dictionary that can be stored as two parallel arrays, one of keys and one of values.
 * OnBeforeSerialize fills the arrays from the live pairs, and OnAfterDeserialize rebuilds the
 * pairs from the arrays and then sets both to null. The remaining tests cover its use as an
 * ordinary dictionary, the key comparer and JSON.
 */
using System.Text.Json;
using Flotsam.Game.Utility;

namespace Flotsam.Game.Tests.Utility;

public sealed class DrawableDictionaryTests
{
    [Fact]
    public void Stored_keys_with_too_few_values_load_with_the_default_and_repeated_keys_keep_the_last()
    {
        // The second key has no value at index 1, so it loads as 0 instead of being dropped.
        var d = new DDIntFloat { StoredKeys = [1, 2], StoredValues = [0.5f] };
        d.OnAfterDeserialize();
        Assert.Equal(new Dictionary<int, float> { [1] = 0.5f, [2] = 0f }, d.ToDictionary());
        Assert.Null(d.StoredKeys);
        Assert.Null(d.StoredValues);

        var repeated = new DDIntFloat { StoredKeys = [3, 4, 3], StoredValues = [1f, 2f, 9f] };
        repeated[99] = 7f; // what was live before loading is replaced
        repeated.OnAfterDeserialize();
        Assert.Equal(new Dictionary<int, float> { [3] = 9f, [4] = 2f }, repeated.ToDictionary());
    }

    [Fact]
    public void Loading_without_both_arrays_keeps_the_live_pairs()
    {
        var d = new DDIntFloat { [5] = 1f };
        // Only the keys are set. With StoredValues still null there is nothing complete to load,
        // so the pair for 5 must survive.
        d.StoredKeys = [1];
        d.OnAfterDeserialize();
        Assert.Equal(1f, d[5]);
        Assert.Single(d);
    }

    [Fact]
    public void Storing_fills_both_arrays_in_enumeration_order_and_empties_them_for_no_pairs()
    {
        var d = new DDIntFloat();
        d.OnBeforeSerialize();
        Assert.Empty(d.StoredKeys!);
        Assert.Empty(d.StoredValues!);

        d.Add(10, 1.5f);
        d[20] = 2.5f;
        d.Add(new KeyValuePair<int, float>(30, 3.5f));
        d.OnBeforeSerialize();
        Assert.Equal(d.Keys, d.StoredKeys!);
        Assert.Equal([1.5f, 2.5f, 3.5f], d.StoredValues!);

        var copy = new DDIntFloat { StoredKeys = d.StoredKeys, StoredValues = d.StoredValues };
        copy.OnAfterDeserialize();
        Assert.Equal(d.ToDictionary(), copy.ToDictionary());
    }

    [Fact]
    public void A_dictionary_never_written_reads_as_empty_except_the_indexer()
    {
        var d = new DDIntFloat();
        Assert.Empty(d);
        Assert.False(d.ContainsKey(1));
        Assert.False(d.TryGetValue(1, out _));
        Assert.False(d.Remove(1));
        bool hasPair = d.Contains(new KeyValuePair<int, float>(1, 0f));
        Assert.False(hasPair);
        Assert.False(d.IsReadOnly);
        // An empty target array is enough because there are no pairs to copy.
        d.CopyTo([], 0);
        d.Clear();
        Assert.Throws<KeyNotFoundException>(() => d[1]);
        Assert.Empty(d.Keys);
        Assert.Empty(d.Values);
    }

    [Fact]
    public void The_comparer_given_at_construction_decides_which_keys_are_equal()
    {
        var d = new DrawableDictionaryBase<string, int>(StringComparer.OrdinalIgnoreCase) { ["Raft"] = 1 };
        Assert.True(d.ContainsKey("RAFT"));
        // Under this comparer "raft" is the same key as "Raft", so the value is replaced and the
        // count stays at 1.
        d["raft"] = 2;
        Assert.Single(d);
        Assert.Same(StringComparer.OrdinalIgnoreCase, d.Comparer);
        // Removing a pair needs both parts to match: the key by the comparer, and the value, which
        // is now 2.
        Assert.True(d.Remove(new KeyValuePair<string, int>("RAFT", 2)));
        Assert.Empty(d);
    }

    [Fact]
    public void System_Text_Json_stores_it_as_an_object_of_pairs()
    {
        var d = new DDIntFloat { [1] = 0.25f, [-3] = 4f };
        string json = JsonSerializer.Serialize(d);
        // The pairs are written directly, with the int keys as property names, and the stored
        // arrays do not appear in the JSON.
        Assert.Equal("{\"1\":0.25,\"-3\":4}", json);
        var back = JsonSerializer.Deserialize<DDIntFloat>(json)!;
        Assert.Equal(d.ToDictionary(), back.ToDictionary());
    }
}
