using System.Globalization;
using System.Text;
using Flotsam.Game.Balance.Unlock;

namespace Flotsam.Game.Content.Scenes.UnlockTester;

/// <summary>
/// The tester's own screen: at the top a status line (the level, who has how many buildings, the next offer) and what the keys do and the last
/// lines the tester and the offers said; at the bottom the buttons. The sea shows between the two.
/// </summary>
public sealed class UnlockTesterPanel : Behaviour
{
    public const int LogLines = 7;
    private const float StatusSeconds = 0.25f;

    private readonly Queue<string> _lines = new();
    private Text _status = null!;
    private Text _log = null!;
    private float _nextStatus;

    public Button Shop { get; private set; } = null!;

    public Button Offer { get; private set; } = null!;

    public Button StagePassed { get; private set; } = null!;

    public Button LevelDown { get; private set; } = null!;

    public Button LevelUp { get; private set; } = null!;

    public Button Clear { get; private set; } = null!;

    /// <summary>The count of buildings the enemies have and the player has not, on the shop button.</summary>
    public GameObject Badge { get; private set; } = null!;

    public Text BadgeText { get; private set; } = null!;

    /// <summary>The lines shown, oldest first.</summary>
    public IReadOnlyCollection<string> Lines => _lines;

    public string Status => _status.Value;

    public static UnlockTesterPanel Build(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var top = UIFactory.Panel(canvas.Transform, "Status", new Vector2(1040, 700));
        top.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(1040, 700), new Vector2(0.5f, 1f));
        var p = top.GameObject.AddComponent<UnlockTesterPanel>();
        // the title and the keys leave the top right corner to the console's button
        var title = UIFactory.Text(top.Transform, "Title", "Unlock tester", 60f, TextAnchor.MiddleLeft, new Vector2(720, 80));
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(30, -20), new Vector2(720, 80), new Vector2(0f, 1f));
        title.OutlineWidth = 3f;
        var legend = UIFactory.Text(top.Transform, "Keys", "Keys 1, 2, 3: unlock the first, an identified, a given building\n4: buy a skin (100 money)  5: lock  6: ask  0: lock all", 30f, TextAnchor.UpperLeft, new Vector2(740, 90));
        legend.RectTransform.Place(new Vector2(0f, 1f), new Vector2(30, -110), new Vector2(740, 90), new Vector2(0f, 1f));
        legend.Color = new Color(0.8f, 0.87f, 0.97f);
        p._status = UIFactory.Text(top.Transform, "Line", "", 38f, TextAnchor.UpperLeft, new Vector2(980, 110));
        p._status.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -240), new Vector2(980, 110), new Vector2(0.5f, 1f));
        p._status.Color = new Color(1f, 0.86f, 0.45f);
        p._log = UIFactory.Text(top.Transform, "Log", "", 34f, TextAnchor.UpperLeft, new Vector2(980, 330));
        p._log.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -355), new Vector2(980, 330), new Vector2(0.5f, 1f));
        p._log.WordWrap = false;

        var bottom = UIFactory.Panel(canvas.Transform, "Controls", new Vector2(1040, 330));
        bottom.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(1040, 330), new Vector2(0.5f, 0f));
        p.Shop = RowButton(bottom, "Shop", 0, 175);
        p.Offer = RowButton(bottom, "Offer", 1, 175);
        p.StagePassed = RowButton(bottom, "Pass a stage", 2, 175);
        p.LevelDown = RowButton(bottom, "Level -", 0, 35);
        p.LevelUp = RowButton(bottom, "Level +", 1, 35);
        p.Clear = RowButton(bottom, "Clear", 2, 35);
        var badge = UIFactory.Image(p.Shop.Transform, "Badge", new Color(0.88f, 0.2f, 0.18f), new Vector2(76, 76), 38f);
        badge.RectTransform.Place(new Vector2(1f, 1f), new Vector2(20, 20), new Vector2(76, 76), new Vector2(1f, 1f));
        badge.RaycastTarget = false;
        badge.OutlineWidth = 3f;
        badge.OutlineColor = Color.White;
        p.BadgeText = UIFactory.Text(badge.Transform, "Count", "", 46f);
        p.BadgeText.RectTransform.Stretch();
        p.Badge = badge.GameObject;
        badge.GameObject.SetActive(false);
        return p;
    }

    /// <summary>Adds a line to the log on screen and to the game's log.</summary>
    public void Say(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        Log.Info("Unlock tester: " + line);
        Show(line);
    }

    /// <summary>Adds a line to the log on screen only (the tester's own lines are logged by it).</summary>
    public void Show(string line)
    {
        _lines.Enqueue(line);
        while (_lines.Count > LogLines) _lines.Dequeue();
        _log.Value = string.Join('\n', _lines);
        _nextStatus = 0f;
    }

    protected override void Update()
    {
        if (Time.UnscaledTime < _nextStatus) return;
        _nextStatus = Time.UnscaledTime + StatusSeconds;
        _status.Value = Describe();
    }

    private static string Describe()
    {
        if (PPSave.Existing is not { } save || UnlockableEntities.Existing is not { } entities) return "No unlock store yet";
        int n = save.GetAllUBCount();
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"Level <color=#FFFFFF>{PPSave.CurrentLevel}</color>   you have <color=#8CF58C>{save.GetUnlockedCount(Personality.Player)}</color> of {n}");
        sb.Append(CultureInfo.InvariantCulture, $"   the enemies <color=#FF8A65>{save.GetUnlockedCount(Personality.Enemies)}</color>\n");
        if (save.NextToUnlock is { } next)
            sb.Append(CultureInfo.InvariantCulture, $"Next offer: {next.Title}, {entities.PassedStagesCount} of {next.stagesToUnlock} stages passed");
        else sb.Append("Nothing left to offer");
        return sb.ToString();
    }

    private static Button RowButton(Image row, string label, int index, float y)
    {
        var b = UIFactory.Button(row.Transform, label, label, null, new Vector2(310, 120));
        b.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2((index - 1) * 335f, y), new Vector2(310, 120), new Vector2(0.5f, 0f));
        return b;
    }
}
