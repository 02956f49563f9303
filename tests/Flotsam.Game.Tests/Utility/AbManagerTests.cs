/*
 * Checks how AbManager loads assets from bundles, which here are zip archives in a temporary
 * streaming assets folder. The constructor writes a manifest and three small bundles, and tests
 * then add or replace files to set up their case. A load reads the manifest first, then the
 * bundles the wanted one depends on, then the bundle itself, and keeps them until Unload or
 * ClearAb. The tests follow this through the FilesRead count, the abDic and mainAb fields and the
 * lines in the log.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Flotsam.Game.Units;
using Flotsam.Game.Utility.Bundles;

namespace Flotsam.Game.Tests.Utility;

public sealed class AbManagerTests : IDisposable
{
    private readonly GameFixture _f = new();
    private readonly string _folder;

    public AbManagerTests()
    {
        _folder = Path.Combine(_f.DataDir, "StreamingAssets");
        Directory.CreateDirectory(_folder);
        _f.Runtime.SetService(new StreamingAssetsFolder(_folder));
        // Of the three bundles only "ships" has a dependency, so loading it takes three files with
        // the manifest, while "units" takes two.
        Manifest("""{ "bundles": { "ships": ["common"], "units": [] } }""");
        Bundle("common", ("colours.json", """{ "name": "Tar", "ships": 0 }"""));
        Bundle("ships", ("fleet.json", """{ "name": "Home fleet", "ships": 3 }"""), ("Escort.json", """{ "name": "Escort", "ships": 1 }"""));
        Bundle("units", ("gunner.prefab", """{ "kind": "Unit", "name": "Gunner" }"""));
    }

    public void Dispose() => _f.Dispose();

    private static AbManager Ab => AbManager.instance;

    /// <summary>A record an asset may hold.</summary>
    public sealed class Fleet
    {
        public string Name { get; init; } = "";

        public int Ships { get; init; }
    }

    /// <summary>
    /// ZipArchiveMode.Create fails if the file is already there, so a name can be used only once
    /// unless the old file is deleted first. The writer is closed at the end of each turn of the
    /// loop, because an archive being created allows one open entry at a time.
    /// </summary>
    private void Bundle(string name, params (string Entry, string Text)[] entries)
    {
        using var zip = ZipFile.Open(Path.Combine(_folder, name), ZipArchiveMode.Create);
        foreach (var (entry, text) in entries)
        {
            using var w = new StreamWriter(zip.CreateEntry(entry).Open(), new UTF8Encoding(false));
            w.Write(text);
        }
    }

    /// <summary>
    /// Deletes the old manifest bundle before writing the new one. A manager that has already read
    /// its manifest does not see the change until it reads the file again.
    /// </summary>
    private void Manifest(string json)
    {
        File.Delete(Path.Combine(_folder, AbManager.MainAbName));
        Bundle(AbManager.MainAbName, (AbManager.ManifestAsset + ".json", json));
    }

    /// <summary>
    /// Gives the names of the loaded bundles in load order, repeats included. Splitting "Asset
    /// bundle ships loaded (" at the spaces puts the name at index 2, which works only for names
    /// without spaces.
    /// </summary>
    private List<string> Loaded() =>
        [.. _f.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("Asset bundle ", StringComparison.Ordinal) && t.Contains(" loaded (", StringComparison.Ordinal)).Select(t => t.Split(' ')[2])];

    [Fact]
    public void A_record_comes_after_the_manifest_and_the_bundles_dependencies_and_a_second_one_loads_no_file()
    {
        var fleet = Ab.LoadRes<Fleet>("ships", "fleet");
        Assert.Equal(("Home fleet", 3), (fleet!.Name, fleet.Ships));
        Assert.Equal([AbManager.MainAbName, "common", "ships"], Loaded());
        Assert.Equal(3, Ab.FilesRead);
        Assert.Equal(_folder + "/", AbManager.mainAbPath);

        // loaded once: the files could go and the assets still come, each read afresh
        foreach (var file in Directory.GetFiles(_folder)) File.Delete(file);
        var again = Ab.LoadRes<Fleet>("ships", "fleet");
        Assert.NotSame(fleet, again);
        // Asset names are matched without regard to case: the entry is "Escort.json".
        Assert.Equal("Escort", Ab.LoadRes<Fleet>("ships", "ESCORT")!.Name);
        Assert.Equal("Tar", ((JsonElement)Ab.LoadRes("common", "colours")!).GetProperty("name").GetString());
        Assert.Equal(3, Ab.FilesRead);
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void After_ClearAb_the_next_load_reads_the_manifest_again_first()
    {
        Assert.NotNull(Ab.LoadRes<Fleet>("ships", "fleet"));
        Ab.ClearAb();
        Assert.Null(Ab.mainAb);
        Assert.Empty(Ab.abDic);
        // The new manifest puts "flags" before "common", and the log must show the dependencies
        // loaded in that order. The bundle "flags" has no entries and still counts as loaded.
        Manifest("""{ "bundles": { "ships": ["flags", "common"] } }""");
        Bundle("flags");
        Assert.NotNull(Ab.LoadRes<Fleet>("ships", "fleet"));
        Assert.Equal([AbManager.MainAbName, "common", "ships", AbManager.MainAbName, "flags", "common", "ships"], Loaded());
    }

    [Fact]
    public void A_prefab_asset_comes_out_as_a_fresh_instance_each_time_and_outlives_its_bundle()
    {
        var first = Ab.LoadRes<GameObject>("units", "gunner")!;
        var second = (GameObject)Ab.LoadRes("units", "gunner")!;
        Assert.NotSame(first, second);
        Assert.Equal("Gunner", first.Name);
        Assert.True(first.ActiveSelf);
        Assert.IsType<Infantry>(Ab.LoadRes<Unit>("units", "gunner"));
        int read = Ab.FilesRead;

        Ab.Unload("units");
        _f.Frames();
        Assert.False(first.IsDestroyed);
        Assert.NotNull(Ab.LoadRes<GameObject>("units", "gunner"));
        // Unloading drops only the "units" bundle. The manifest stays in memory, so loading again
        // costs one file, and the instance made earlier lives on.
        Assert.Equal(read + 1, Ab.FilesRead);

        // a prefab is not a record, nor the other way round
        Assert.Null(Ab.LoadRes<Fleet>("units", "gunner"));
        Assert.Null(Ab.LoadRes<GameObject>("ships", "fleet"));
        // Asking for the wrong kind of asset gives null and logs one error for each of the two
        // calls above.
        Assert.Equal(2, _f.Log.Errors.Count());
    }

    [Fact]
    public void An_asynchronous_load_answers_at_the_next_frame_and_a_failed_one_never()
    {
        var got = new List<string>();
        Ab.LoadResAsync<Fleet>("ships", "fleet", f => got.Add(f.Name));
        Ab.LoadResAsync("units", "gunner", made => got.Add(((GameObject)made).Name));
        Type asked = typeof(Fleet);
        Ab.LoadResAsync("ships", "no such asset", asked, _ => got.Add("?"));
        // No callback runs inside the call itself, even though two of the three requests will
        // succeed.
        Assert.Empty(got);
        _f.Frames();
        Assert.Equal(["Home fleet", "Gunner"], got);
        Assert.Contains("Asset bundle \"ships\" has no asset \"no such asset\" (it has: \"Escort\", \"fleet\")", _f.Log.Errors);
        // The extra frames show that the failed request stays silent later too: its callback would
        // have added "?" to the list.
        _f.Frames(3);
        Assert.Equal(2, got.Count);
    }

    [Theory]
    [InlineData("harbour", "Asset bundle \"harbour\"", "missing")]
    [InlineData("broken", "Asset bundle \"broken\"", "not a bundle (a zip archive)")]
    [InlineData("odd", "Asset bundle \"odd\"", "entry \"notes.txt\" is neither a record (.json) nor a prefab (.prefab)")]
    [InlineData("needy", "Asset bundle \"needy\" is not loaded: it needs \"harbour\"", "Asset bundle \"harbour\"")]
    [InlineData("../ships", "Asset bundle \"../ships\": not a bundle name", "not a bundle name")]
    public void A_missing_or_broken_bundle_is_one_error_naming_it_and_loads_nothing(string bundle, string named, string why)
    {
        File.WriteAllBytes(Path.Combine(_folder, "broken"), [0x50, 0x4b, 0x03, 0x04, 0xde, 0xad, 0xbe, 0xef]);
        Bundle("odd", ("notes.txt", "ahoy"));
        // Nothing has been loaded yet in this test, so this manifest is the one the manager reads.
        // It makes "needy" depend on "harbour", and neither has a file.
        Manifest("""{ "bundles": { "needy": ["harbour"] } }""");

        Assert.Null(Ab.LoadRes(bundle, "anything"));
        // Exactly one error may name the bundle in this way. For "needy" a second error, about
        // "harbour" itself, gives the underlying reason, which the next check looks for.
        var error = Assert.Single(_f.Log.Errors, e => e.Contains(named, StringComparison.Ordinal));
        Assert.Contains(_f.Log.Errors, e => e.Contains(why, StringComparison.Ordinal));
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
        Assert.False(Ab.abDic.ContainsKey(bundle));
        Assert.Equal(0, _f.Runtime.ExceptionCount);

        // a bundle put right afterwards loads: a failure is not remembered
        if (bundle is not ("harbour" or "needy")) return;
        // Both cases failed for want of "harbour". Once its file exists the same manager loads it,
        // with no ClearAb in between.
        Bundle("harbour", ("quay.json", """{ "name": "Quay", "ships": 0 }"""));
        Assert.Equal("Quay", Ab.LoadRes<Fleet>("harbour", "quay")!.Name);
    }

    [Fact]
    public void A_broken_manifest_names_the_manifest_bundle_and_a_mended_one_is_read_next_time()
    {
        Manifest("""{ "bundles": { "ships": ["ships"] } }""");
        Assert.Null(Ab.LoadRes("ships", "fleet"));
        Assert.Contains(_f.Log.Errors, e => e.Contains("Asset bundle manifest Android/AssetBundleManifest.json", StringComparison.Ordinal)
            && e.Contains("a bundle does not depend on itself", StringComparison.Ordinal));
        // A rejected manifest is not kept, and that is what makes the next load read the file
        // again.
        Assert.Null(Ab.mainAb);
        Manifest("""{ "bundles": { "ships": ["common"] } }""");
        Assert.NotNull(Ab.LoadRes("ships", "fleet"));
    }
}
