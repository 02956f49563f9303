namespace Flotsam.Game.Bonus;

/// <summary>
/// The little show of a coin earned: the coin count swells and settles, and a "+1" drifts off it and fades.
/// <see cref="Restart"/> plays it from the start.
/// </summary>
public sealed class BonusMoneyPlus : Behaviour
{
    public const float Seconds = 0.45f;

    /// <summary>What swells (the coin count and its icon).</summary>
    public Transform? pulse;

    /// <summary>The "+1" that rises and fades.</summary>
    public Text? plus;

    /// <summary>Canvas units the "+1" rises over the show (below 0: it drifts down).</summary>
    public float rise = 70f;

    private float _age = Seconds;
    private Vector2 _plusRest;
    private bool _restKnown;

    public bool IsPlaying => _age < Seconds;

    public void Restart()
    {
        _age = 0f;
        if (plus is null) return;
        if (!_restKnown)
        {
            _plusRest = plus.RectTransform.AnchoredPosition;
            _restKnown = true;
        }
        plus.GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (_age >= Seconds) return;
        _age += Time.DeltaTime;
        float t = Maths.Clamp01(_age / Seconds);
        float swell = 1f + 0.15f * MathF.Sin(MathF.PI * t);
        if (pulse is not null) pulse.LocalScale = new Vec3(swell, swell, 1f);
        if (plus is null) return;
        plus.RectTransform.AnchoredPosition = _plusRest + new Vector2(0f, rise * t);
        plus.Color = plus.Color.WithAlpha(1f - t);
        if (t >= 1f) plus.GameObject.SetActive(false);
    }
}
