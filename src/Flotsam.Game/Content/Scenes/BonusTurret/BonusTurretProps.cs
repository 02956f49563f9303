using Flotsam.Game.Bonus;
using Flotsam.Game.Core;

namespace Flotsam.Game.Content.Scenes.BonusTurret;

/// <summary>
/// The still parts of the turret bonus level: the sea the raiders swim in from, the beach up to z 11 with a wet
/// shore sloping into the water, palms and rocks at its sides, the arc of sandbags the raiders take cover at
/// (tagged as cover), the turret's concrete pad, the wreck that replaces a destroyed turret and the fireworks of a
/// won run. The sand and the sea floor are solid for the laser to end on.
/// </summary>
public static class BonusTurretProps
{
    /// <summary>Where the sand ends and the water begins.</summary>
    public const float Shore = BonusEnemy.LandLine;

    /// <summary>How far from the middle the sandbags stand.</summary>
    public const float SandbagLine = 5.7f;

    public static void BuildBeach(BonusTurretLook look)
    {
        var sea = new GameObject("Sea") { Layer = GameLayers.Water };
        sea.Transform.Position = new Vec3(0f, -0.12f, 40f);
        var surface = sea.AddComponent<SeaSurface>();
        surface.Size = 140f;
        surface.Resolution = 48;
        surface.WaveHeight = 0.08f;
        surface.WaveLength = 9f;

        var beach = new GameObject("Beach");
        Solid(beach.Transform, "Sand", look.Sand, new Vec3(0f, -0.5f, (Shore - 30f) / 2f), new Vec3(90f, 1f, Shore + 30f));
        var shore = Solid(beach.Transform, "Wet sand", look.WetSand, new Vec3(0f, -0.55f, Shore + 1.3f), new Vec3(90f, 1f, 3f));
        shore.Transform.Rotation = Maths.Euler(14f, 0f, 0f);
        Solid(beach.Transform, "Sea floor", look.WetSand, new Vec3(0f, -2.6f, 45f), new Vec3(140f, 1f, 70f));

        var pad = BonusTurretModels.Part(beach.Transform, "Pad", Mesh.Cylinder, look.Concrete, new Vec3(0f, 0.05f, 0f), new Vec3(3.2f, 0.06f, 3.2f));
        pad.GameObject.Name = "Turret pad";

        var bags = new GameObject("Sandbags", beach.Transform) { Tag = BonusEnemy.CoverTag };
        const int count = 13;
        for (int i = 0; i < count; i++)
        {
            float x = -6f + 12f * i / (count - 1);
            float z = SandbagLine + 0.02f * x * x;
            var bag = BonusTurretModels.Part(bags.Transform, "Sandbag", Mesh.Capsule, look.Sandbag, new Vec3(x, 0.25f, z), new Vec3(0.5f, 0.45f, 0.5f), Maths.Euler(0f, 0f, 90f));
            if (i % 2 == 0)
                BonusTurretModels.Part(bags.Transform, "Sandbag", Mesh.Capsule, look.Sandbag, new Vec3(x + 0.45f, 0.62f, z), new Vec3(0.45f, 0.4f, 0.45f), Maths.Euler(0f, 0f, 90f));
            bag.GameObject.Tag = BonusEnemy.CoverTag;
        }
        // one low wall of cover the raiders stop at; the rockets and the laser fly over it
        var wall = new GameObject("Sandbag cover", bags.Transform) { Tag = BonusEnemy.CoverTag };
        wall.Transform.Position = new Vec3(0f, 0.25f, SandbagLine + 0.35f);
        wall.AddComponent<BoxCollider>().Size = new Vec3(13f, 0.5f, 1f);

        for (int side = -1; side <= 1; side += 2)
        {
            Palm(beach.Transform, look, new Vec3(side * 5.6f, 0f, 9.6f), 0.85f);
            Palm(beach.Transform, look, new Vec3(side * 8.5f, 0f, 4f), 1f);
            Rock(beach.Transform, look, new Vec3(side * 4.6f, 0f, 10.4f), 0.9f);
            Rock(beach.Transform, look, new Vec3(side * 5.5f, 0f, 1.5f), 0.7f);
        }
    }

    /// <summary>A blackened pedestal with its head fallen off, smoking: the turret destroyed.</summary>
    public static GameObject BuildWreck(BonusTurretLook look)
    {
        var wreck = new GameObject("Wreck");
        wreck.SetActive(false);
        BonusTurretModels.Part(wreck.Transform, "Pedestal", Mesh.Cylinder, look.Soot, new Vec3(0f, 0.3f, 0f), new Vec3(1.1f, 0.3f, 1.1f));
        BonusTurretModels.Part(wreck.Transform, "Stump", Mesh.Cylinder, look.DarkSteel, new Vec3(0f, 0.7f, 0f), new Vec3(0.5f, 0.12f, 0.5f), Maths.Euler(8f, 0f, 12f));
        BonusTurretModels.Part(wreck.Transform, "Fallen head", Mesh.Cube, look.Soot, new Vec3(0.9f, 0.3f, 0.6f), new Vec3(0.9f, 0.5f, 0.9f), Maths.Euler(20f, 35f, 70f));
        BonusTurretModels.Part(wreck.Transform, "Barrel", Mesh.Cylinder, look.DarkSteel, new Vec3(-0.6f, 0.12f, 1.1f), new Vec3(0.15f, 0.6f, 0.15f), Maths.Euler(90f, 40f, 0f));
        var smokeAt = new GameObject("Smoke", wreck.Transform);
        smokeAt.Transform.LocalPosition = new Vec3(0f, 0.9f, 0f);
        var smoke = smokeAt.AddComponent<ParticleSystem>();
        smoke.EmissionRate = 14f;
        smoke.StartLifetime = 2.2f;
        smoke.StartSpeed = 1.1f;
        smoke.StartSize = 0.8f;
        smoke.EndSizeFactor = 3f;
        smoke.SpreadAngle = 18f;
        smoke.StartColor = new Color(0.2f, 0.2f, 0.2f, 0.85f);
        smoke.EndColor = new Color(0.45f, 0.45f, 0.45f, 0f);
        smoke.MaxParticles = 40;
        smoke.Sprite = Sprite.Glow;
        return wreck;
    }

    /// <summary>Five bursts over the beach, set off in turn while the object is active.</summary>
    public static GameObject BuildFireworks()
    {
        var root = new GameObject("Fireworks");
        root.SetActive(false);
        var show = root.AddComponent<BonusFireworks>();
        Vec3[] spots = [new(-4f, 7f, 12f), new(3.5f, 8.5f, 14f), new(0f, 6.5f, 10f), new(-2.5f, 9f, 16f), new(5f, 6.8f, 11f)];
        foreach (var spot in spots)
        {
            var burst = new GameObject("Burst", root.Transform);
            burst.Transform.Position = spot;
            var p = burst.AddComponent<ParticleSystem>();
            p.PlayOnAwake = false;
            p.StartLifetime = 1.3f;
            p.StartSpeed = 4.5f;
            p.StartSize = 0.5f;
            p.EndSizeFactor = 0.3f;
            p.Gravity = new Vec3(0f, -2.5f, 0f);
            p.MaxParticles = 80;
            p.Sprite = Sprite.Glow;
            show.bursts.Add(p);
        }
        return root;
    }

    /// <summary>The aim point with its red mark on the sand.</summary>
    public static Transform BuildAimPoint(BonusTurretLook look, Vec3 at)
    {
        var aim = new GameObject("Aim point");
        aim.Transform.Position = at;
        var mark = BonusTurretModels.Part(aim.Transform, "Mark", Mesh.RingOf("AimMark", 0.7f), look.Marker, new Vec3(0f, 0.04f - at.Y, 0f), new Vec3(1.1f, 1f, 1.1f));
        mark.GameObject.Name = "Aim mark";
        return aim.Transform;
    }

    /// <summary>The gun turrets' damage zone, waiting at the origin.</summary>
    public static Transform BuildDamageZone(float radius)
    {
        var zone = new GameObject("Damage zone");
        var trigger = zone.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = radius;
        zone.AddComponent<BonusHitter>();
        return zone.Transform;
    }

    public static LineRenderer BuildLaser(BonusTurretLook look)
    {
        var go = new GameObject("Laser");
        var line = go.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.Material = look.Laser;
        line.Width = 0.05f;
        line.StartColor = new Color(1f, 0.3f, 0.25f, 0.95f);
        line.EndColor = new Color(1f, 0.3f, 0.25f, 0.5f);
        line.Enabled = false;
        return line;
    }

    private static GameObject Solid(Transform parent, string name, Material material, Vec3 at, Vec3 size)
    {
        var renderer = BonusTurretModels.Part(parent, name, Mesh.Cube, material, at, size);
        // a unit box scaled to the size: the collider follows the object's scale
        renderer.GameObject.AddComponent<BoxCollider>();
        return renderer.GameObject;
    }

    private static void Palm(Transform parent, BonusTurretLook look, Vec3 at, float size)
    {
        var palm = new GameObject("Palm", parent);
        palm.Transform.Position = at;
        palm.Transform.LocalScale = new Vec3(size);
        for (int i = 0; i < 4; i++)
            BonusTurretModels.Part(palm.Transform, "Trunk", Mesh.Cylinder, look.Bark, new Vec3(0.12f * i, 0.6f + 1.1f * i, 0f), new Vec3(0.38f - 0.04f * i, 0.58f, 0.38f - 0.04f * i), Maths.Euler(0f, 0f, -6f));
        var crown = new Vec3(0.45f, 4.6f, 0f);
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f;
            BonusTurretModels.Part(palm.Transform, "Frond", Mesh.Cube, look.Palm, crown, new Vec3(0.5f, 0.08f, 2.6f), Maths.Euler(18f, a, 0f) * Quaternion.Identity);
        }
        BonusTurretModels.Part(palm.Transform, "Coconuts", Mesh.Sphere, look.Bark, crown - new Vec3(0f, 0.2f, 0f), new Vec3(0.5f));
    }

    private static void Rock(Transform parent, BonusTurretLook look, Vec3 at, float size)
    {
        BonusTurretModels.Part(parent, "Rock", Mesh.Sphere, look.Rock, at + new Vec3(0f, 0.2f * size, 0f), new Vec3(1.4f, 0.8f, 1.1f) * size, Maths.Euler(0f, at.X * 20f, 8f));
    }
}
