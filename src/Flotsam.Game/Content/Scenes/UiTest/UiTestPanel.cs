/*
 * Builds a whole screen of widgets in one static call and reports what each of them does through a
 * single status line. Build adds the component to a panel root, creates the widgets in the order
 * they are to stack, and hooks their events to lambdas that end in Say, which writes both the
 * status and the log. Opening the dialogue goes through AskToSail and scrolling through ShowScroll
 * before they reach Say. Update works apart from these events and only drives the progress bar
 * from the clock. The widget properties are null until Build has run, so the component is meant to
 * be made through it.
 */
namespace Flotsam.Game.Content.Scenes.UiTest;

/// <summary>
/// The test panel's screen, top to bottom: a status line that says what the last widget did, three
/// buttons (the third locked), a toggle group, a slider, a text field, a progress bar that loads over
/// and over, buttons that open a dialogue, show a toast and open the console, and a scroll view of 30
/// rows. Every action is also logged ("UI test: …").
/// </summary>
public sealed class UiTestPanel : Behaviour
{
    public const int Rows = 30;
    /// <summary>
    /// Length of one pass of the progress bar; Update wraps the clock at this value.
    /// </summary>
    private const float LoadSeconds = 8f;

    private Text _status = null!;
    private Text _volumeValue = null!;
    /// <summary>
    /// Row last reported by ShowScroll, counted from 1. It starts at 1 because the list opens at
    /// its top, so nothing is said until another row gets there.
    /// </summary>
    private int _shownRow = 1;

    public UIPanel Panel { get; private set; } = null!;

    public Button ButtonA { get; private set; } = null!;

    public Button ButtonB { get; private set; } = null!;

    public Button Locked { get; private set; } = null!;

    public ToggleGroup Difficulty { get; private set; } = null!;

    public Slider Volume { get; private set; } = null!;

    public InputField NameField { get; private set; } = null!;

    public ProgressBar Loading { get; private set; } = null!;

    public Button DialogueButton { get; private set; } = null!;

    public Button ToastButton { get; private set; } = null!;

    public Button ConsoleButton { get; private set; } = null!;

    public ScrollView List { get; private set; } = null!;

    /// <summary>What the last widget did.</summary>
    public string Status => _status.Value;

    /// <summary>The choice made in the last dialogue, null before one was closed.</summary>
    public string? LastChoice { get; private set; }

    /// <summary>
    /// Creation order matters here: the vertical group stacks the root's children, so moving a
    /// block moves its widget on the screen.
    /// </summary>
    public static UiTestPanel Build(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var root = UIFactory.Element(canvas.Transform, "Panel");
        root.Stretch(40f);
        var list = root.GameObject.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 26f;
        var p = root.GameObject.AddComponent<UiTestPanel>();
        p.Panel = root.GameObject.AddComponent<UIPanel>();

        var title = UIFactory.Text(root.Transform, "Title", "UI test panel", 72f, TextAnchor.MiddleLeft, new Vector2(0, 100));
        title.OutlineWidth = 3f;
        // the status leaves the top right corner to the console's button
        var status = Row(root, "Status", 80f);
        p._status = UIFactory.Text(status.Transform, "Text", "Keys, a gamepad or the mouse", 40f, TextAnchor.MiddleLeft, new Vector2(740, 80));
        p._status.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(740, 80), new Vector2(0f, 0.5f));
        p._status.Color = new Color(1f, 0.86f, 0.45f);
        p._status.WordWrap = false;

        var buttons = Row(root, "Buttons", 130f);
        p.ButtonA = RowButton(buttons, "Button A", 0, 3, () => p.Say("pressed Button A"));
        p.ButtonB = RowButton(buttons, "Button B", 1, 3, () => p.Say("pressed Button B"));
        p.Locked = RowButton(buttons, "Locked", 2, 3, () => p.Say("pressed the locked button"));
        // The click handler stays attached, so a press that got past the lock would show up in the
        // status line.
        p.Locked.Interactable = false;

        var modes = Row(root, "Difficulty", 110f);
        p.Difficulty = UIFactory.ToggleGroup(modes.Transform, ["Easy", "Normal", "Hard"], new Vector2(320, 110));
        for (int i = 0; i < p.Difficulty.Toggles.Count; i++)
        {
            var t = p.Difficulty.Toggles[i];
            // Anchors each toggle at the middle of its third of the row: 1/6, 1/2 and 5/6. The
            // divisor has to match the number of labels.
            t.RectTransform.Place(new Vector2((i + 0.5f) / 3f, 0.5f), Vector2.Zero, new Vector2(320, 110), new Vector2(0.5f, 0.5f));
            // Declared inside the loop so that each handler captures its own name.
            string mode = t.GameObject.Name;
            // Changing the choice also turns a toggle off; only the one turned on speaks, so the
            // status names the new choice.
            t.OnValueChanged += on => { if (on) p.Say("difficulty " + mode); };
        }

        var volume = Row(root, "Volume", 90f);
        var label = UIFactory.Text(volume.Transform, "Label", "Volume", 44f, TextAnchor.MiddleLeft, new Vector2(220, 90));
        label.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(220, 90), new Vector2(0f, 0.5f));
        p.Volume = UIFactory.Slider(volume.Transform, "Slider", 0.6f, new Vector2(560, 40));
        p.Volume.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(240, 0), new Vector2(560, 40), new Vector2(0f, 0.5f));
        // The starting text repeats the slider's 0.6 because the handler that keeps it current is
        // attached only afterwards.
        p._volumeValue = UIFactory.Text(volume.Transform, "Value", ProgressBar.Percent(0.6f), 44f, TextAnchor.MiddleRight, new Vector2(170, 90));
        p._volumeValue.RectTransform.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(170, 90), new Vector2(1f, 0.5f));
        p.Volume.OnValueChanged += v =>
        {
            p._volumeValue.Value = ProgressBar.Percent(v);
            p.Say("volume " + ProgressBar.Percent(v));
        };

        p.NameField = UIFactory.InputField(root.Transform, "Name", "Captain's name", new Vector2(0, 110));
        p.NameField.CharacterLimit = 24;
        p.NameField.OnEndEdit += name => p.Say(name.Length == 0 ? "no name" : "name " + name);

        p.Loading = UIFactory.ProgressBar(root.Transform, "Loading", 0f, new Vector2(0, 60));
        p.Loading.LabelFormat = v => "Loading " + ProgressBar.Percent(v);

        var actions = Row(root, "Actions", 130f);
        p.DialogueButton = RowButton(actions, "Dialogue", 0, 3, p.AskToSail);
        p.ToastButton = RowButton(actions, "Toast", 1, 3, () =>
        {
            Toasts.Show("Ahoy! A toast from the test panel");
            p.Say("showed a toast");
        });
        p.ConsoleButton = RowButton(actions, "Console", 2, 3, () =>
        {
            DeveloperConsole.Current.Open();
            p.Say("opened the console");
        });

        p.List = UIFactory.ScrollView(root.Transform, "List", new Vector2(0, 730));
        p.List.OnScrolled += at => p.ShowScroll(at);
        for (int i = 1; i <= Rows; i++)
        {
            // Even rows get the stronger tint, which makes the stripes.
            var row = UIFactory.Image(p.List.Content!.Transform, "Row " + i, i % 2 == 0 ? new Color(1f, 1f, 1f, 0.1f) : new Color(1f, 1f, 1f, 0.04f), new Vector2(0, 80), 12f);
            row.RaycastTarget = false;
            var text = UIFactory.Text(row.Transform, "Text", $"Row {i}: the {Ordinal(i)} line of the list", 40f, TextAnchor.MiddleLeft);
            text.RectTransform.Stretch();
            // Set after stretching, so the width counts relative to the row: the text is 40
            // narrower than it.
            text.RectTransform.SizeDelta = new Vector2(-40, 0);
        }
        // Gives keyboard and gamepad a starting point; it must follow the creation of the button.
        p.Panel.FirstSelected = p.ButtonA;
        return p;
    }

    /// <summary>
    /// The remainder of the clock becomes a fraction from 0 up to, but not including, 1: at 20
    /// seconds, 20 % 8 = 4 and 4 / 8 = 0.5. Unscaled time keeps the bar moving whatever the time
    /// scale.
    /// </summary>
    protected override void Update() => Loading.Value = (float)(Time.UnscaledTime % LoadSeconds / LoadSeconds);

    private void AskToSail()
    {
        Say("opened a dialogue");
        Dialogue.Show("Set sail?", "The crew is aboard and the wind is fair. Leave the harbour now?", ["Set sail", "Stay"], choice =>
        {
            // The index follows the order of the labels passed above, and anything but 0 counts as
            // staying. Reordering the labels means changing this line too.
            LastChoice = choice == 0 ? "Set sail" : "Stay";
            Say("chose " + LastChoice);
        });
    }

    /// <summary>
    /// Turns the scroll offset into a row number, one row per 88 units: an offset of 200 gives 1 +
    /// 2 = row 3. The cast cuts toward zero, so a pull of less than 88 above the top still counts
    /// as row 1.
    /// </summary>
    private void ShowScroll(float at)
    {
        // the status says which row is at the top, once per row
        int top = 1 + (int)(at / 88f);
        // Without this check each scroll event would overwrite the status and add a log line.
        if (top == _shownRow) return;
        _shownRow = top;
        Say($"list scrolled to row {top}");
    }

    /// <summary>
    /// The text must not be empty, since its first character is read to be capitalised. The log
    /// gets it unchanged.
    /// </summary>
    private void Say(string what)
    {
        _status.Value = char.ToUpperInvariant(what[0]) + what[1..];
        Log.Info("UI test: " + what);
    }

    private static RectTransform Row(RectTransform root, string name, float height) => UIFactory.Element(root.Transform, name, new Vector2(0, height));

    private static Button RowButton(RectTransform row, string label, int index, int count, Action onClick)
    {
        // For three buttons this gives about 313, leaving gaps of 20 in a row 1000 wide.
        float width = 1000f / count - 20f;
        var b = UIFactory.Button(row.Transform, label, label, onClick, new Vector2(width, 130));
        b.RectTransform.Place(new Vector2((index + 0.5f) / count, 0.5f), Vector2.Zero, new Vector2(width, 130), new Vector2(0.5f, 0.5f));
        return b;
    }

    /// <summary>
    /// The cases cover 1 to 30, the range of Rows; 11, 12 and 13 rightly fall through to "th". A
    /// longer list needs more cases, starting with 31.
    /// </summary>
    private static string Ordinal(int n) => n switch
    {
        1 or 21 => n + "st",
        2 or 22 => n + "nd",
        3 or 23 => n + "rd",
        _ => n + "th",
    };
}
