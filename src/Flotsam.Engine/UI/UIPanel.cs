namespace Flotsam.Engine;

/// <summary>
/// A screen's panel (a menu) or an overlay (a dialogue, the console, an advertisement) over the game.
/// While one is open the keyboard and the gamepad navigate it instead of steering: Tab / Shift-Tab, the
/// arrows and the D-pad move the focus among its widgets, Return, Space and the gamepad's south button
/// press the focused one, Escape and the gamepad's east button go <see cref="Back"/>.
/// <para>Who gets a key or a press, in order: the top-most open overlay, then the text field being typed
/// in, then the top-most screen panel, then the game. A modal overlay (the default) keeps everything
/// below it, the game included, from keys and the pointer. Panels stack by their canvas's sorting order,
/// then <see cref="SortOrder"/>, then the order they opened in.</para>
/// </summary>
public sealed class UIPanel : Behaviour
{
    public bool IsOverlay { get; set; }

    /// <summary>For an overlay: nothing below it gets keys or the pointer.</summary>
    public bool Modal { get; set; } = true;

    public int SortOrder { get; set; }

    /// <summary>The widget that has the focus when the panel opens; its first navigable widget when unset.</summary>
    public Selectable? FirstSelected { get; set; }

    /// <summary>Escape (the phone's back key) and the gamepad's east button press it.</summary>
    public Button? BackButton { get; set; }

    /// <summary>Raised by Escape and the gamepad's east button, after <see cref="BackButton"/>'s click.</summary>
    public event Action? Back;

    /// <summary>Escape does something here (it is consumed either way while the panel is on top).</summary>
    public bool HasBack => Back is not null || BackButton is { IsDestroyed: false };

    /// <summary>What had the focus when another panel took it; given back when this one is on top again.</summary>
    internal Selectable? LastSelected { get; set; }

    internal long OpenedAt { get; set; }

    /// <summary>Goes back as Escape would.</summary>
    public void GoBack()
    {
        if (BackButton is { IsDestroyed: false } b) b.Click();
        Back?.Invoke();
    }

    protected internal override void OnEnable() => UISystem.Of.AddPanel(this);

    protected internal override void OnDisable() => UISystem.Of.RemovePanel(this);
}
