using Flotsam.Game.Base;

namespace Flotsam.Game.Content.Scenes.BaseBuild;

/// <summary>
/// The chain of hint screens from the hints file: each a banner with its text, over a dimmed island when it
/// asks for it, with a bobbing arrow at its point. None of it catches the pointer, so the tap that dismisses
/// a hint also reaches what lies under it. The screens are made hidden; <see cref="Start"/> shows the first.
/// </summary>
internal static class BaseHints
{
    private static readonly Sprite s_arrow = Sprite.Procedural("Base hint arrow", 64, 64, (u, v) =>
    {
        // a fat arrow pointing down
        bool shaft = MathF.Abs(u - 0.5f) < 0.14f && v < 0.55f;
        bool head = v >= 0.45f && MathF.Abs(u - 0.5f) < (1f - v) * 0.9f;
        return shaft || head ? Color.Hex("#FFD54A") : Color.Clear;
    });

    public static void Build(Canvas canvas, BaseScreens screens, BaseHintsData data)
    {
        BaseBuildTutorial? previous = null;
        foreach (var hint in data.Hints)
        {
            var screen = Screen(canvas.Transform, hint!);
            if (previous is not null) previous.NextStage = screen;
            previous = screen;
            screens.Hints.Add(screen);
        }
    }

    /// <summary>Shows the first screen (which goes on to the first one not yet dismissed).</summary>
    public static void Start(BaseScreens screens)
    {
        if (screens.Hints.Count > 0) screens.Hints[0].GameObject.SetActive(true);
    }

    private static BaseBuildTutorial Screen(Transform parent, BaseHintData hint)
    {
        var root = UIFactory.Element(parent, $"Hint {hint.Stage}");
        root.GameObject.SetActive(false);
        root.Stretch();
        var group = root.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var screen = root.GameObject.AddComponent<BaseBuildTutorial>();
        screen.stage = hint.Stage;
        if (hint.Dim)
        {
            var bg = UIFactory.Image(root.Transform, "Dim", Color.Clear);
            bg.RectTransform.Stretch();
            bg.RaycastTarget = false;
            screen.blackbg = bg;
        }
        var banner = UIFactory.Image(root.Transform, "Banner", new Color(0.07f, 0.12f, 0.21f, 0.92f), new Vector2(980f, 270f), 36f);
        banner.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -470f), new Vector2(980f, 270f), new Vector2(0.5f, 1f));
        banner.OutlineWidth = 4f;
        banner.OutlineColor = BaseUi.Gold;
        banner.RaycastTarget = false;
        var text = BaseUi.Label(banner.Transform, "Text", hint.Text, 46f, new Vector2(0.5f, 0.5f), new Vector2(0f, 22f), new Vector2(920f, 200f));
        text.RaycastTarget = false;
        if (hint.Stage != BaseBuildTutorial.DroppedOnlyStage)
        {
            var tap = BaseUi.Label(banner.Transform, "Tap", "BASE_HINT_TAP", 32f, new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(900f, 44f), TextAnchor.MiddleCenter, new Vector2(0.5f, 0f));
            tap.Color = new Color(1f, 1f, 1f, 0.6f);
        }
        if (hint.Arrow is { Length: 2 } at)
        {
            var arrow = BaseUi.Icon(root.Transform, "Arrow", s_arrow, Vector2.Zero, new Vector2(at[0], at[1] + 70f), 110f, new Vector2(0.5f, 0.5f));
            screen.arrow = arrow.RectTransform;
        }
        return screen;
    }
}
