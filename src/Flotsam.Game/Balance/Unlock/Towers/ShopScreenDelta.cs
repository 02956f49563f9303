namespace Flotsam.Game.Balance.Unlock.Towers;

/// <summary>
/// Scrolls the shop's tower list to one of twelve positions: 0 shows its top (the basic buildings and the first levels),
/// 11 its bottom, and the positions between share the scroll evenly. The standard view is position 5 up to level 5 and the
/// level's own position from level 6 on, so that the current level's card is in sight. A position asked for while the
/// list is hidden (not laid out) is taken once the list shows.
/// </summary>
public sealed class ShopScreenDelta : Behaviour
{
    public const int LastPosition = 11;
    public const int StandardPosition = 5;

    private ScrollView _content = null!;
    private int _position;
    private bool _pending;

    /// <summary>The scrolled list and the position its button scrolls to; set by the screen's builder.</summary>
    public void Configure(ScrollView content, int position = StandardPosition)
    {
        _content = content ?? throw new ArgumentNullException(nameof(content));
        _position = position;
    }

    /// <summary>The position last asked for, clamped to 0..11.</summary>
    public int Position { get; private set; }

    public void SetPos(int position)
    {
        Position = Math.Clamp(position, 0, LastPosition);
        _pending = true;
        UISystem.Of.Layout();
        Apply();
    }

    /// <summary>The view the list shows when it returns to its first card.</summary>
    public void StandartView()
    {
        int level = PPSave.CurrentLevel;
        SetPos(level < 6 ? StandardPosition : level);
    }

    public void SetPositionViaButton() => SetPos(_position);

    protected override void Update()
    {
        if (_pending) Apply();
    }

    private void Apply()
    {
        if (_content is not { IsDestroyed: false } view || !view.RectTransform.HasLayout || view.ViewportHeight <= 0f) return;
        view.ScrollPosition = Position / (float)LastPosition * view.MaxScroll;
        _pending = false;
    }
}
