using System.IO.Compression;
using System.Text;

namespace Flotsam.Game.Utility.Bundles;

/// <summary>
/// A bundle as the game reads it: a zip archive of assets named by their file names without extension,
/// each a JSON record ("fleet.json") or a prefab of the content registry ("gunner.prefab", holding
/// <c>{"kind": "Unit", "name": "Soldier"}</c>); names are matched without regard to case. The archive is
/// read whole when the bundle loads, so unloading it never touches what was taken from it.
/// </summary>
public sealed class AssetBundle
{
    public const string RecordExtension = ".json";
    public const string PrefabExtension = ".prefab";

    /// <summary>The largest asset read (a damaged or hostile archive must not fill the memory).</summary>
    public const long MaxAssetBytes = 8L << 20;

    private readonly Dictionary<string, BundleAsset> _assets;

    private AssetBundle(string name, Dictionary<string, BundleAsset> assets)
    {
        Name = name;
        _assets = assets;
    }

    public string Name { get; }

    public IReadOnlyCollection<string> AssetNames => _assets.Keys;

    /// <summary>Whether <paramref name="name"/> can be a bundle's file name: no folder, no "..", no path characters.</summary>
    public static bool IsBundleName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name is not ("." or "..") && name.IndexOfAny(['/', '\\', ':']) < 0
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    /// <summary>Reads the bundle file at <paramref name="path"/>; one <see cref="InvalidDataException"/> naming the bundle when it is missing or broken.</summary>
    public static AssetBundle Load(string path, string name)
    {
        ArgumentNullException.ThrowIfNull(path);
        string which = $"Asset bundle \"{name}\" ({path})";
        try
        {
            using var archive = ZipFile.OpenRead(path);
            var assets = new Dictionary<string, BundleAsset>(StringComparer.OrdinalIgnoreCase);
            foreach (var entry in archive.Entries)
            {
                // folders of the archive hold nothing themselves
                if (entry.FullName.EndsWith('/')) continue;
                string extension = Path.GetExtension(entry.Name).ToLowerInvariant();
                bool prefab = extension == PrefabExtension;
                if (!prefab && extension != RecordExtension)
                    throw new InvalidDataException($"{which}: entry \"{entry.FullName}\" is neither a record ({RecordExtension}) nor a prefab ({PrefabExtension})");
                if (entry.Length > MaxAssetBytes)
                    throw new InvalidDataException($"{which}: entry \"{entry.FullName}\" is larger than {MaxAssetBytes >> 20} MB");
                string asset = Path.GetFileNameWithoutExtension(entry.Name);
                if (assets.ContainsKey(asset))
                    throw new InvalidDataException($"{which}: two entries are named \"{asset}\" (the second is \"{entry.FullName}\")");
                assets[asset] = new BundleAsset(entry.FullName, prefab, ReadText(entry));
            }
            return new AssetBundle(name, assets);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new InvalidDataException($"{which}: missing", e);
        }
        catch (InvalidDataException e) when (!e.Message.StartsWith(which, StringComparison.Ordinal))
        {
            throw new InvalidDataException($"{which}: not a bundle (a zip archive): {e.Message}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            throw new InvalidDataException($"{which}: cannot be read ({e.Message})", e);
        }
    }

    /// <summary>The asset named <paramref name="name"/>, if the bundle has it.</summary>
    internal BundleAsset? Find(string name) => _assets.TryGetValue(name, out var asset) ? asset : null;

    private static string ReadText(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        using var reader = new StreamReader(stream, new UTF8Encoding(false, throwOnInvalidBytes: true));
        return reader.ReadToEnd();
    }
}

/// <summary>One asset of a bundle: the archive entry it came from, whether it is a prefab, and its text.</summary>
internal readonly record struct BundleAsset(string Entry, bool IsPrefab, string Text);
