namespace Flotsam.Game.Base;

/// <summary>
/// One screen of the base's chain of hints, shown until dismissed and then never again on this
/// installation (the preference "BaseBuildTutorial{stage}" holds 1). A press anywhere dismisses it and
/// shows the next screen, except the stage-5 screen, which only <see cref="DropUpgradeTutorial"/> dismisses.
/// While shown, its dimming background fades in to 0.6 over two seconds and its arrow bobs.
/// <para>A screen already dismissed when the scene opens hides itself and shows the next, so the chain goes
/// on from the first hint not yet seen.</para>
/// </summary>
public sealed class BaseBuildTutorial : Behaviour
{
    public const string KeyPrefix = "BaseBuildTutorial";

    /// <summary>The stage whose screen taps do not dismiss.</summary>
    public const int DroppedOnlyStage = 5;

    public BaseBuildTutorial? NextStage;

    public int stage;

    /// <summary>The dimming background (optional).</summary>
    public Image? blackbg;

    /// <summary>The pointing arrow (optional).</summary>
    public RectTransform? arrow;

    /// <summary>Seconds shown.</summary>
    public float t;

    /// <summary>How far the arrow bobs.</summary>
    public float deltay = 18f;

    /// <summary>The arrow's resting height.</summary>
    public float y;

    /// <summary>The background's colour.</summary>
    public Color a = Color.Black;

    public string Key => KeyPrefix + stage.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public bool IsDismissed => PlayerPrefs.GetInt(Key, 0) == 1;

    protected override void Awake()
    {
        if (arrow is { IsDestroyed: false } pointer) y = pointer.AnchoredPosition.Y;
        if (IsDismissed)
        {
            GameObject.SetActive(false);
            NextStage?.GameObject.SetActive(true);
        }
    }

    protected override void Update()
    {
        var input = Runtime.Current.Input;
        // any press, on the island or on a button, but not one on an overlay that keeps the pointer from everything below
        if (stage != DroppedOnlyStage && input.GetKeyDown(KeyCode.Mouse0) && !input.IsPointerClaimed)
        {
            Dismiss();
            return;
        }
        t += Time.DeltaTime;
        if (t <= 2f && blackbg is { IsDestroyed: false } bg) bg.Color = a.WithAlpha(t * 0.3f);
        if (arrow is { IsDestroyed: false } pointer)
            pointer.AnchoredPosition = new Vector2(pointer.AnchoredPosition.X, y + deltay * MathF.Sin(4f * t));
    }

    /// <summary>Dismisses the screen from outside, whatever its stage; one not shown yet is only marked, and skipped when its turn comes.</summary>
    public void DropUpgradeTutorial()
    {
        if (GameObject.ActiveInHierarchy) Dismiss();
        else PlayerPrefs.SetInt(Key, 1);
    }

    private void Dismiss()
    {
        PlayerPrefs.SetInt(Key, 1);
        NextStage?.GameObject.SetActive(true);
        GameObject.SetActive(false);
    }
}
