namespace Flotsam.Game.Content.Scenes.BonusTurret;

/// <summary>The fireworks over the beach when the run is won: each of its bursts goes off in turn, a fresh colour each time.</summary>
public sealed class BonusFireworks : Behaviour
{
    private static readonly Color[] s_colours =
    [
        Color.Hex("#FFD54A"), Color.Hex("#FF6B5A"), Color.Hex("#7FDBFF"), Color.Hex("#B388FF"), Color.Hex("#69F0AE"),
    ];

    public List<ParticleSystem> bursts = [];

    public float interval = 0.45f;

    private float _wait;
    private int _next;

    protected override void OnEnable() => _wait = 0f;

    protected override void Update()
    {
        _wait -= Time.DeltaTime;
        if (_wait > 0f || bursts.Count == 0) return;
        _wait = interval;
        var burst = bursts[_next % bursts.Count];
        var colour = s_colours[_next % s_colours.Length];
        burst.StartColor = colour;
        burst.EndColor = colour.WithAlpha(0f);
        burst.Emit(36);
        _next++;
    }
}
