using System.Globalization;
using Flotsam.Game.Localization;

namespace Flotsam.Game.Sdk.Desktop;

/// <summary>
/// The desktop publisher's advertisement: a panel over the whole window that says it is an advertisement,
/// shows a house ad of the game and counts down, in unscaled time, before its close button pays. Closing
/// during the countdown (the button, or Escape through the overlay's back) skips it. An interstitial may be closed at once.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    private static readonly Color s_backdrop = new(0.02f, 0.03f, 0.06f, 0.82f);
    private static readonly Color s_card = new(0.1f, 0.13f, 0.2f);
    private static readonly Color s_picture = new(0.16f, 0.48f, 0.72f);
    private static readonly Color s_wood = new(0.62f, 0.42f, 0.22f);
    private static readonly Color s_gold = new(1f, 0.84f, 0.3f);
    private static readonly Color s_skip = new(0.45f, 0.5f, 0.58f);

    private Text _badge = null!;
    private Text _title = null!;
    private Text _tagline = null!;
    private Text _countdown = null!;
    private Text _closeLabel = null!;
    private Image _closeImage = null!;
    private Action<bool>? _closed;
    private int _shownSecond = -1;

    /// <summary>The advertisement on screen, if any.</summary>
    public AdKind? Showing { get; private set; }

    /// <summary>Seconds of the countdown left; 0 once the close button pays.</summary>
    public float Remaining { get; private set; }

    public Button CloseButton { get; private set; } = null!;

    public string TitleText => _title.Value;

    public string CountdownText => _countdown.Value;

    public string CloseText => _closeLabel.Value;

    /// <summary>Adds the overlay, hidden, to <paramref name="canvas"/>.</summary>
    public static AdOverlay Build(Transform canvas)
    {
        var backdrop = UIFactory.Image(canvas, "Ad overlay", s_backdrop);
        backdrop.RectTransform.Stretch();
        var overlay = backdrop.GameObject.AddComponent<AdOverlay>();

        var card = UIFactory.Image(backdrop.Transform, "Card", s_card, new Vector2(920, 1340), 40f);
        card.OutlineWidth = 4f;
        card.OutlineColor = new Color(1f, 1f, 1f, 0.15f);

        var badge = UIFactory.Image(card.Transform, "Badge", s_gold, null, 14f);
        badge.RectTransform.Place(new Vector2(0f, 1f), new Vector2(50, -50), new Vector2(110, 66));
        overlay._badge = UIFactory.Text(badge.Transform, "Text", "", 44f);
        var badgeText = overlay._badge;
        badgeText.RectTransform.Stretch();
        badgeText.Color = new Color(0.2f, 0.12f, 0.02f);
        overlay._title = UIFactory.Text(card.Transform, "Title", "", 50f, TextAnchor.MiddleLeft);
        overlay._title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(190, -50), new Vector2(680, 66));

        var picture = UIFactory.Image(card.Transform, "Picture", s_picture, null, 28f);
        picture.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -160), new Vector2(800, 660), new Vector2(0.5f, 1f));
        var headline = UIFactory.Text(picture.Transform, "Headline", "FLOTSAM", 130f);
        headline.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(760, 170), new Vector2(0.5f, 1f));
        headline.OutlineWidth = 5f;
        for (int i = 0; i < 4; i++)
        {
            var tile = UIFactory.Image(picture.Transform, "Raft", s_wood, null, 10f);
            tile.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-186 + i * 124, -20), new Vector2(116, 116));
            tile.OutlineWidth = 3f;
            tile.OutlineColor = new Color(0.3f, 0.18f, 0.08f);
        }
        overlay._tagline = UIFactory.Text(picture.Transform, "Tagline", "", 46f, TextAnchor.MiddleCenter, new Vector2(740, 120));
        var tagline = overlay._tagline;
        tagline.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(740, 120), new Vector2(0.5f, 0f));

        overlay._countdown = UIFactory.Text(card.Transform, "Countdown", "", 58f);
        overlay._countdown.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(840, 100), new Vector2(0.5f, 0f));
        overlay.CloseButton = UIFactory.Button(card.Transform, "Close", "", overlay.Close, new Vector2(600, 140));
        overlay.CloseButton.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(600, 140), new Vector2(0.5f, 0f));
        overlay._closeImage = overlay.CloseButton.GameObject.GetComponent<Image>()!;
        overlay._closeLabel = overlay.CloseButton.GameObject.GetComponentInChildren<Text>(true)!;

        // a modal overlay: it takes the keys, the pointer and the gamepad from the menus and the game below it,
        // its close button has the focus, and Escape (or the gamepad's east button) is its early close
        var panel = backdrop.GameObject.AddComponent<UIPanel>();
        panel.IsOverlay = true;
        panel.SortOrder = 30000;
        panel.FirstSelected = overlay.CloseButton;
        panel.Back += overlay.Close;

        backdrop.GameObject.SetActive(false);
        return overlay;
    }

    /// <summary>Shows <paramref name="kind"/> for <paramref name="seconds"/>; <paramref name="closed"/> hears whether it ran its time.</summary>
    public void Show(AdKind kind, float seconds, Action<bool> closed)
    {
        ArgumentNullException.ThrowIfNull(closed);
        if (Showing is not null) throw new InvalidOperationException($"An advertisement ({Showing}) is already showing");
        Showing = kind;
        Remaining = kind == AdKind.Interstitial ? 0f : MathF.Max(0f, seconds);
        _closed = closed;
        // the overlay outlives the scenes: its texts are looked up when it shows, in the run's language
        _badge.Value = Localize(Keys.Badge);
        _tagline.Value = Localize(Keys.Tagline);
        _title.Value = Localize(kind switch
        {
            AdKind.Rewarded => Keys.TitleReward,
            AdKind.FullVideo => Keys.TitleVideo,
            _ => Keys.Title,
        });
        _shownSecond = -1;
        Refresh();
        GameObject.SetActive(true);
    }

    /// <summary>Closes the advertisement: after its countdown it has run its time, before it is skipped.</summary>
    public void Close()
    {
        if (Showing is not { } kind) return;
        bool ranItsTime = Remaining <= 0f;
        var closed = _closed;
        Showing = null;
        _closed = null;
        GameObject.SetActive(false);
        Log.Info($"Publisher: {kind} advertisement {(ranItsTime ? "closed after its time" : "skipped")}");
        closed?.Invoke(ranItsTime);
    }

    protected override void Update()
    {
        if (Showing is null) return;
        if (Remaining > 0f) Remaining = MathF.Max(0f, Remaining - Time.UnscaledDeltaTime);
        Refresh();
    }

    private void Refresh()
    {
        int second = (int)MathF.Ceiling(Remaining);
        // PERF: the texts change once a second, not every frame
        if (second == _shownSecond) return;
        _shownSecond = second;
        bool done = second == 0;
        var kind = Showing;
        string seconds = Gold(second.ToString(CultureInfo.InvariantCulture));
        _countdown.Value = (kind, done) switch
        {
            (AdKind.Rewarded, false) => Localize(Keys.RewardIn).Replace("{0}", seconds, StringComparison.Ordinal),
            (AdKind.Rewarded, true) => Gold(Localize(Keys.RewardEarned)),
            (AdKind.FullVideo, false) => Localize(Keys.VideoEndsIn).Replace("{0}", seconds, StringComparison.Ordinal),
            (AdKind.FullVideo, true) => Localize(Keys.VideoDone),
            _ => Localize(Keys.CloseAnyTime),
        };
        _closeLabel.Value = Localize(done ? Keys.Close : kind == AdKind.Rewarded ? Keys.SkipNoReward : Keys.Skip);
        _closeImage.Color = done ? UIFactory.ButtonColor : s_skip;
    }

    private static string Localize(string key) => LocalizationManager.Localize(key);

    private static string Gold(string text) => "<color=#FFD54A>" + text + "</color>";

    /// <summary>The overlay's texts as keys of the language files; "{0}" in a countdown is the seconds left.</summary>
    public static class Keys
    {
        public const string Badge = "AD", Title = "AD_TITLE", TitleReward = "AD_TITLE_REWARD", TitleVideo = "AD_TITLE_VIDEO",
            Tagline = "AD_TAGLINE", RewardIn = "AD_REWARD_IN", RewardEarned = "AD_REWARD_EARNED", VideoEndsIn = "AD_VIDEO_ENDS_IN",
            VideoDone = "AD_VIDEO_DONE", CloseAnyTime = "AD_CLOSE_ANY_TIME", Close = "CLOSE", Skip = "AD_SKIP",
            SkipNoReward = "AD_SKIP_NO_REWARD", Banner = "AD_BANNER";

        public static IReadOnlyList<string> All { get; } =
            [Badge, Title, TitleReward, TitleVideo, Tagline, RewardIn, RewardEarned, VideoEndsIn, VideoDone, CloseAnyTime, Close, Skip, SkipNoReward, Banner];
    }
}
