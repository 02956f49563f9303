namespace Flotsam.Game.Content;

/// <summary>
/// The sandbox's top bar: how big the player's ship has grown (tiles and crew) and how many ships went
/// down, from the run's counters, its words in the scene's language. A text is formatted again only when its figure changed.
/// </summary>
public sealed class SandboxHud : Behaviour
{
    private static readonly Color s_bar = new(0.05f, 0.1f, 0.18f, 0.78f);

    private Text _ship = null!;
    private Text _sunk = null!;
    private long _rafts = -1, _units = -1, _sunkCount = -1;

    /// <summary>Adds the bar across the top of <paramref name="canvas"/>.</summary>
    public static SandboxHud Build(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var bar = UIFactory.Image(canvas.Transform, "Top bar", s_bar);
        bar.RaycastTarget = false;
        bar.RectTransform.AnchorMin = new Vector2(0f, 1f);
        bar.RectTransform.AnchorMax = new Vector2(1f, 1f);
        bar.RectTransform.Pivot = new Vector2(0.5f, 1f);
        bar.RectTransform.SizeDelta = new Vector2(0f, 130f);
        // the ships' labels, pinned to the top edge, stay below the bar
        World.ShipDisplayerSpacer.KeepClearOf(bar.RectTransform);
        var hud = bar.GameObject.AddComponent<SandboxHud>();
        hud._ship = Label(bar.Transform, "Ship size", TextAnchor.MiddleLeft, new Vector2(0f, 0.5f), new Vector2(40f, 0f));
        hud._sunk = Label(bar.Transform, "Ships sunk", TextAnchor.MiddleRight, new Vector2(1f, 0.5f), new Vector2(-40f, 0f));
        return hud;
    }

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        long rafts = Counters.Get("playerRafts"), units = Counters.Get("playerUnits"), sunk = Counters.Get("shipsSunk");
        if (rafts != _rafts || units != _units)
        {
            _rafts = rafts;
            _units = units;
            _ship.Value = $"{Localize("RAFTS")} <color=#FFD54A>{rafts}</color>   {Localize("CREW")} <color=#7FDBFF>{units}</color>";
        }
        if (sunk != _sunkCount)
        {
            _sunkCount = sunk;
            _sunk.Value = $"{Localize("SUNK")} <color=#FF8A65>{sunk}</color>";
        }
    }

    private static string Localize(string key) => Localization.LocalizationManager.Localize(key);

    private static Text Label(Transform parent, string name, TextAnchor alignment, Vector2 anchor, Vector2 at)
    {
        var text = UIFactory.Text(parent, name, string.Empty, 56f, alignment, new Vector2(560f, 130f));
        text.RectTransform.Place(anchor, at, new Vector2(560f, 130f), new Vector2(anchor.X, 0.5f));
        text.OutlineWidth = 3f;
        text.RaycastTarget = false;
        return text;
    }
}
