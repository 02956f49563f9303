namespace Flotsam.Game.Content.Scenes.BaseBuild;

/// <summary>The fight menu's bar, full after the fight's seconds, from empty each time the menu is shown.</summary>
public sealed class FightProgress : Behaviour
{
    public ProgressBar? Bar;

    public float Seconds = 2f;

    private float _t;

    protected override void OnEnable()
    {
        _t = 0f;
        if (Bar is { IsDestroyed: false } bar) bar.Value = 0f;
    }

    protected override void Update()
    {
        _t += Time.DeltaTime;
        if (Bar is { IsDestroyed: false } bar) bar.Value = Seconds > 0f ? Maths.Clamp01(_t / Seconds) : 1f;
    }
}
