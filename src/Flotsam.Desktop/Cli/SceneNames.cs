namespace Flotsam.Desktop.Cli;

/// <summary>Maps the command line's scene names to the scenes the game registered.</summary>
public static class SceneNames
{
    /// <summary>The command-line names with the registered name and build index each stands for.</summary>
    public static readonly IReadOnlyList<(string Cli, string Registered, int BuildIndex)> Known =
    [
        ("launch", "Launch", 0),
        ("gameplay", "Gameplay", 1),
        ("bonus-turret", "Bonus Turret", 2),
        ("base", "Base Build", 3),
        ("bonus-sea", "Bonus Sea", 4),
        ("sandbox", "Sandbox", -1),
    ];

    /// <summary>The names to type for the scenes this build has, the default one first.</summary>
    public static IReadOnlyList<string> Available(SceneManagerState scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        return scenes.Entries.Select(CliName).ToList();
    }

    /// <summary>The registered scene to open for <paramref name="requested"/> (null: the default scene, the first there is).</summary>
    /// <exception cref="UsageException">The build has no such scene; the message lists those it has.</exception>
    public static string Resolve(SceneManagerState scenes, string? requested)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        if (requested is null)
            return scenes.Entries.FirstOrDefault()?.Name ?? throw new UsageException("this build has no scene to open");
        foreach (var (cli, registered, index) in Known)
        {
            if (!string.Equals(cli, requested, StringComparison.OrdinalIgnoreCase)) continue;
            if (scenes.Exists(registered)) return registered;
            if (index >= 0 && scenes.Exists(index)) return scenes.Entry(index).Name;
            throw new UsageException($"scene '{requested}' ({registered}) is not in this build yet; {List(scenes)}");
        }
        var match = scenes.Entries.FirstOrDefault(e => string.Equals(e.Name, requested, StringComparison.OrdinalIgnoreCase));
        if (match is not null) return match.Name;
        throw new UsageException($"unknown scene '{requested}'; {List(scenes)}");
    }

    private static string CliName(SceneEntry entry)
    {
        foreach (var (cli, registered, index) in Known)
            if (string.Equals(registered, entry.Name, StringComparison.OrdinalIgnoreCase) || (index >= 0 && index == entry.BuildIndex))
                return cli;
        return entry.Name;
    }

    private static string List(SceneManagerState scenes)
    {
        var names = Available(scenes);
        return names.Count == 0 ? "this build has no scenes" : $"the scenes of this build: {string.Join(", ", names)}";
    }
}
