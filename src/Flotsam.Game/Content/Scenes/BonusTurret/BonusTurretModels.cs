using Flotsam.Game.Bonus;
using Flotsam.Game.Units;

namespace Flotsam.Game.Content.Scenes.BonusTurret;

/// <summary>
/// The turret models of the bonus level, one per upgrade level, composed of primitives and each plainly stronger
/// than the one before: a sentry gun, a shielded twin gun, a six-barrelled gatling, a pod of four rockets and a
/// battery of nine under a radar dish. Every model has a swivelling head (painted in the player's colour skin), a
/// laser mount and either a muzzle with tracers or rocket tubes.
/// </summary>
public static class BonusTurretModels
{
    public const string Sentry = "Sentry", TwinGun = "TwinGun", Gatling = "Gatling", RocketPod = "RocketPod", RocketBattery = "RocketBattery";

    /// <summary>Every look a data file may name, weakest first.</summary>
    public static IReadOnlyList<string> Looks { get; } = [Sentry, TwinGun, Gatling, RocketPod, RocketBattery];

    public static bool IsLook(string? look) => look is not null && Looks.Contains(look, StringComparer.Ordinal);

    public static bool IsRocketLook(string? look) => look is RocketPod or RocketBattery;

    /// <summary>The height of the head's pivot above the pad.</summary>
    public static float HeadHeight(string look) => look switch
    {
        Sentry => 1.15f,
        TwinGun => 1.2f,
        Gatling => 1.25f,
        _ => 1.2f,
    };

    private static readonly Quaternion AlongZ = Maths.Euler(90f, 0f, 0f);

    /// <summary>
    /// Builds the model of <paramref name="data"/> as an inactive child of <paramref name="parent"/>, with its turret
    /// controller set up from the data; the scene gives it the joystick, the aim point, the zone and the laser.
    /// </summary>
    public static BonusTurretController Build(Transform parent, BonusTurretSettings.Model data, int level, BonusTurretLook look, Prefab<Rocket> rocket)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(look);
        var root = new GameObject($"Turret {level} {data.Look}", parent);
        root.SetActive(false);
        float size = 1f + 0.05f * level;
        root.Transform.LocalScale = new Vec3(size);
        Pedestal(root.Transform, data.Look, look);

        var head = new GameObject("Head", root.Transform);
        head.Transform.LocalPosition = new Vec3(0f, HeadHeight(data.Look), 0f);
        var controller = root.AddComponent<BonusTurretController>();
        controller.Head = head.Transform;
        controller.distance = data.AimOffset.Vector;
        controller.scale = new Vec3(data.Reach, 1f, 1f);
        controller.layer = Core.GameLayers.Mask(Core.GameLayers.Unit);

        float muzzleZ;
        switch (data.Look)
        {
            case Sentry:
                Painted(head.Transform, "Housing", new Vec3(0f, 0f, -0.05f), new Vec3(0.8f, 0.55f, 0.9f), look);
                Part(head.Transform, "Sight", Mesh.Cube, look.DarkSteel, new Vec3(0f, 0.36f, 0.1f), new Vec3(0.12f, 0.16f, 0.3f));
                muzzleZ = Barrel(head.Transform, new Vec3(0f, 0f, 0.4f), 0.16f, 1.1f, look);
                break;
            case TwinGun:
                Painted(head.Transform, "Housing", new Vec3(0f, 0f, -0.05f), new Vec3(1f, 0.6f, 1f), look);
                Part(head.Transform, "Shield", Mesh.Cube, look.DarkSteel, new Vec3(0f, 0.05f, 0.5f), new Vec3(1.25f, 0.75f, 0.08f));
                Barrel(head.Transform, new Vec3(-0.22f, 0f, 0.5f), 0.15f, 1.2f, look);
                muzzleZ = Barrel(head.Transform, new Vec3(0.22f, 0f, 0.5f), 0.15f, 1.2f, look);
                break;
            case Gatling:
                Painted(head.Transform, "Housing", new Vec3(0f, 0f, -0.1f), new Vec3(1.1f, 0.7f, 1.1f), look);
                Part(head.Transform, "Ammo box", Mesh.Cube, look.Olive, new Vec3(0.72f, -0.05f, -0.1f), new Vec3(0.34f, 0.45f, 0.6f));
                Part(head.Transform, "Hub", Mesh.Cylinder, look.DarkSteel, new Vec3(0f, 0f, 0.55f), new Vec3(0.42f, 0.12f, 0.42f), AlongZ);
                muzzleZ = 0f;
                for (int i = 0; i < 6; i++)
                {
                    float a = i * MathF.Tau / 6f;
                    muzzleZ = Barrel(head.Transform, new Vec3(0.14f * MathF.Cos(a), 0.14f * MathF.Sin(a), 0.6f), 0.09f, 1.3f, look);
                }
                Part(head.Transform, "Collar", Mesh.Cylinder, look.Steel, new Vec3(0f, 0f, 1.55f), new Vec3(0.44f, 0.05f, 0.44f), AlongZ);
                break;
            default:
                muzzleZ = RocketRack(head.Transform, data.Look == RocketPod ? 2 : 3, look, controller);
                break;
        }

        var laserMount = new GameObject("Laser mount", head.Transform);
        laserMount.Transform.LocalPosition = new Vec3(0f, IsRocketLook(data.Look) ? 0.55f : 0.36f, 0.3f);
        controller.laseroffset = laserMount.Transform;

        if (IsRocketLook(data.Look))
        {
            controller.rockets = rocket;
            controller.rocket = true;
            controller.trocket = data.RocketSeconds;
        }
        else
        {
            var muzzle = new GameObject("Muzzle", head.Transform);
            muzzle.Transform.LocalPosition = new Vec3(0f, 0f, muzzleZ);
            // the flash sprays along the barrel: the particles fly about their object's up axis
            muzzle.Transform.LocalRotation = AlongZ;
            var flash = muzzle.AddComponent<ParticleSystem>();
            flash.PlayOnAwake = false;
            flash.StartLifetime = 0.09f;
            flash.StartSpeed = 4f;
            flash.StartSize = 0.45f + 0.1f * level;
            flash.EndSizeFactor = 0.2f;
            flash.SpreadAngle = 25f;
            flash.StartColor = Color.Hex("#FFE9A0");
            flash.EndColor = Color.Hex("#FF8A2A").WithAlpha(0f);
            flash.MaxParticles = 8;
            flash.Sprite = Sprite.Glow;
            controller.particleSystem = flash;

            var tracers = new GameObject("Tracers", head.Transform);
            tracers.Transform.LocalPosition = new Vec3(0f, 0f, muzzleZ);
            var stream = tracers.AddComponent<BulletStream>();
            stream.BulletMaterial = look.Tracer;
            stream.Rate = 10f + 4f * level;
            stream.Speed = 32f;
            stream.StartLifetime = 0.32f;
            stream.MaxBullets = 16;
            stream.BulletScale = new Vec3(0.12f, 0.12f, 0.9f);
            tracers.SetActive(false);
            controller.bullets = tracers;
        }
        return controller;
    }

    private static void Pedestal(Transform root, string kind, BonusTurretLook look)
    {
        Part(root, "Pedestal", Mesh.Cylinder, look.DarkSteel, new Vec3(0f, 0.3f, 0f), new Vec3(1.1f, 0.3f, 1.1f));
        Part(root, "Column", Mesh.Cylinder, look.Steel, new Vec3(0f, 0.75f, 0f), new Vec3(0.5f, 0.25f, 0.5f));
        if (kind == RocketBattery)
            Part(root, "Trim", Mesh.Cylinder, look.Gold, new Vec3(0f, 0.62f, 0f), new Vec3(1.16f, 0.04f, 1.16f));
        else if (kind is Gatling or RocketPod)
            Part(root, "Trim", Mesh.Cylinder, look.Warhead, new Vec3(0f, 0.62f, 0f), new Vec3(1.14f, 0.03f, 1.14f));
    }

    /// <summary>A square rack of <paramref name="side"/> × <paramref name="side"/> rocket tubes in a painted frame; the tubes' mouths are the launch points.</summary>
    private static float RocketRack(Transform head, int side, BonusTurretLook look, BonusTurretController controller)
    {
        float pitch = side == 2 ? 0.3f : 0.25f;
        float half = (side - 1) * pitch / 2f;
        float frame = side * pitch + 0.16f;
        Painted(head, "Frame", new Vec3(0f, 0f, 0f), new Vec3(frame, frame * 0.85f, 1.1f), look);
        Part(head, "Side plate", Mesh.Cube, look.DarkSteel, new Vec3(frame / 2f + 0.06f, 0f, 0f), new Vec3(0.1f, frame * 0.8f, 0.9f));
        Part(head, "Side plate", Mesh.Cube, look.DarkSteel, new Vec3(-frame / 2f - 0.06f, 0f, 0f), new Vec3(0.1f, frame * 0.8f, 0.9f));
        for (int row = 0; row < side; row++)
        {
            for (int col = 0; col < side; col++)
            {
                var at = new Vec3(-half + col * pitch, (-half + row * pitch) * 0.85f, 0.56f);
                Part(head, "Tube", Mesh.Cylinder, look.Soot, at, new Vec3(pitch * 0.8f, 0.04f, pitch * 0.8f), AlongZ);
                Part(head, "Warhead", Mesh.Sphere, look.Warhead, at + new Vec3(0f, 0f, 0.02f), new Vec3(pitch * 0.5f));
                var mouth = new GameObject("Launch point", head);
                mouth.Transform.LocalPosition = at + new Vec3(0f, 0f, 0.25f);
                controller.rocketpos.Add(mouth.Transform);
            }
        }
        if (side == 3)
        {
            Part(head, "Radar mast", Mesh.Cylinder, look.Steel, new Vec3(0f, frame / 2f + 0.2f, -0.3f), new Vec3(0.07f, 0.2f, 0.07f));
            Part(head, "Radar dish", Mesh.Cylinder, look.Gold, new Vec3(0f, frame / 2f + 0.42f, -0.3f), new Vec3(0.55f, 0.03f, 0.55f), Maths.Euler(-25f, 0f, 0f));
        }
        return 0.6f;
    }

    /// <summary>A barrel along the head's forward from <paramref name="from"/>; gives where its mouth lies (z).</summary>
    private static float Barrel(Transform head, Vec3 from, float thickness, float length, BonusTurretLook look)
    {
        Part(head, "Barrel", Mesh.Cylinder, look.DarkSteel, from + new Vec3(0f, 0f, length / 2f), new Vec3(thickness, length / 2f, thickness), AlongZ);
        Part(head, "Barrel tip", Mesh.Cylinder, look.Soot, from + new Vec3(0f, 0f, length), new Vec3(thickness * 1.3f, 0.05f, thickness * 1.3f), AlongZ);
        return from.Z + length + 0.05f;
    }

    /// <summary>A part in the turret's paint, which the player's colour skin replaces.</summary>
    private static void Painted(Transform parent, string name, Vec3 at, Vec3 size, BonusTurretLook look)
    {
        var renderer = Part(parent, name, Mesh.Cube, look.Paint, at, size);
        var skin = renderer.GameObject.AddComponent<BonusLevelSkin>();
        skin.renderer = renderer;
        skin.mat = 0;
    }

    internal static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material, Vec3 at, Vec3 scale, Quaternion? rotation = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = scale;
        if (rotation is { } r) go.Transform.LocalRotation = r;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }
}
