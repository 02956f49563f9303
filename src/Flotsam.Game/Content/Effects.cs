using Flotsam.Game.World;

namespace Flotsam.Game.Content;

/// <summary>
/// Effect prefabs: the explosion over a sinking hull (a hot flash, a few puffs of smoke, wooden
/// splinters), and the scene's pool of ready explosions.
/// </summary>
public static class Effects
{
    private const int SmokePuffs = 4;
    private const int Splinters = 7;

    /// <summary>One explosion; it plays when activated and deactivates itself after <see cref="ExplosionEffect.Lifetime"/>.</summary>
    public static readonly Prefab<ExplosionEffect> Explosion = new("Explosion", BuildExplosion);

    /// <summary>Adds the scene's explosive pool of <paramref name="count"/> explosions; it fills itself when the scene starts.</summary>
    public static ExplosivePool AddExplosivePool(int count = 60, Transform? parent = null)
    {
        var go = new GameObject("ExplosivePool", parent);
        go.SetActive(false);
        var pool = go.AddComponent<ExplosivePool>();
        pool.EffectTemplate = Explosion;
        pool.ExplosiveCount = count;
        go.SetActive(true);
        return pool;
    }

    private static ExplosionEffect BuildExplosion(GameObject root)
    {
        // every explosion fades its own flash and smoke, so these materials are not shared
        var flashMaterial = new Material("ExplosionFlash", new Color(1f, 0.95f, 0.7f)) { Unlit = true };
        var smokeMaterial = new Material("ExplosionSmoke", new Color(0.3f, 0.28f, 0.26f, 0.9f));
        var woodMaterial = new Material("ExplosionSplinter", new Color(0.45f, 0.3f, 0.16f));

        var flash = Part(root, "Flash", Mesh.Sphere, flashMaterial, Vec3.Zero, Vec3.Zero);

        var smoke = new MeshRenderer[SmokePuffs];
        for (int i = 0; i < SmokePuffs; i++)
        {
            float a = i * MathF.Tau / SmokePuffs;
            var at = new Vec3(0.35f * MathF.Cos(a), 0.2f + 0.15f * i, 0.35f * MathF.Sin(a));
            smoke[i] = Part(root, "Smoke", Mesh.Sphere, smokeMaterial, at, new Vec3(0.35f));
        }

        var debris = new MeshRenderer[Splinters];
        var spray = new Vec3[Splinters];
        for (int i = 0; i < Splinters; i++)
        {
            float a = i * MathF.Tau / Splinters;
            float outward = 2.2f + 0.9f * (i % 3);
            float up = 3.5f + 0.8f * ((i * 2) % 5);
            spray[i] = new Vec3(outward * MathF.Cos(a), up, outward * MathF.Sin(a));
            var size = new Vec3(0.12f + 0.04f * (i % 2), 0.08f, 0.3f + 0.08f * (i % 3));
            debris[i] = Part(root, "Splinter", Mesh.Cube, woodMaterial, Vec3.Zero, size);
        }

        var effect = root.AddComponent<ExplosionEffect>();
        effect.SetParts(flash, smoke, debris, spray);
        return effect;
    }

    private static MeshRenderer Part(GameObject root, string name, Mesh mesh, Material material, Vec3 at, Vec3 scale)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
