using System.Collections;

namespace Flotsam.Game.Popups;

/// <summary>
/// One pooled pop-up: an icon and a text in an alpha group. <see cref="Play"/> shows it and runs its flight
/// frame by frame; at the end it is marked free and hidden. Hiding its object ends the flight with it.
/// The flight runs on the unscaled clock, so a pop-up over a paused game still flies and goes.
/// </summary>
public sealed class IGPopUpSample : Behaviour
{
    public CanvasGroup group = null!;
    public Image iconRenderer = null!;
    public Text textRenderer = null!;
    public RectTransform myRect = null!;
    public Camera? mainCam;

    /// <summary>Flying now.</summary>
    public bool busy;

    public Coroutine? runnigRoutine;

    /// <summary>How far the current flight is, 0 to 1.</summary>
    public float Progress { get; private set; }

    /// <summary>Shows <paramref name="icon"/> and <paramref name="text"/> flying as <paramref name="motion"/> says from <paramref name="start"/>.</summary>
    internal void Play(IGPopUpPreset motion, Sprite? icon, string text, PopUpStart start)
    {
        if (runnigRoutine is not null) StopCoroutine(runnigRoutine);
        runnigRoutine = null;
        iconRenderer.Sprite = icon;
        iconRenderer.Enabled = icon is not null;
        iconRenderer.Transform.LocalRotation = Maths.Euler(motion.customIconRotation);
        textRenderer.Value = text;
        busy = true;
        GameObject.SetActive(true);
        runnigRoutine = StartCoroutine(Fly(motion, start));
    }

    /// <summary>Ends a flight at once: free and hidden.</summary>
    internal void Hide()
    {
        busy = false;
        runnigRoutine = null;
        GameObject.SetActive(false);
    }

    private IEnumerator Fly(IGPopUpPreset motion, PopUpStart start)
    {
        float t = 0f;
        float duration = motion.flyDuration;
        while (true)
        {
            Place(motion, start, t);
            if (t >= 1f) break;
            yield return null;
            t = duration > 0f ? MathF.Min(1f, t + Time.UnscaledDeltaTime / duration) : 1f;
        }
        Hide();
    }

    private void Place(IGPopUpPreset motion, PopUpStart start, float t)
    {
        Progress = t;
        var offset = new Vector2(motion.animationArea.X * motion.flyHorizontalSpeedCurve.Evaluate(t),
            motion.animationArea.Y * motion.flyVerticalSpeedCurve.Evaluate(t));
        bool visible = start.TryCanvasPoint(mainCam, myRect.Canvas, out var point);
        myRect.PlaceAtCanvasPoint(point + motion.localOffset + offset);
        float size = motion.sizeCurve.Evaluate(t);
        myRect.Scale = new Vector2(size, size);
        group.Alpha = visible ? motion.alphaCurve.Evaluate(t) : 0f;
    }
}
