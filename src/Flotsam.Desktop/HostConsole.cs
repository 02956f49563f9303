namespace Flotsam.Desktop;

/// <summary>
/// The program's own messages on standard output: the font it found, a machine without sound, the scene
/// a run opens. They are kept in the log as well; the game's own log lines go to the log file only.
/// </summary>
internal sealed class HostConsole(TextWriter output)
{
    /// <summary>Says <paramref name="text"/> on the terminal of the running host (if any) and logs it.</summary>
    public static void Say(string text)
    {
        Log.Info(text);
        if (Runtime.TryCurrent is { } rt && rt.TryService<HostConsole>(out var console)) console.Write(text);
    }

    private void Write(string text)
    {
        try { output.WriteLine(text); }
        catch (IOException) { /* a closed terminal must not take the game down */ }
    }
}
