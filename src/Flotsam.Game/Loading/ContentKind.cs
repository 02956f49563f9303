namespace Flotsam.Game.Loading;

/// <summary>One kind of data file: where its files lie under the data folder, its name in messages, its loader.</summary>
/// <param name="Pattern">A file ("sandbox.json") or every JSON file of one folder ("Ships/*.json"), '/' between folders.</param>
public sealed record ContentKind(string Pattern, string Kind, Func<string, object> Load)
{
    public bool Matches(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        string path = relativePath.Replace('\\', '/');
        if (!Pattern.EndsWith("/*.json", StringComparison.Ordinal)) return string.Equals(path, Pattern, StringComparison.Ordinal);
        string folder = Pattern[..^"*.json".Length];
        return path.StartsWith(folder, StringComparison.Ordinal) && path.EndsWith(".json", StringComparison.Ordinal)
            && path.IndexOf('/', folder.Length) < 0;
    }
}
