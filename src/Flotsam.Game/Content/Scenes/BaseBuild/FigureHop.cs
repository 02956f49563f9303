using Flotsam.Game.Base;

namespace Flotsam.Game.Content.Scenes.BaseBuild;

/// <summary>The little soldier on a building: it hops aboard when its animator's "Onboat" trigger fires, and idles with a slight sway.</summary>
public sealed class FigureHop : Behaviour
{
    private const float HopSeconds = 0.45f;

    public Animator? Animator;

    private Vec3 _rest;
    private float _hop = -1f;
    private float _t;

    protected override void Awake() => _rest = Transform.LocalPosition;

    protected override void Update()
    {
        _t += Time.DeltaTime;
        if (Animator is { IsDestroyed: false } a && a.ConsumeTrigger(AttackBuilding.BoardTrigger)) _hop = 0f;
        float lift = 0f;
        if (_hop >= 0f)
        {
            _hop += Time.DeltaTime;
            float k = _hop / HopSeconds;
            lift = 0.35f * 4f * k * (1f - k);
            if (_hop >= HopSeconds) _hop = -1f;
        }
        Transform.LocalPosition = _rest + new Vec3(0f, MathF.Max(0f, lift), 0f);
        Transform.LocalRotation = Maths.Euler(0f, 200f + 8f * MathF.Sin(_t * 1.7f), 0f);
    }
}
