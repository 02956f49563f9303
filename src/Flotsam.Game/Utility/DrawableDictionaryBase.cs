using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Flotsam.Game.Utility;

/// <summary>
/// A full key/value dictionary that can be stored as two parallel arrays. The live dictionary is made
/// on first write (or when <see cref="Keys"/> or <see cref="Values"/> is asked for); reads before that
/// behave as on an empty dictionary, except the indexer, which fails as for a missing key.
/// <see cref="OnBeforeSerialize"/> fills the stored arrays from the live dictionary;
/// <see cref="OnAfterDeserialize"/> rebuilds the live dictionary from them and drops them.
/// </summary>
[SuppressMessage("Naming", "CA1710", Justification = "the game's own name for it")]
public class DrawableDictionaryBase<TKey, TValue> : DrawableDictionary, IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>
    where TKey : notnull
{
    private Dictionary<TKey, TValue>? _dict;
    private readonly IEqualityComparer<TKey>? _comparer;
    private TKey[]? _keys;
    private TValue[]? _values;

    public DrawableDictionaryBase() { }

    public DrawableDictionaryBase(IEqualityComparer<TKey>? comparer) => _comparer = comparer;

    /// <summary>The keys in stored form; empty between saves.</summary>
    public TKey[]? StoredKeys { get => _keys; set => _keys = value; }

    /// <summary>The values in stored form, in the order of <see cref="StoredKeys"/>.</summary>
    public TValue[]? StoredValues { get => _values; set => _values = value; }

    public IEqualityComparer<TKey> Comparer => _dict?.Comparer ?? _comparer ?? EqualityComparer<TKey>.Default;

    public int Count => _dict?.Count ?? 0;

    public bool IsReadOnly => false;

    public TValue this[TKey key]
    {
        get => _dict is not null ? _dict[key] : throw new KeyNotFoundException($"The key '{key}' is not in the dictionary");
        set => Live[key] = value;
    }

    public ICollection<TKey> Keys => Live.Keys;

    public ICollection<TValue> Values => Live.Values;

    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => Keys;

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => Values;

    private Dictionary<TKey, TValue> Live => _dict ??= new Dictionary<TKey, TValue>(_comparer);

    public void Add(TKey key, TValue value) => Live.Add(key, value);

    public bool ContainsKey(TKey key) => _dict is not null && _dict.ContainsKey(key);

    public bool Remove(TKey key) => _dict is not null && _dict.Remove(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value)
    {
        if (_dict is not null) return _dict.TryGetValue(key, out value);
        value = default;
        return false;
    }

    public void Clear() => _dict?.Clear();

    public void Add(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)Live).Add(item);

    public bool Contains(KeyValuePair<TKey, TValue> item) =>
        _dict is not null && ((ICollection<KeyValuePair<TKey, TValue>>)_dict).Contains(item);

    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (_dict is not null) ((ICollection<KeyValuePair<TKey, TValue>>)_dict).CopyTo(array, arrayIndex);
        else ArgumentOutOfRangeException.ThrowIfGreaterThan(arrayIndex, array.Length);
    }

    public bool Remove(KeyValuePair<TKey, TValue> item) =>
        _dict is not null && ((ICollection<KeyValuePair<TKey, TValue>>)_dict).Remove(item);

    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() =>
        (_dict ?? (IEnumerable<KeyValuePair<TKey, TValue>>)[]).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Before storing: the arrays get the pairs in enumeration order (both empty when there are none).</summary>
    public void OnBeforeSerialize()
    {
        if (_dict is null || _dict.Count == 0)
        {
            _keys = [];
            _values = [];
            return;
        }
        _keys = new TKey[_dict.Count];
        _values = new TValue[_dict.Count];
        int i = 0;
        foreach (var (key, value) in _dict)
        {
            _keys[i] = key;
            _values[i] = value;
            i++;
        }
    }

    /// <summary>
    /// After loading: when both arrays are there, the dictionary holds each key with the value at the same
    /// index (the default where the values run out; the last value of a repeated key); the arrays are dropped.
    /// A stored key that is missing (null) is skipped, so that damaged data loses that pair, not the rest.
    /// </summary>
    public void OnAfterDeserialize()
    {
        if (_keys is null || _values is null) return;
        if (_dict is null) _dict = new Dictionary<TKey, TValue>(_keys.Length, _comparer);
        else _dict.Clear();
        for (int i = 0; i < _keys.Length; i++)
        {
            var key = _keys[i];
            if (key is null) continue;
            _dict[key] = i < _values.Length ? _values[i] : default!;
        }
        _keys = null;
        _values = null;
    }
}
