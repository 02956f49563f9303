/*
 * Compares the shipped data files with ContentCatalog and checks how ContentLoader picks its
 * folder, caches files and gathers failures. Shipped supplies one theory case per file, so a
 * broken file fails under its own name. xUnit makes a new instance for each test, so each gets its
 * own GameFixture with its own runtime, data folder and log.
 */
using Flotsam.Game.Content;
using Flotsam.Game.Loading;

namespace Flotsam.Game.Tests.Loading;

/// <summary>Every data file the game ships is a kind the catalog knows, and loads through the loader without a problem.</summary>
public sealed class ShippedContentTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Called by xUnit without an instance of the class, so it cannot use the fixture.
    /// </summary>
    public static TheoryData<string> Shipped() => [.. ContentLoader.ShippedFiles()];

    [Fact]
    public void The_game_ships_data_files_of_every_kind_the_catalog_names()
    {
        var files = ContentLoader.ShippedFiles();
        Assert.NotEmpty(files);
        foreach (var kind in ContentCatalog.Kinds)
            Assert.True(files.Any(kind.Matches), $"no shipped file is {kind.Kind} ({kind.Pattern})");
    }

    [Theory]
    [MemberData(nameof(Shipped))]
    public void Every_shipped_file_loads_through_the_loader(string file)
    {
        var kind = ContentCatalog.KindOf(file);
        Assert.True(kind is not null, $"{file} is shipped, but the content catalog has no record type for it");
        Assert.NotNull(kind.Load(Path.Combine(ContentLoader.ShippedFolder, file)));
        // Catches a problem that was only logged and did not make Load throw.
        Assert.Empty(_f.Log.Errors);
    }

    /// <summary>
    /// Either slash is accepted, but upper and lower case count, and so do the depth of the folder
    /// and the extension.
    /// </summary>
    [Theory]
    [InlineData("Ships/player.json", "Ship data")]
    [InlineData("Ships\\enemy.json", "Ship data")]
    [InlineData("sandbox.json", "Sandbox settings")]
    [InlineData("skins.json", "Skin data")]
    [InlineData("Ships/Old/player.json", null)]
    [InlineData("Ships/player.txt", null)]
    [InlineData("ships/player.json", null)]
    [InlineData("levels.json", null)]
    public void The_catalog_maps_a_file_to_its_kind(string file, string? expected) =>
        Assert.Equal(expected, ContentCatalog.KindOf(file)?.Kind);

    [Fact]
    public void A_runtime_may_read_its_data_from_a_folder_of_its_own()
    {
        string dir = Path.Combine(_f.DataDir, "content");
        _f.Runtime.SetService(new ContentFolder(dir));
        Assert.Equal(dir, ContentLoader.DataFolder);
        // the shipped files stay where they are, whatever the runtime reads
        Assert.Contains("sandbox.json", ContentLoader.ShippedFiles());
        Assert.Empty(ContentLoader.FilesIn(dir));
    }

    [Fact]
    public void A_cached_file_is_read_once_per_runtime_and_a_failed_one_every_time()
    {
        string path = Path.Combine(_f.DataDir, "x.json");
        int reads = 0;
        // No x.json is written: the path serves as the key, and the delegate stands for the
        // reading.
        object first = ContentLoader.Cached(path, _ => { reads++; return new object(); });
        Assert.Same(first, ContentLoader.Cached(path, _ => { reads++; return new object(); }));
        Assert.Equal(1, reads);

        string broken = Path.Combine(_f.DataDir, "broken.json");
        for (int i = 0; i < 2; i++)
            Assert.Throws<InvalidDataException>(() => ContentLoader.Cached<object>(broken, _ => { reads++; throw new InvalidDataException("broken"); }));
        // One read from the first file plus two from the broken one: a load that throws leaves
        // nothing in the cache.
        Assert.Equal(3, reads);

        // The second fixture brings its own runtime, so the same path must be loaded anew.
        using var other = new GameFixture();
        object again = ContentLoader.Cached(path, _ => new object());
        Assert.NotSame(first, again);
    }

    [Fact]
    public void Loading_several_files_reports_every_broken_one_at_once()
    {
        // The working load sits between two failing ones, which shows that All goes on after a
        // failure. The messages are joined in call order, one to a line.
        var e = Assert.Throws<InvalidDataException>(() => ContentLoader.All(
            () => throw new InvalidDataException("Ship data a.json: field \"x\": broken"),
            () => { },
            () => throw new InvalidDataException("Skin data b.json: field \"y\": broken")));
        Assert.Equal(["Ship data a.json: field \"x\": broken", "Skin data b.json: field \"y\": broken"], e.Message.Split(Environment.NewLine));
        ContentLoader.All(() => { }, () => { });
    }
}
