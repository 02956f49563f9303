namespace Flotsam.Game.Bonus;

/// <summary>
/// A rocket of the rocket turrets. It flies straight as it was launched; at its first collision it sets off a
/// blast at its position (a damage volume that lasts half a second) and is gone; unspent, it is gone after 4 seconds.
/// A pooled rocket is gone by resting in its pool, a lone one by being destroyed.
/// </summary>
public sealed class Rocket : Behaviour
{
    public const float Lifetime = 4f;

    /// <summary>The blast set off where the rocket hits.</summary>
    public Prefab<RocketBlast>? Explosion;

    public Rigidbody? rb;

    /// <summary>Where the blasts are kept for reuse; set by the launcher, null for a rocket on its own.</summary>
    public BonusPool<RocketBlast>? blasts;

    /// <summary>Set by the launcher: the rocket rests between flights instead of being destroyed.</summary>
    public bool pooled;

    private float _age;
    private bool _spent;

    protected override void OnEnable()
    {
        _age = 0f;
        _spent = false;
    }

    /// <summary>Sends the rocket along its forward with <paramref name="force"/> (a push over one physics step).</summary>
    public void Launch(float force)
    {
        if (rb is null) return;
        rb.Velocity = Vec3.Zero;
        rb.AddForce(Transform.Forward * force);
    }

    protected override void FixedUpdate()
    {
        _age += Time.FixedDeltaTime;
        if (_age >= Lifetime) Finish();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_spent) return;
        _spent = true;
        var at = Transform.Position;
        if (blasts is not null) blasts.Take(at, Quaternion.Identity);
        else if (Explosion is not null) Explosion.Instantiate(at, Quaternion.Identity);
        Finish();
    }

    private void Finish()
    {
        _spent = true;
        if (rb is not null) rb.Velocity = Vec3.Zero;
        if (pooled) GameObject.SetActive(false);
        else Destroy(GameObject);
    }
}
