using Flotsam.Game.Loading;

namespace Flotsam.Game.Utility.Bundles;

/// <summary>
/// What the manifest bundle ("Android") holds as its asset "AssetBundleManifest": each bundle's direct
/// dependencies, <c>{"bundles": {"ships": ["common"], "common": []}}</c>. A bundle it does not list has none.
/// </summary>
public sealed class AssetBundleManifest : IContentRecord
{
    public Dictionary<string, string[]> Bundles { get; init; } = new(StringComparer.Ordinal);

    /// <summary>The bundles <paramref name="abName"/> needs loaded first, in the manifest's order.</summary>
    public IReadOnlyList<string> GetDirectDependencies(string abName) =>
        Bundles.TryGetValue(abName, out var dependencies) ? dependencies : [];

    public void Validate(ContentProblems problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        foreach (var (bundle, dependencies) in Bundles)
        {
            problems.Check(AssetBundle.IsBundleName(bundle), $"bundles.{bundle}", "is not a bundle name (a file name of the streaming-assets folder)");
            for (int i = 0; i < dependencies.Length; i++)
            {
                string field = $"bundles.{bundle}[{i}]";
                string dependency = dependencies[i];
                if (!problems.Check(AssetBundle.IsBundleName(dependency), field, $"\"{dependency}\" is not a bundle name")) continue;
                problems.Check(dependency != bundle, field, "a bundle does not depend on itself");
                problems.Check(Array.IndexOf(dependencies, dependency) == i, field, $"\"{dependency}\" is listed twice");
            }
        }
    }
}
