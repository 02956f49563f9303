namespace Flotsam.Game.UI;

/// <summary>
/// The phone's hardware keys. A key of <see cref="QuitKeys"/> held quits the game (a phone lists its home, back
/// and menu keys; the desktop lists none: Escape is the back key there and Home scrolls lists, and the window's
/// close request quits through <see cref="Quit"/>, saves flushed). The other keys are only logged.
/// </summary>
public sealed class PhoneRealButtonsObserver : Behaviour
{
    private static readonly (KeyCode Key, string Line)[] s_logged =
    [
        (KeyCode.Return, "Return button pressed."),
        (KeyCode.Tab, "TAB button pressed."),
        (KeyCode.RightControl, "RIGHTCONTROL button pressed."),
    ];

    /// <summary>Held, they quit the game.</summary>
    public List<KeyCode> QuitKeys = [];

    protected override void Update()
    {
        foreach (var key in QuitKeys)
        {
            if (!Input.GetKey(key)) continue;
            Quit();
            return;
        }
        foreach (var (key, line) in s_logged)
            if (Input.GetKeyDown(key)) Log.Info(line);
    }

    /// <summary>Writes what is unsaved and ends the game.</summary>
    public static void Quit()
    {
        PlayerPrefs.Save();
        SaveFile.Save();
        Application.Quit();
    }
}
