namespace Flotsam.Desktop;

/// <summary>
/// A plain screen that says why the game cannot go on (broken content, say): a title, the message as it
/// stands, where the log file is, and how to leave. The window shows it until the player closes it.
/// </summary>
internal static class FailureScreen
{
    public const string SceneName = "Cannot go on";

    private static readonly Color s_background = new(0.07f, 0.09f, 0.13f);
    private static readonly Color s_title = Color.Hex("#FFB347");
    private static readonly Color s_body = new(0.92f, 0.93f, 0.95f);
    private static readonly Color s_note = new(0.62f, 0.67f, 0.75f);

    /// <summary>The screen as a scene of its own, so that nothing of the scene that failed stays on show.</summary>
    public static SceneEntry Scene(string title, string message, string? logPath) =>
        new(SceneName, -1, _ => Build(title, message, logPath));

    private static void Build(string title, string message, string? logPath)
    {
        var canvas = UIFactory.Canvas("Failure", sortingOrder: 1000);
        var back = UIFactory.Image(canvas.Transform, "Background", s_background);
        back.RectTransform.Stretch();

        var heading = Plain(canvas.Transform, "Title", title, 64f, s_title);
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(960f, 120f));

        // the host's messages begin in lower case, after "flotsam: " on the terminal
        string sentence = message.Length > 0 ? char.ToUpperInvariant(message[0]) + message[1..] : message;
        var body = Plain(canvas.Transform, "Message", sentence, 36f, s_body);
        body.Alignment = TextAnchor.UpperLeft;
        body.RectTransform.AnchorMin = new Vector2(0f, 0f);
        body.RectTransform.AnchorMax = new Vector2(1f, 1f);
        body.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        body.RectTransform.AnchoredPosition = new Vector2(0f, -40f);
        body.RectTransform.SizeDelta = new Vector2(-120f, -560f);

        string note = logPath is null ? "Close the window to quit." : $"The details are in {logPath}.\nClose the window to quit.";
        var footer = Plain(canvas.Transform, "Note", note, 32f, s_note);
        footer.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(960f, 200f));
    }

    private static Text Plain(Transform parent, string name, string value, float size, Color color)
    {
        var text = UIFactory.Text(parent, name, string.Empty, size);
        // file names and messages are shown as they stand, angle brackets and all
        text.RichText = false;
        text.Value = value;
        text.Color = color;
        text.WordWrap = true;
        return text;
    }
}
