namespace Flotsam.Game.Bonus;

/// <summary>
/// A rocket's blast: a damage volume (its trigger) with a flash that swells and fades, gone after half a second.
/// A pooled blast rests by deactivating itself, a lone one is destroyed.
/// </summary>
public sealed class RocketBlast : Behaviour
{
    public const float Seconds = 0.5f;

    /// <summary>The flash, scaled up and faded over the blast's life.</summary>
    public Transform? flash;

    public MeshRenderer? flashRenderer;

    public ParticleSystem? smoke;

    /// <summary>The flash's largest diameter.</summary>
    public float size = 3f;

    /// <summary>A lone blast (not from a pool) is destroyed when it is over.</summary>
    public bool destroyWhenDone;

    private float _age;

    protected override void OnEnable()
    {
        _age = 0f;
        if (flash is not null) flash.LocalScale = new Vec3(0.2f * size);
        smoke?.Emit(6);
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        float t = Maths.Clamp01(_age / Seconds);
        if (flash is not null) flash.LocalScale = new Vec3(size * (0.2f + 0.8f * MathF.Sqrt(t)));
        if (flashRenderer is not null) flashRenderer.Tint = Color.White.WithAlpha(1f - t);
        if (_age < Seconds) return;
        if (destroyWhenDone) Destroy(GameObject);
        else GameObject.SetActive(false);
    }
}
