namespace Flotsam.Game.Balance.Unlock.Towers;

/// <summary>
/// The list of tower cards in the shop screen: one card per building, in the order they are set up (the basic buildings
/// first, then the unlock order). A scene has one; a second one stays out of the way.
/// </summary>
public sealed class TowerUnlockList : Behaviour
{
    private Transform _content = null!;
    private Prefab<TowerCard> _towerUnlockTemplate = null!;
    private ShopScreenDelta? _shopScreenDelta;

    /// <summary>The scene's list, or null when it has none (a destroyed one counts as none).</summary>
    public static TowerUnlockList? Current =>
        Runtime.Current.Service<InstanceSlot>().Instance is { IsDestroyed: false } live ? live : null;

    /// <summary>Where the cards go, how a card is made, and the shop screen's scroller; set by the screen's builder before the object wakes.</summary>
    public void Configure(Transform content, Prefab<TowerCard> towerUnlockTemplate, ShopScreenDelta? shopScreenDelta)
    {
        _content = content ?? throw new ArgumentNullException(nameof(content));
        _towerUnlockTemplate = towerUnlockTemplate ?? throw new ArgumentNullException(nameof(towerUnlockTemplate));
        _shopScreenDelta = shopScreenDelta;
    }

    /// <summary>The cards, top to bottom.</summary>
    public IReadOnlyList<TowerCard> Cards
    {
        get
        {
            var cards = new List<TowerCard>(_content.ChildCount);
            for (int i = 0; i < _content.ChildCount; i++)
                if (_content.GetChild(i).GameObject.GetComponent<TowerCard>() is { IsDestroyed: false } card) cards.Add(card);
            return cards;
        }
    }

    protected override void Awake()
    {
        var slot = Runtime.Current.Service<InstanceSlot>();
        if (slot.Instance is not { IsDestroyed: false }) slot.Instance = this;
    }

    /// <summary>A new card in the scene's list, for the caller to set up.</summary>
    public static void StaticAddUnlockCard(out TowerCard cardForEdit) =>
        (Current ?? throw new InvalidOperationException("No tower list in this scene to add a card to")).AddUnlockCard(out cardForEdit);

    /// <summary>A new card at the top of the list; its set-up moves it to the end, so cards stand in set-up order.</summary>
    public void AddUnlockCard(out TowerCard cardForEdit)
    {
        cardForEdit = _towerUnlockTemplate.Instantiate(_content);
        cardForEdit.Transform.SetAsFirstSibling();
    }

    /// <summary>Scrolls the scene's shop to its standard view; nothing when the scene has no shop.</summary>
    public static void ResetToFirstCard() => Current?._shopScreenDelta?.StandartView();

    private sealed class InstanceSlot
    {
        public TowerUnlockList? Instance;
    }
}
