namespace Flotsam.Game.Content.Scenes.RenderTest;

/// <summary>
/// A progress ring that empties over <see cref="Seconds"/> and starts full again, as a camp's ring does
/// while its next unit is made: the drawn arc is the material's "_Arc2".
/// </summary>
public sealed class FillRing : Behaviour
{
    private Material? _material;
    private float _time;

    public float Seconds { get; set; } = 3f;

    /// <summary>The ring's own material, taken from its renderer on the first frame.</summary>
    public Material? Material => _material;

    protected override void Start()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer?.Material is not { } shared) return;
        _material = shared.Clone();
        renderer.Material = _material;
    }

    protected override void Update()
    {
        if (_material is null) return;
        _time += Time.DeltaTime;
        if (_time >= Seconds) _time = 0f;
        SetArc(Seconds > 0f ? _time / Seconds : 0f);
    }

    /// <summary>The ring shows what is left: a whole ring at 0, nothing at 1.</summary>
    public void SetArc(float fill) =>
        _material?.SetFloat(RingGeometry.ArcProperty, 360f - Math.Clamp(float.IsNaN(fill) ? 0f : fill, 0f, 1f) * 360f);
}
