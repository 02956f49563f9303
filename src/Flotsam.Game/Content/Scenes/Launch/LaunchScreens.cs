namespace Flotsam.Game.Content.Scenes.Launch;

/// <summary>
/// The launch screen's layout, back to front: the game's title over a small raft; the health advisory
/// along the bottom; in the middle the loading bar with its "加载：NN%" ("Loading NN%") text (clear of the toasts) and,
/// after a failed login, the button that logs in again above it; and the two prompts in the middle, the privacy terms (its two page links,
/// accept and quit) and the permission note (continue). Every text is a key of the language files (<see cref="LaunchTexts"/>),
/// which the scene's translator turns into the run's language. Everything but the title starts hidden: the flow
/// (<see cref="Sdk.UserInfo"/>) shows what the player is at.
/// </summary>
public sealed class LaunchScreens
{
    private static readonly Color s_box = new(0.1f, 0.15f, 0.24f, 0.97f);
    private static readonly Color s_body = new(0.88f, 0.92f, 1f);
    private static readonly Color s_note = new(0.62f, 0.7f, 0.82f);
    private static readonly Color s_link = new(0.45f, 0.78f, 1f);
    private static readonly Color s_quiet = new(0.55f, 0.6f, 0.68f);
    private static readonly Color s_plank = new(0.62f, 0.43f, 0.24f);
    private static readonly Color s_plankDark = new(0.53f, 0.36f, 0.2f);

    private LaunchScreens() { }

    public Image Advisory { get; private set; } = null!;

    public RectTransform UserPanel { get; private set; } = null!;

    public UIPanel Privacy { get; private set; } = null!;

    public Button Accept { get; private set; } = null!;

    public Button Decline { get; private set; } = null!;

    public Button PrivacyLink { get; private set; } = null!;

    public Button AgreementLink { get; private set; } = null!;

    public UIPanel Permission { get; private set; } = null!;

    public Button Continue { get; private set; } = null!;

    public RectTransform Loading { get; private set; } = null!;

    public ProgressBar Bar { get; private set; } = null!;

    public Text BarText { get; private set; } = null!;

    public UIPanel LoginAgainPanel { get; private set; } = null!;

    public Button LoginAgain { get; private set; } = null!;

    public static LaunchScreens Build(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var s = new LaunchScreens();
        Title(canvas.Transform);
        s.Advisory = BuildAdvisory(canvas.Transform);
        s.UserPanel = UIFactory.Element(canvas.Transform, "UserPanel");
        s.UserPanel.Stretch();
        s.BuildLoading(s.UserPanel);
        s.BuildPrivacy(s.UserPanel);
        s.BuildPermission(s.UserPanel);
        s.Advisory.GameObject.SetActive(false);
        s.UserPanel.GameObject.SetActive(false);
        return s;
    }

    private static void Title(Transform parent)
    {
        // a raft of six planks under the name: the game's own mark
        var raft = UIFactory.Element(parent, "Raft", new Vector2(420, 190));
        raft.Place(new Vector2(0.5f, 1f), new Vector2(0, -190), new Vector2(420, 190), new Vector2(0.5f, 0.5f));
        for (int i = 0; i < 6; i++)
        {
            var plank = UIFactory.Image(raft.Transform, "Plank " + (i + 1), i % 2 == 0 ? s_plank : s_plankDark, new Vector2(130, 85), 14f);
            plank.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2((i % 3 - 1) * 140f, i < 3 ? 45f : -45f), new Vector2(130, 85));
            plank.OutlineWidth = 3f;
            plank.OutlineColor = new Color(0.3f, 0.2f, 0.1f);
            plank.RaycastTarget = false;
        }
        var name = UIFactory.Text(parent, "Title", "Flotsam", 150f, TextAnchor.MiddleCenter, new Vector2(1000, 200));
        name.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -400), new Vector2(1000, 200), new Vector2(0.5f, 0.5f));
        name.OutlineWidth = 6f;
        var tagline = UIFactory.Text(parent, "Tagline", LaunchTexts.Tagline, 54f, TextAnchor.MiddleCenter, new Vector2(1000, 90));
        tagline.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -522), new Vector2(1000, 90), new Vector2(0.5f, 0.5f));
        tagline.Color = new Color(1f, 0.86f, 0.45f);
        tagline.OutlineWidth = 3f;
    }

    private static Image BuildAdvisory(Transform parent)
    {
        // room for four lines: the English advice takes more than the Chinese two
        var panel = UIFactory.Image(parent, "Health advisory", new Color(0f, 0f, 0f, 0.35f), new Vector2(1000, 290), 24f);
        panel.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(1000, 290), new Vector2(0.5f, 0f));
        panel.RaycastTarget = false;
        var heading = UIFactory.Text(panel.Transform, "Heading", LaunchTexts.AdvisoryTitle, 44f, TextAnchor.MiddleCenter, new Vector2(960, 70));
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(960, 70), new Vector2(0.5f, 1f));
        heading.Color = new Color(1f, 0.86f, 0.45f);
        var lines = UIFactory.Text(panel.Transform, "Text", LaunchTexts.Advisory, 36f, TextAnchor.MiddleCenter, new Vector2(960, 190));
        lines.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(960, 190), new Vector2(0.5f, 0f));
        lines.Color = s_body;
        return panel;
    }

    private void BuildLoading(RectTransform parent)
    {
        Loading = UIFactory.Element(parent.Transform, "Loading", new Vector2(900, 170));
        // above the toasts, which come up near the bottom
        Loading.Place(new Vector2(0.5f, 0f), new Vector2(0, 640), new Vector2(900, 170), new Vector2(0.5f, 0f));
        BarText = UIFactory.Text(Loading.Transform, "Text", Sdk.UserInfo.LoadingText(0f), 50f, TextAnchor.MiddleCenter, new Vector2(900, 80));
        BarText.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(900, 80), new Vector2(0.5f, 1f));
        BarText.OutlineWidth = 3f;
        Bar = UIFactory.ProgressBar(Loading.Transform, "Bar", 0f, new Vector2(860, 56));
        Bar.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(860, 56), new Vector2(0.5f, 0f));
        // the text above the bar says how far it is; the bar's own percentage would say it twice
        if (Bar.Label is { } label) label.GameObject.SetActive(false);
        Bar.Label = null;

        var again = UIFactory.Element(parent.Transform, "Login again", new Vector2(560, 130));
        again.Place(new Vector2(0.5f, 0f), new Vector2(0, 860), new Vector2(560, 130), new Vector2(0.5f, 0f));
        LoginAgain = UIFactory.Button(again.Transform, "Log in again", LaunchTexts.LoginAgain, null, new Vector2(560, 130));
        LoginAgain.RectTransform.Stretch();
        LoginAgainPanel = again.GameObject.AddComponent<UIPanel>();
        LoginAgainPanel.FirstSelected = LoginAgain;
        again.GameObject.SetActive(false);
    }

    private void BuildPrivacy(RectTransform parent)
    {
        var box = Box(parent, "Privacy", new Vector2(940, 840));
        Heading(box, LaunchTexts.PrivacyTitle);
        Body(box, LaunchTexts.Privacy, -162f, 238f);
        PrivacyLink = Link(box, "Privacy link", LaunchTexts.PrivacyLink, -0.24f);
        AgreementLink = Link(box, "Agreement link", LaunchTexts.AgreementLink, 0.24f);
        Note(box, LaunchTexts.PrivacyNote, 205f);
        Accept = UIFactory.Button(box.Transform, "Accept", LaunchTexts.Accept, null, new Vector2(400, 130));
        Accept.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-215, 60), new Vector2(400, 130), new Vector2(0.5f, 0f));
        Decline = UIFactory.Button(box.Transform, "Quit", LaunchTexts.Decline, null, new Vector2(400, 130));
        Decline.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(215, 60), new Vector2(400, 130), new Vector2(0.5f, 0f));
        Decline.GetComponent<Image>()!.Color = s_quiet;
        // the longer of the two answers, in either language
        Decline.GetComponentInChildren<Text>()!.FontSize = 44f;
        Privacy = box.GameObject.AddComponent<UIPanel>();
        Privacy.FirstSelected = Accept;
        box.GameObject.SetActive(false);
    }

    private void BuildPermission(RectTransform parent)
    {
        var box = Box(parent, "Permissions", new Vector2(940, 640));
        Heading(box, LaunchTexts.PermissionTitle);
        Body(box, LaunchTexts.Permission, -170f, 250f);
        Continue = UIFactory.Button(box.Transform, "Continue", LaunchTexts.Continue, null, new Vector2(480, 130));
        Continue.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(480, 130), new Vector2(0.5f, 0f));
        Permission = box.GameObject.AddComponent<UIPanel>();
        Permission.FirstSelected = Continue;
        box.GameObject.SetActive(false);
    }

    // ---- the parts of a prompt ----

    private static RectTransform Box(RectTransform parent, string name, Vector2 size)
    {
        var box = UIFactory.Panel(parent.Transform, name, size);
        box.Color = s_box;
        box.OutlineWidth = 4f;
        box.OutlineColor = new Color(1f, 1f, 1f, 0.25f);
        // clear of the title above and of the toasts below
        box.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 925), size, new Vector2(0.5f, 0.5f));
        return box.RectTransform;
    }

    private static void Heading(RectTransform box, string text)
    {
        var t = UIFactory.Text(box.Transform, "Title", text, 64f, TextAnchor.MiddleCenter, new Vector2(860, 110));
        t.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(860, 110), new Vector2(0.5f, 1f));
    }

    private static void Body(RectTransform box, string text, float top, float height)
    {
        // five lines of English in the privacy prompt's room
        var t = UIFactory.Text(box.Transform, "Text", text, 40f, TextAnchor.UpperLeft, new Vector2(840, height));
        t.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, top), new Vector2(840, height), new Vector2(0.5f, 1f));
        t.Color = s_body;
    }

    private static void Note(RectTransform box, string text, float bottom)
    {
        var t = UIFactory.Text(box.Transform, "Note", text, 32f, TextAnchor.MiddleCenter, new Vector2(840, 100));
        t.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, bottom), new Vector2(840, 100), new Vector2(0.5f, 0f));
        t.Color = s_note;
    }

    private static Button Link(RectTransform box, string name, string label, float across)
    {
        var b = UIFactory.Button(box.Transform, name, label, null, new Vector2(400, 100));
        b.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(across * 900f, 330), new Vector2(400, 100), new Vector2(0.5f, 0f));
        // a link reads as text: no plate, the label in the link colour (the plate still takes the press)
        b.GetComponent<Image>()!.Color = new Color(1f, 1f, 1f, 0.06f);
        var text = b.GetComponentInChildren<Text>()!;
        text.Color = s_link;
        text.FontSize = 46f;
        return b;
    }
}
