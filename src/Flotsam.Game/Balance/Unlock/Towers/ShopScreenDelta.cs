namespace Flotsam.Game.Balance.Unlock.Towers;

/// <summary>
/// Scrolls the shop's tower list to one of twelve positions, one a level: position p brings the card of the building
/// offered on level p into sight with the least scroll from the list's top (position 0 is the top, with the basic
/// buildings; a position past the unlock order shows the last card). The standard view is position 5 up to level 5 and
/// the level's own position from level 6 on, so that a player sees the first offers early and the current one later.
/// A position asked for while the list is hidden (not laid out) is taken once the list shows.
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
        var card = CardOf(view, Position);
        if (card is not null && !RectOf(card).HasLayout) return;
        _pending = false;
        view.ScrollToTop();
        if (card is null) return;
        // the layout of the content follows the scroll, so the card is measured where it stands at the top
        UISystem.Of.Layout();
        view.ScrollIntoView(RectOf(card));
    }

    private static RectTransform RectOf(TowerCard card) => card.GetComponent<RectTransform>()!;

    /// <summary>The card of the building offered on level <paramref name="position"/>, else the last one offered before it.</summary>
    private static TowerCard? CardOf(ScrollView view, int position)
    {
        if (view.Content is not { IsDestroyed: false } content) return null;
        TowerCard? best = null;
        for (int i = 0; i < content.Transform.ChildCount; i++)
            if (content.Transform.GetChild(i).GameObject.GetComponent<TowerCard>() is { IsDestroyed: false, Reference: not null } card && card.UnlockLevel <= position)
                best = card;
        return best;
    }
}
