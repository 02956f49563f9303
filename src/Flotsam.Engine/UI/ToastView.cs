namespace Flotsam.Engine;

/// <summary>
/// Shows the runtime's toasts (<see cref="ToastQueue"/>): a dark rounded strip low on the screen with the
/// current toast's text, fading in and out, over everything and never in the way of the pointer. One is
/// made with the first toast and lives across scene loads.
/// </summary>
public sealed class ToastView : Behaviour
{
    /// <summary>Over every other canvas.</summary>
    public const int SortingOrder = 30_000;

    private const float FadeSeconds = 0.25f;

    private ToastQueue _queue = null!;
    private CanvasGroup _group = null!;
    private Text _text = null!;
    private Toast? _shown;

    /// <summary>The text on screen now, null while no toast shows.</summary>
    public string? ShownText => _shown?.Text;

    /// <summary>The view of <paramref name="queue"/>, made when there is none (or the last one was destroyed).</summary>
    internal static ToastView Ensure(ToastQueue queue)
    {
        if (queue.View is { IsDestroyed: false } v) return v;
        var canvas = UIFactory.Canvas("Toasts", SortingOrder);
        DontDestroyOnLoad(canvas.GameObject);
        var strip = UIFactory.Image(canvas.Transform, "Toast", new Color(0.06f, 0.07f, 0.1f, 0.9f), new Vector2(940, 150), 60f);
        strip.RaycastTarget = false;
        strip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(940, 150), new Vector2(0.5f, 0f));
        var text = UIFactory.Text(strip.Transform, "Text", string.Empty, 46f);
        text.RectTransform.Stretch(24f);
        var view = canvas.GameObject.AddComponent<ToastView>();
        view._queue = queue;
        view._group = strip.GameObject.AddComponent<CanvasGroup>();
        view._group.BlocksRaycasts = false;
        view._text = text;
        view.Refresh();
        queue.View = view;
        return view;
    }

    protected internal override void Update() => Refresh();

    private void Refresh()
    {
        var current = _queue.Current;
        if (!ReferenceEquals(current, _shown))
        {
            _shown = current;
            _text.Value = current?.Text ?? string.Empty;
            _group.GameObject.SetActive(current is not null);
        }
        if (current is null) return;
        float left = _queue.Remaining;
        float shownFor = current.Seconds - left;
        _group.Alpha = MathF.Min(1f, MathF.Min(shownFor, left) / FadeSeconds);
    }
}
