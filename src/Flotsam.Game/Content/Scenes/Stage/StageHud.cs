using System.Globalization;
using Flotsam.Game.Balance.Generation;

namespace Flotsam.Game.Content.Scenes.Stage;

/// <summary>
/// The stage scene's top bar: the level and the stage ("1/5", written by the generator), and the countdown to the boss,
/// a bar that the generator shrinks with the seconds left beside it. The countdown's display hides when the boss is called.
/// </summary>
public sealed class StageHud : Behaviour
{
    private static readonly Color s_bar = new(0.05f, 0.1f, 0.18f, 0.78f);
    private static readonly Color s_countdown = Color.Hex("#FF8A65");

    private Text _level = null!;
    private Text _seconds = null!;
    private int _shownLevel = -1, _shownSeconds = -1;

    /// <summary>The generator whose stage it shows; set by the scene.</summary>
    public Generator? Generator { get; set; }

    /// <summary>"1/5" to "5/5".</summary>
    public Text StageText { get; private set; } = null!;

    /// <summary>The countdown's fill; its parent is the whole countdown display.</summary>
    public Transform CountdownBar { get; private set; } = null!;

    public static StageHud Build(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var bar = UIFactory.Image(canvas.Transform, "Top bar", s_bar);
        bar.RaycastTarget = false;
        bar.RectTransform.AnchorMin = new Vector2(0f, 1f);
        bar.RectTransform.AnchorMax = new Vector2(1f, 1f);
        bar.RectTransform.Pivot = new Vector2(0.5f, 1f);
        bar.RectTransform.SizeDelta = new Vector2(0f, 200f);
        // the ships' labels, pinned to the top edge, stay below the bar
        World.ShipDisplayerSpacer.KeepClearOf(bar.RectTransform);
        var hud = bar.GameObject.AddComponent<StageHud>();
        hud._level = Label(bar.Transform, "Level", TextAnchor.MiddleLeft, new Vector2(0f, 1f), new Vector2(40f, -60f));
        hud.StageText = Label(bar.Transform, "Stage", TextAnchor.MiddleCenter, new Vector2(0.5f, 1f), new Vector2(0f, -60f));
        hud.StageText.Value = "1/5";

        var display = UIFactory.Element(bar.Transform, "Boss countdown", new Vector2(1000f, 60f));
        display.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1000f, 60f), new Vector2(0.5f, 0f));
        var track = UIFactory.Image(display.Transform, "Track", new Color(1f, 1f, 1f, 0.18f), new Vector2(760f, 28f), 14f);
        track.RaycastTarget = false;
        track.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(760f, 28f), new Vector2(0f, 0.5f));
        var fill = UIFactory.Image(track.Transform, "Fill", s_countdown, new Vector2(760f, 28f), 14f);
        fill.RaycastTarget = false;
        // shrinks towards its left end as the seconds run out
        fill.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(760f, 28f), new Vector2(0f, 0.5f));
        hud.CountdownBar = fill.Transform;
        hud._seconds = UIFactory.Text(display.Transform, "Seconds", "", 44f, TextAnchor.MiddleRight, new Vector2(220f, 60f));
        hud._seconds.RectTransform.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(220f, 60f), new Vector2(1f, 0.5f));
        hud._seconds.RaycastTarget = false;
        return hud;
    }

    protected override void Update()
    {
        if (Generator is not { IsDestroyed: false } generator) return;
        if (generator.CurrentLevelId != _shownLevel)
        {
            _shownLevel = generator.CurrentLevelId;
            _level.Value = "Level " + (_shownLevel + 1).ToString(CultureInfo.InvariantCulture);
        }
        int seconds = (int)MathF.Ceiling(generator.BossTimeLeft);
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            _seconds.Value = $"{seconds / 60}:{seconds % 60:00}";
        }
    }

    private static Text Label(Transform parent, string name, TextAnchor alignment, Vector2 anchor, Vector2 at)
    {
        var text = UIFactory.Text(parent, name, string.Empty, 56f, alignment, new Vector2(460f, 100f));
        text.RectTransform.Place(anchor, at, new Vector2(460f, 100f), new Vector2(anchor.X, 0.5f));
        text.OutlineWidth = 3f;
        text.RaycastTarget = false;
        return text;
    }
}
