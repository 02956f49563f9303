/*
 * Builds the console's widgets once and keeps them in step with the DeveloperConsole, which owns
 * all the state: revealed, open, log lines and history. Build wires buttons and keys to the
 * console or to handlers here, and Sync turns the console's state into what is visible. A
 * submitted line goes to Execute, whose output comes back as log lines that RefreshRows copies
 * into a reused list of text rows. Update compares versions each time it runs, so lines logged
 * from elsewhere appear too.
 */
namespace Flotsam.Engine;

/// <summary>
/// The developer console on the screen: while the console is revealed, a small "Console" button in the
/// top right corner; while it is open, an overlay over the upper part of the screen with the log (a
/// scroll view that follows new lines while it is at the bottom), the command line (Return runs the
/// line, the up and down arrows walk the history, Page Up and Page Down scroll the log) and buttons to
/// run, clear and close. Escape closes it. It lives across scene loads.
/// </summary>
public sealed class DeveloperConsolePanel : Behaviour
{
    /// <summary>Over dialogues, under toasts.</summary>
    public const int SortingOrder = 20_000;

    public const float RowHeight = 44f;
    private const float FontSize = 32f;
    private const int MaxLinesPerEntry = 8;

    private static readonly Color s_back = new(0.02f, 0.03f, 0.06f, 0.97f);
    private static readonly Color s_info = new(0.86f, 0.89f, 0.93f);
    private static readonly Color s_typed = new(0.5f, 0.85f, 1f);
    private static readonly Color s_warning = new(1f, 0.84f, 0.35f);
    private static readonly Color s_error = new(1f, 0.47f, 0.42f);

    private DeveloperConsole _console = null!;
    /// <summary>
    /// Row i shows the console's line i. The list grows to the largest count seen and never
    /// shrinks; surplus rows are deactivated.
    /// </summary>
    private readonly List<Text> _rows = [];
    /// <summary>
    /// The console's Version at the last refresh. Versions start at 0, so -1 makes the first
    /// comparison differ.
    /// </summary>
    private long _shownVersion = -1;

    public Button OpenButton { get; private set; } = null!;

    /// <summary>The open console: an overlay panel.</summary>
    public UIPanel Overlay { get; private set; } = null!;

    public ScrollView LogView { get; private set; } = null!;

    public InputField CommandLine { get; private set; } = null!;

    /// <summary>The log lines as shown, oldest first.</summary>
    public IEnumerable<string> ShownLines
    {
        get
        {
            // Yields the text after clipping, so a long entry ends in an ellipsis here as well.
            foreach (var r in _rows)
                if (r.GameObject.ActiveSelf) yield return r.Value;
        }
    }

    internal static DeveloperConsolePanel Build(DeveloperConsole console)
    {
        var canvas = UIFactory.Canvas("Developer console", SortingOrder);
        DontDestroyOnLoad(canvas.GameObject);
        var panel = canvas.GameObject.AddComponent<DeveloperConsolePanel>();
        // Set right after the component is added, because Sync and the handlers read it without a
        // null check.
        panel._console = console;

        panel.OpenButton = UIFactory.Button(canvas.Transform, "Console button", "Console", console.Open, new Vector2(240, 96));
        panel.OpenButton.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-24, -150), new Vector2(240, 96));
        panel.OpenButton.GetComponentInChildren<Text>()!.FontSize = 42f;

        // the open console dims the screen below it, which takes no key or press while it is open
        var dim = UIFactory.Image(canvas.Transform, "Console", new Color(0f, 0f, 0f, 0.45f));
        dim.RectTransform.Stretch();
        var back = UIFactory.Image(dim.Transform, "Box", s_back);
        var rt = back.RectTransform;
        // The box spans from 36% of the height to the top, the upper 64% of the screen.
        rt.AnchorMin = new Vector2(0f, 0.36f);
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;

        var title = UIFactory.Text(back.Transform, "Title", "Developer console", 48f, TextAnchor.MiddleLeft, new Vector2(600, 110));
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(30, -10), new Vector2(600, 110), new Vector2(0f, 1f));
        var close = UIFactory.Button(back.Transform, "Close", "Close", console.Close, new Vector2(200, 90));
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-24, -20), new Vector2(200, 90));
        var clear = UIFactory.Button(back.Transform, "Clear", "Clear", console.ClearLog, new Vector2(200, 90));
        clear.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-248, -20), new Vector2(200, 90));
        foreach (var b in (ReadOnlySpan<Button>)[close, clear]) b.GetComponentInChildren<Text>()!.FontSize = 42f;

        var log = UIFactory.ScrollView(back.Transform, "Log", new Vector2(0, 0), spacing: 0f);
        log.RectTransform.AnchorMin = Vector2.Zero;
        log.RectTransform.AnchorMax = Vector2.One;
        // With stretched anchors this is relative to the box: 40 narrower and 280 shorter, which
        // leaves room for the title row and the command line.
        log.RectTransform.SizeDelta = new Vector2(-40, -280);
        log.RectTransform.AnchoredPosition = new Vector2(0, 5);
        log.Content!.GetComponent<VerticalLayoutGroup>()!.Padding = 10f;
        log.KeyboardStep = RowHeight * 3;
        panel.LogView = log;

        var line = UIFactory.InputField(back.Transform, "Command line", "Type a command; \"help\" lists them", new Vector2(0, 100));
        line.RectTransform.AnchorMin = new Vector2(0f, 0f);
        line.RectTransform.AnchorMax = new Vector2(1f, 0f);
        line.RectTransform.Pivot = new Vector2(0f, 0f);
        // Starting 20 from the left and 260 narrower than the box, the field leaves 240 at the
        // right for the Run button, which is 200 wide.
        line.RectTransform.SizeDelta = new Vector2(-260, 100);
        line.RectTransform.AnchoredPosition = new Vector2(20, 20);
        line.KeepsFocusOnSubmit = true;
        line.CharacterLimit = 200;
        foreach (var t in line.GetComponentsInChildren<Text>()) t.FontSize = 40f;
        line.OnSubmit += panel.Run;
        line.OnNavigateKey += panel.Browse;
        panel.CommandLine = line;
        var run = UIFactory.Button(back.Transform, "Run", "Run", panel.RunTyped, new Vector2(200, 100));
        run.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-20, 20), new Vector2(200, 100));
        run.GetComponentInChildren<Text>()!.FontSize = 42f;

        // The overlay sits on the dimming image, the parent of the box, so switching this one
        // object hides or shows the whole open console.
        var overlay = dim.GameObject.AddComponent<UIPanel>();
        overlay.IsOverlay = true;
        overlay.Modal = true;
        overlay.FirstSelected = line;
        overlay.Back += console.Close;
        panel.Overlay = overlay;
        // Must come last: Sync uses the button, overlay, log view and command line assigned above.
        panel.Sync();
        return panel;
    }

    /// <summary>Shows what the console's state says: the button while revealed and closed, the overlay while open.</summary>
    internal void Sync()
    {
        if (IsDestroyed) return;
        bool open = _console.IsOpen;
        OpenButton.GameObject.SetActive(_console.IsRevealed && !open);
        bool wasOpen = Overlay.GameObject.ActiveSelf;
        Overlay.GameObject.SetActive(open);
        // Only the change from closed to open goes further; a repeated Sync while open must not
        // move the scroll position or the focus.
        if (!open || wasOpen) return;
        RefreshRows();
        LogView.ScrollToBottom();
        CommandLine.ActivateInputField();
    }

    protected internal override void Update()
    {
        // Catches a difference between the console's state and the visible objects that no direct
        // Sync call has settled.
        if (_console.IsOpen != Overlay.GameObject.ActiveSelf || OpenButton.GameObject.ActiveSelf != (_console.IsRevealed && !_console.IsOpen)) Sync();
        // Lines logged while closed cost no row work; Sync catches up on opening.
        if (_console.IsOpen && _console.Version != _shownVersion) RefreshRows();
    }

    private void Run(string line)
    {
        // A blank line is ignored and stays in the field.
        if (string.IsNullOrWhiteSpace(line)) return;
        _console.History.Add(line);
        CommandLine.Text = string.Empty;
        _console.Execute(line);
        // Refreshing here shows the output at once, and the jump to the bottom applies even if the
        // reader had scrolled up.
        RefreshRows();
        LogView.ScrollToBottom();
    }

    private void RunTyped()
    {
        Run(CommandLine.Text);
        // Clicking the button bypasses the field's own submit, so focus is given back here, unless
        // the command closed the console.
        if (_console.IsOpen) CommandLine.ActivateInputField();
    }

    private void Browse(KeyCode key)
    {
        switch (key)
        {
            // The current text is passed along so the history can keep it as a draft: with "he"
            // typed, Up shows the newest line and Down brings "he" back.
            case KeyCode.UpArrow: CommandLine.Text = _console.History.Older(CommandLine.Text); break;
            case KeyCode.DownArrow: CommandLine.Text = _console.History.Newer(CommandLine.Text); break;
            case KeyCode.PageUp: LogView.Page(-1); break;
            case KeyCode.PageDown: LogView.Page(1); break;
        }
    }

    private void RefreshRows()
    {
        _shownVersion = _console.Version;
        // Read before the rows change, since added height would move the bottom away from the
        // view.
        bool follow = LogView.AtBottom;
        int n = _console.LineCount;
        var content = LogView.Content!.Transform;
        while (_rows.Count < n)
        {
            var t = UIFactory.Text(content, "Line", string.Empty, FontSize, TextAnchor.UpperLeft, new Vector2(0, RowHeight));
            // Row height is counted from newlines alone, so wrapped text would not fit its row.
            t.WordWrap = false;
            t.RichText = false;
            t.GameObject.AddComponent<LayoutElement>();
            _rows.Add(t);
        }
        // Rewrites every row, because once the log is full each new line shifts the older ones by
        // one index.
        for (int i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            bool shown = i < n;
            row.GameObject.SetActive(shown);
            if (!shown) continue;
            var line = _console.Line(i);
            var (text, lines) = Clip(line.Text);
            row.Value = text;
            row.Color = line.Level switch
            {
                LogLevel.Error => s_error,
                LogLevel.Warning => s_warning,
                _ => text.StartsWith("> ", StringComparison.Ordinal) ? s_typed : s_info,
            };
            // An entry of 3 lines gets 3 × 44 = 132.
            row.GetComponent<LayoutElement>()!.PreferredHeight = lines * RowHeight;
        }
        if (follow) LogView.ScrollToBottom();
    }

    /// <summary>An entry of many lines (a stack trace) shows its first few.</summary>
    private static (string Text, int Lines) Clip(string text)
    {
        // Counts from 1, so empty text still takes one row. In a text of 10 lines the first seven
        // newlines raise the count to 8 and the eighth sets the cut: 8 lines and an ellipsis
        // remain. Exactly 8 lines without a trailing newline pass whole.
        int lines = 1, cut = -1;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != '\n') continue;
            if (lines == MaxLinesPerEntry) { cut = i; break; }
            lines++;
        }
        return cut < 0 ? (text, lines) : (text[..cut] + " …", lines);
    }
}
