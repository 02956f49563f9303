namespace Flotsam.Game.DebugConsole;

/// <summary>
/// Reveals the developer console when the access code of the build's configuration is confirmed as the
/// captain's name, exactly; any other name hides it again. The code itself is never logged or shown.
/// </summary>
public sealed class SecretName : Behaviour
{
    /// <summary>The console revealed and hidden; the runtime's own when none is set.</summary>
    public DeveloperConsole? InGameConsole;

    private string _secretName = "";

    protected override void Awake()
    {
        if (Runtime.Current.TryService<GameConfig>(out var config)) _secretName = config.ConsoleAccessCode;
    }

    /// <summary>Whether <paramref name="name"/> is the access code (never for a build without one).</summary>
    public static bool IsAccessCode(string? name) =>
        Runtime.Current.TryService<GameConfig>(out var config) && config.IsConsoleAccessCode(name);

    public void CheckName(string? name)
    {
        var console = InGameConsole ?? DeveloperConsole.Current;
        if (_secretName.Length > 0 && string.Equals(name, _secretName, StringComparison.Ordinal)) console.Reveal();
        else console.Hide();
    }
}
