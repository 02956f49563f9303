namespace Flotsam.Desktop.Cli;

/// <summary>Maps the command line's scene names to the scenes the game registered.</summary>
public static class SceneNames
{
    public const string Demo = "Demo";
    public const string Sandbox = "Sandbox";

    /// <summary>The command-line names with the registered name and build index each stands for.</summary>
    public static readonly IReadOnlyList<(string Cli, string Registered, int BuildIndex)> Known =
    [
        ("launch", "Launch", 0),
        ("gameplay", "Gameplay", 1),
        ("bonus-turret", "Bonus Turret", 2),
        ("base", "Base Build", 3),
        ("bonus-sea", "Bonus Sea", 4),
        ("sandbox", Sandbox, -1),
        ("demo", Demo, -1),
    ];

    /// <summary>The registered scene to open for <paramref name="requested"/> (null: the default scene).</summary>
    public static string Resolve(SceneManagerState scenes, string? requested)
    {
        if (requested is null)
        {
            var first = scenes.Entries.FirstOrDefault(e => e.Name != Demo);
            return first?.Name ?? Demo;
        }
        foreach (var (cli, registered, index) in Known)
        {
            if (!string.Equals(cli, requested, StringComparison.OrdinalIgnoreCase)) continue;
            if (scenes.Exists(registered)) return registered;
            if (index >= 0 && scenes.Exists(index)) return scenes.Entry(index).Name;
            if (cli == "sandbox") return Demo;
            throw new UsageException($"scene '{requested}' ({registered}) is not registered in this build; registered scenes: {List(scenes)}");
        }
        var match = scenes.Entries.FirstOrDefault(e => string.Equals(e.Name, requested, StringComparison.OrdinalIgnoreCase));
        if (match is not null) return match.Name;
        throw new UsageException($"unknown scene '{requested}': use one of {string.Join(", ", Known.Select(k => k.Cli))} (registered scenes: {List(scenes)})");
    }

    private static string List(SceneManagerState scenes)
    {
        var names = scenes.Entries.Select(e => e.Name).ToList();
        return names.Count == 0 ? "none" : string.Join(", ", names);
    }
}
