namespace Flotsam.Engine;

/// <summary>
/// A modal question over everything else: a title, a text and a row of buttons ("Yes" / "No"). While it
/// is open nothing below it gets a key or a press; its buttons take the focus, the first one first.
/// Choosing a button closes it and reports the button's index; Escape (or the gamepad's east button)
/// chooses <see cref="CancelIndex"/>. Dialogues opened over one another close one at a time, top first.
/// </summary>
public sealed class Dialogue : Behaviour
{
    /// <summary>Dialogues draw over the game's canvases, under the console and the toasts.</summary>
    public const int SortingOrder = 10_000;

    private static readonly Color s_dim = new(0f, 0f, 0f, 0.55f);
    private static readonly Color s_box = new(0.1f, 0.15f, 0.24f, 0.98f);

    private Action<int>? _onChoice;
    private readonly List<Button> _buttons = [];

    public string Title { get; private set; } = string.Empty;

    public string Message { get; private set; } = string.Empty;

    /// <summary>The button Escape chooses.</summary>
    public int CancelIndex { get; private set; }

    /// <summary>The index chosen, -1 while it is open.</summary>
    public int Choice { get; private set; } = -1;

    public bool IsOpen => !IsDestroyed && Choice < 0 && GameObject.ActiveSelf;

    public IReadOnlyList<Button> Buttons => _buttons;

    public UIPanel Panel { get; private set; } = null!;

    /// <summary>Opens a dialogue; <paramref name="onChoice"/> hears the index of the button chosen.</summary>
    /// <param name="cancelIndex">The button Escape chooses; the last one when negative.</param>
    public static Dialogue Show(string title, string message, IReadOnlyList<string> buttons, Action<int>? onChoice = null, int cancelIndex = -1)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(buttons);
        if (buttons.Count == 0) throw new ArgumentException("A dialogue needs at least one button", nameof(buttons));
        if (cancelIndex >= buttons.Count) throw new ArgumentOutOfRangeException(nameof(cancelIndex), cancelIndex, $"The dialogue has {buttons.Count} buttons");

        int stacked = UISystem.Of.Panels.Count(p => p.IsOverlay && p.GetComponent<Dialogue>() is not null);
        var canvas = UIFactory.Canvas("Dialogue: " + title, SortingOrder + stacked);
        var dialogue = canvas.GameObject.AddComponent<Dialogue>();
        dialogue.Title = title;
        dialogue.Message = message;
        dialogue.CancelIndex = cancelIndex < 0 ? buttons.Count - 1 : cancelIndex;
        dialogue._onChoice = onChoice;

        // the dimmer takes every press that misses the box
        var dim = UIFactory.Image(canvas.Transform, "Dimmer", s_dim);
        dim.RectTransform.Stretch();
        var box = UIFactory.Panel(canvas.Transform, "Box", new Vector2(920, 620));
        box.Color = s_box;
        box.OutlineWidth = 4f;
        box.OutlineColor = new Color(1f, 1f, 1f, 0.25f);
        var heading = UIFactory.Text(box.Transform, "Title", title, 64f, TextAnchor.MiddleCenter, new Vector2(840, 110));
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(840, 110));
        var text = UIFactory.Text(box.Transform, "Text", message, 46f, TextAnchor.MiddleCenter, new Vector2(840, 260));
        text.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -160), new Vector2(840, 260));
        text.Color = new Color(0.88f, 0.92f, 1f);

        const float gap = 30f;
        float width = MathF.Min(380f, (840f - gap * (buttons.Count - 1)) / buttons.Count);
        float left = -(width * buttons.Count + gap * (buttons.Count - 1)) * 0.5f + width * 0.5f;
        for (int i = 0; i < buttons.Count; i++)
        {
            int index = i;
            var b = UIFactory.Button(box.Transform, buttons[i], buttons[i], () => dialogue.Choose(index), new Vector2(width, 130));
            b.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(left + i * (width + gap), 50), new Vector2(width, 130), new Vector2(0.5f, 0f));
            dialogue._buttons.Add(b);
        }

        var panel = canvas.GameObject.AddComponent<UIPanel>();
        panel.IsOverlay = true;
        panel.Modal = true;
        panel.FirstSelected = dialogue._buttons[0];
        panel.Back += dialogue.Cancel;
        dialogue.Panel = panel;
        return dialogue;
    }

    /// <summary>Chooses a button as a press on it would: the dialogue closes, then the choice is reported.</summary>
    public void Choose(int index)
    {
        if (!IsOpen) return;
        if ((uint)index >= (uint)_buttons.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The dialogue has {_buttons.Count} buttons");
        Choice = index;
        // hidden at once, so that the rest of the frame already sees what lies below
        GameObject.SetActive(false);
        Destroy(GameObject);
        _onChoice?.Invoke(index);
    }

    /// <summary>Chooses <see cref="CancelIndex"/>, as Escape does.</summary>
    public void Cancel() => Choose(CancelIndex);
}
