using System.Collections;
using System.Text.Json;
using Flotsam.Game.Loading;

namespace Flotsam.Game.Utility.Bundles;

/// <summary>
/// Hands out the assets of the bundles in the streaming-assets folder (<see cref="AssetBundle"/>). Before a
/// bundle's first asset it loads the manifest bundle "Android" (once), then each of the bundle's direct
/// dependencies the manifest lists, then the bundle, each file once until it is unloaded. A prefab asset
/// comes out as a fresh instance (its root object), a record as a fresh record, read again each time, so
/// that a caller changing one changes no other.
/// <para>A missing or broken bundle, or an asset a bundle lacks, is one error in the log naming it, and the
/// request gives nothing (null; an asynchronous request never calls back); what did load stays loaded.</para>
/// </summary>
public sealed class AbManager : AutoSingleton<AbManager>
{
    /// <summary>The platform's manifest bundle.</summary>
    public const string MainAbName = "Android";

    /// <summary>The manifest's asset in the manifest bundle.</summary>
    public const string ManifestAsset = "AssetBundleManifest";

    /// <summary>The bundles loaded, by name.</summary>
    public readonly Dictionary<string, AssetBundle> abDic = new(StringComparer.Ordinal);

    /// <summary>The manifest bundle, once loaded.</summary>
    public AssetBundle? mainAb;

    /// <summary>The manifest read from <see cref="mainAb"/>.</summary>
    public AssetBundleManifest? bundleManifest;

    /// <summary>The streaming-assets folder beside the game's binaries.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "Content", "StreamingAssets");

    /// <summary>The streaming-assets folder of this runtime followed by "/".</summary>
    public static string mainAbPath =>
        (Runtime.Current.TryService<StreamingAssetsFolder>(out var folder) ? folder.Path : ShippedFolder) + "/";

    /// <summary>Bundle files read since the manager was made.</summary>
    public int FilesRead { get; private set; }

    /// <summary>
    /// Makes sure the manifest bundle, every direct dependency of <paramref name="abName"/> and the bundle itself
    /// are loaded, each once; false (after one error in the log) when one of them cannot be.
    /// </summary>
    public bool LoadMainAB(string abName)
    {
        if (!AssetBundle.IsBundleName(abName))
        {
            Log.Error($"Asset bundle \"{abName}\": not a bundle name (a file name of the streaming-assets folder)");
            return false;
        }
        if (mainAb is null || bundleManifest is null)
        {
            if (Read(MainAbName) is not { } main || ReadManifest(main) is not { } manifest) return false;
            mainAb = main;
            bundleManifest = manifest;
        }
        foreach (var dependency in bundleManifest.GetDirectDependencies(abName))
        {
            if (abDic.ContainsKey(dependency)) continue;
            if (Read(dependency) is not { } loaded)
            {
                Log.Error($"Asset bundle \"{abName}\" is not loaded: it needs \"{dependency}\"");
                return false;
            }
            abDic[dependency] = loaded;
        }
        if (!abDic.ContainsKey(abName))
        {
            if (Read(abName) is not { } bundle) return false;
            abDic[abName] = bundle;
        }
        return true;
    }

    /// <summary>The asset <paramref name="resName"/> of <paramref name="abName"/>: a prefab as a fresh instance (a <see cref="GameObject"/>), a record as a <see cref="JsonElement"/>.</summary>
    public object? LoadRes(string abName, string resName) => Load(abName, resName, null);

    /// <summary>The asset as <paramref name="type"/>: a scene object, a component of the prefab's instance, or a record of that type.</summary>
    public object? LoadRes(string abName, string resName, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Load(abName, resName, type);
    }

    /// <inheritdoc cref="LoadRes(string, string, Type)"/>
    public T? LoadRes<T>(string abName, string resName) where T : class => Load(abName, resName, typeof(T)) as T;

    /// <summary>As <see cref="LoadRes(string, string)"/>, handed to <paramref name="action"/> at the next frame.</summary>
    public void LoadResAsync(string abName, string resName, Action<object> action) => Later(abName, resName, null, action);

    /// <summary>As <see cref="LoadRes(string, string, Type)"/>, handed to <paramref name="action"/> at the next frame.</summary>
    public void LoadResAsync(string abName, string resName, Type type, Action<object> action)
    {
        ArgumentNullException.ThrowIfNull(type);
        Later(abName, resName, type, action);
    }

    /// <summary>As <see cref="LoadRes{T}"/>, handed to <paramref name="action"/> at the next frame.</summary>
    public void LoadResAsync<T>(string abName, string resName, Action<T> action) where T : class
    {
        ArgumentNullException.ThrowIfNull(action);
        Later(abName, resName, typeof(T), made => action((T)made));
    }

    /// <summary>Unloads one bundle (what was taken from it stays) and forgets it; the manifest bundle's name drops the manifest.</summary>
    public void Unload(string abName)
    {
        if (abDic.Remove(abName)) Log.Info($"Asset bundle {abName} unloaded");
        if (abName == MainAbName && mainAb is not null)
        {
            mainAb = null;
            bundleManifest = null;
            Log.Info($"Asset bundle {MainAbName} unloaded");
        }
    }

    /// <summary>Unloads every bundle (what was taken from them stays), forgets them and drops the manifest.</summary>
    public void ClearAb()
    {
        abDic.Clear();
        mainAb = null;
        bundleManifest = null;
        Log.Info("Asset bundles: all unloaded");
    }

    // ---- loading ----

    private void Later(string abName, string resName, Type? type, Action<object> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        StartCoroutine(LoadLater(abName, resName, type, action));
    }

    private IEnumerator LoadLater(string abName, string resName, Type? type, Action<object> action)
    {
        yield return null;
        if (Load(abName, resName, type) is { } made) action(made);
    }

    private object? Load(string abName, string resName, Type? type)
    {
        if (!LoadMainAB(abName)) return null;
        var bundle = abDic[abName];
        if (bundle.Find(resName) is not { } asset)
        {
            string has = bundle.AssetNames.Count == 0 ? "none" : string.Join(", ", bundle.AssetNames.Order(StringComparer.Ordinal).Select(n => $"\"{n}\""));
            Log.Error($"Asset bundle \"{abName}\" has no asset \"{resName}\" (it has: {has})");
            return null;
        }
        try { return asset.IsPrefab ? Instantiate(abName, asset, type) : Record(abName, asset, type); }
        catch (InvalidDataException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    private static object Instantiate(string abName, BundleAsset asset, Type? type)
    {
        string where = $"{abName}/{asset.Entry}";
        if (type is not null && type != typeof(GameObject) && type != typeof(object) && !typeof(Component).IsAssignableFrom(type))
            throw new InvalidDataException($"Asset bundle \"{abName}\": asset \"{asset.Entry}\" is a prefab, not a {type.Name}");
        var prefab = ContentLoader.Parse<PrefabAsset>(asset.Text, where, "Asset bundle prefab");
        var catalog = PrefabCatalog.Current ?? throw new InvalidDataException($"Asset bundle \"{abName}\": no prefab catalog to build \"{asset.Entry}\" from");
        var made = catalog.Instantiate(prefab.Kind, prefab.Name);
        if (type is null || type == typeof(GameObject) || type == typeof(object)) return made;
        if (made.GetComponentsInChildren<Component>(true).FirstOrDefault(type.IsInstanceOfType) is { } component) return component;
        EngineObject.Destroy(made);
        throw new InvalidDataException($"Asset bundle \"{abName}\": prefab \"{asset.Entry}\" ({prefab.Kind} {prefab.Name}) has no {type.Name}");
    }

    private static object Record(string abName, BundleAsset asset, Type? type)
    {
        string where = $"{abName}/{asset.Entry}";
        if (type is not null && (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type)))
            throw new InvalidDataException($"Asset bundle \"{abName}\": asset \"{asset.Entry}\" is a record, not a scene object");
        if (type is not null && type != typeof(object) && type != typeof(JsonElement))
            return ContentLoader.Parse(asset.Text, type, where, "Asset bundle record");
        try
        {
            using var doc = JsonDocument.Parse(asset.Text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Asset bundle record {where}: not valid JSON (line {e.LineNumber + 1}: {e.Message})", e);
        }
    }

    private AssetBundle? Read(string name)
    {
        FilesRead++;
        try
        {
            var bundle = AssetBundle.Load(mainAbPath + name, name);
            Log.Info($"Asset bundle {name} loaded ({bundle.AssetNames.Count} assets)");
            return bundle;
        }
        catch (InvalidDataException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    private static AssetBundleManifest? ReadManifest(AssetBundle main)
    {
        if (main.Find(ManifestAsset) is not { IsPrefab: false } asset)
        {
            Log.Error($"Asset bundle \"{MainAbName}\" has no record \"{ManifestAsset}\": it is not the manifest bundle");
            return null;
        }
        try { return ContentLoader.Parse<AssetBundleManifest>(asset.Text, $"{MainAbName}/{asset.Entry}", "Asset bundle manifest"); }
        catch (InvalidDataException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }
}
