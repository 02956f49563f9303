namespace Flotsam.Game.UI;

/// <summary>
/// The phone's back key (Escape on the desktop): presses the first of its receivers, in list order, whose button is
/// showing and can be pressed. It hears the key only when no open panel of the interface took it first
/// (<see cref="UIPanel.Back"/>); a panel can hand its own back to <see cref="Invoke"/>.
/// </summary>
public sealed class PRB_Observer : Behaviour
{
    public List<PRB_CallReciever> OnEscapePressed = [];

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Invoke();
    }

    /// <summary>Presses the first receiver that can be pressed; false when none could.</summary>
    public bool Invoke()
    {
        foreach (var receiver in OnEscapePressed)
            if (receiver is { IsDestroyed: false } r && r.TryInvoke()) return true;
        return false;
    }
}
