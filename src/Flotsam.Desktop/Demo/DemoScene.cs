/*
 * Builds the demo world in code when the scene registered by Register is opened. Build makes the
 * camera, sea and ships first, then the effects that hang on them, and last the HUD, which needs
 * the finished ship and camera. Parenting does much of the work: tiles, figures, turret, smoke and
 * ring move with their ship because they are its descendants. The Demo behaviours attached here
 * then drive the motion frame by frame.
 */
namespace Flotsam.Desktop.Demo;

/// <summary>
/// A small scene of our own that shows what the shell draws: a raft ship on a moving sea, free rafts,
/// an enemy, figures, smoke, an aim line, and a UI panel with every widget, a joystick and a Chinese
/// label that follows the ship. Registered as "Demo"; it stands in for the sandbox until the game has one.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Far above the build indices listed in SceneNames.Known, so a lookup by one of those indices
    /// does not land on the demo.
    /// </summary>
    public const int BuildIndex = 10_000;

    public static void Register(Runtime rt)
    {
        // A repeated call finds the name taken and leaves the existing registration alone.
        if (!rt.Scenes.Exists(Cli.SceneNames.Demo)) rt.Scenes.Register(Cli.SceneNames.Demo, BuildIndex, Build);
    }

    public static void Build(Scene scene)
    {
        var wood = new Material("Wood", new Color(0.62f, 0.42f, 0.22f)) { TextureKey = "wood" };
        var darkWood = new Material("DarkWood", new Color(0.45f, 0.29f, 0.15f)) { TextureKey = "wood" };
        var enemyWood = new Material("EnemyWood", new Color(0.55f, 0.22f, 0.2f)) { TextureKey = "wood" };
        var free = new Material("FreeRaft", new Color(0.75f, 0.6f, 0.35f)) { TextureKey = "wood" };

        var camGo = new GameObject("Main Camera");
        // Equal to DemoFollow's default Offset. With the ship at the origin and a zoom of 1 the
        // camera starts at its goal and does not drift in. Change both together.
        camGo.Transform.Position = new Vec3(0f, 26f, -15f);
        // DemoFollow moves only the position, so this viewing angle stays for the whole scene.
        camGo.Transform.LookAt(new Vec3(0f, 0f, 5f));
        var cam = camGo.AddComponent<Camera>();
        // Holds only until DemoHud.Build sets the angle from the zoom slider, at the end of this
        // method.
        cam.FieldOfView = 50f;
        cam.BackgroundColor = new Color(0.55f, 0.78f, 0.92f);

        var sea = new GameObject("Sea").AddComponent<SeaSurface>();
        sea.Size = 160f;

        var ship = BuildShip("Player Ship", Vec3.Zero, wood, darkWood, 3, 4);
        // Has to be added before DemoHud.Build, which fetches this component and assigns its
        // joystick without a null check.
        ship.AddComponent<DemoShip>();
        camGo.AddComponent<DemoFollow>().Target = ship.Transform;
        AddFigures(ship.Transform, new Color(0.2f, 0.45f, 0.95f));
        var turret = AddTurret(ship.Transform, new Vec3(0f, 0.2f, 3f));

        var enemy = BuildShip("Enemy Ship", new Vec3(-3f, 0f, 13f), enemyWood, darkWood, 2, 3);
        enemy.Transform.Rotation = Maths.Euler(0f, 25f, 0f);
        AddFigures(enemy.Transform, new Color(0.9f, 0.25f, 0.2f));
        enemy.AddComponent<DemoBob>();

        for (int i = 0; i < 5; i++)
        {
            var raft = new GameObject($"Free Raft {i}");
            // The rafts lie 4.5 apart from x = -9 to 9, and z alternates between -7 and -4.
            // DemoBob takes the height of 0.1 as its base on its first update and adds the waves
            // to it.
            raft.Transform.Position = new Vec3(-9f + i * 4.5f, 0.1f, -7f + (i % 2) * 3f);
            raft.Transform.Rotation = Maths.Euler(0f, i * 17f, 0f);
            raft.Transform.LocalScale = new Vec3(1.9f, 0.35f, 1.9f);
            var mr = raft.AddComponent<MeshRenderer>();
            mr.Material = free;
            raft.AddComponent<DemoBob>();
        }

        // Being below the turret puts the smoke in the ship's hierarchy, where the fire button
        // looks for a particle system to emit its burst.
        var smoke = new GameObject("Smoke", turret).AddComponent<ParticleSystem>();
        smoke.Transform.LocalPosition = new Vec3(0f, 1.2f, 0.8f);
        smoke.EmissionRate = 14f;
        smoke.StartSpeed = 1.2f;
        smoke.SpreadAngle = 25f;
        smoke.StartLifetime = 1.6f;
        smoke.StartSize = 0.7f;
        smoke.EndSizeFactor = 2.4f;
        smoke.StartColor = new Color(0.85f, 0.85f, 0.85f, 0.8f);
        // Zero alpha at the end lets each puff fade out instead of vanishing at full strength.
        smoke.EndColor = new Color(0.6f, 0.6f, 0.6f, 0f);
        smoke.Gravity = new Vec3(0f, 0.6f, 0f);
        smoke.Sprite = Sprite.Glow;

        var aim = new GameObject("Aim Line").AddComponent<LineRenderer>();
        aim.Width = 0.15f;
        aim.StartColor = new Color(1f, 0.9f, 0.3f, 0.9f);
        aim.EndColor = new Color(1f, 0.3f, 0.2f, 0.6f);
        // DemoAim writes points 0 and 1, so the line needs exactly these two.
        aim.PositionCount = 2;
        var aimer = aim.GameObject.AddComponent<DemoAim>();
        aimer.From = turret;
        aimer.To = enemy.Transform;

        var ring = new GameObject("Selection Ring", ship.Transform).AddComponent<SpriteRenderer>();
        ring.Transform.LocalPosition = new Vec3(0f, -0.1f, 0f);
        ring.Sprite = Sprite.Ring;
        ring.FaceCamera = false;
        // The player's deck of 3 by 4 tiles covers about 6 by 8, some 10 across the diagonal, so a
        // ring of 12 encloses it.
        ring.Size = new Vector2(12f, 12f);
        ring.Color = new Color(1f, 1f, 1f, 0.7f);

        var marker = new GameObject("Marker", enemy.Transform).AddComponent<SpriteRenderer>();
        marker.Transform.LocalPosition = new Vec3(0f, 4f, 0f);
        marker.Sprite = Sprite.Circle;
        marker.Size = new Vector2(1f, 1f);
        marker.Color = new Color(1f, 0.3f, 0.25f);

        DemoHud.Build(ship.Transform, cam);
        _ = scene;
    }

    /// <summary>
    /// Lays a checkerboard deck centred on the root and adds a mast with a sail. Callers attach the
    /// behaviour that moves it, so the ship stays still until then.
    /// </summary>
    private static GameObject BuildShip(string name, Vec3 at, Material deck, Material rim, int width, int length)
    {
        var root = new GameObject(name);
        root.Transform.Position = at;
        for (int x = 0; x < width; x++)
            for (int z = 0; z < length; z++)
            {
                var tile = new GameObject($"Raft {x},{z}", root.Transform);
                // Subtracting half of the count less one centres the grid: a width of 3 gives x =
                // -2, 0, 2 and a length of 4 gives z = -3, -1, 1, 3. The spacing of 2 against a
                // tile size of 1.92 leaves a seam of 0.08.
                tile.Transform.LocalPosition = new Vec3((x - (width - 1) * 0.5f) * 2f, 0.12f, (z - (length - 1) * 0.5f) * 2f);
                tile.Transform.LocalScale = new Vec3(1.92f, 0.4f, 1.92f);
                tile.AddComponent<MeshRenderer>().Material = (x + z) % 2 == 0 ? deck : rim;
            }
        var mast = new GameObject("Mast", root.Transform);
        mast.Transform.LocalPosition = new Vec3(0f, 2.2f, -1f);
        mast.AddComponent<MeshRenderer>().Mesh = new Mesh("Mast",
            new MeshPart(PrimitiveType.Cylinder, Vec3.Zero, new Vec3(0.18f, 2f, 0.18f), new Color(0.35f, 0.22f, 0.1f)),
            new MeshPart(PrimitiveType.Cube, new Vec3(0f, 0.8f, 0.15f), new Vec3(2.6f, 2.2f, 0.06f), new Color(0.96f, 0.94f, 0.86f)));
        return root;
    }

    private static void AddFigures(Transform ship, Color uniform)
    {
        // One mesh serves all four figures of a ship, so a change to it would show on each of
        // them.
        var soldier = new Mesh("Soldier",
            new MeshPart(PrimitiveType.Capsule, new Vec3(0f, 0.5f, 0f), new Vec3(0.5f, 0.5f, 0.5f), uniform),
            new MeshPart(PrimitiveType.Sphere, new Vec3(0f, 1.25f, 0f), new Vec3(0.42f), new Color(0.96f, 0.8f, 0.62f)),
            new MeshPart(PrimitiveType.Cone, new Vec3(0f, 1.55f, 0f), new Vec3(0.5f, 0.3f, 0.5f), new Color(0.2f, 0.2f, 0.25f)));
        Vec3[] spots = [new(-2f, 0.2f, -1f), new(2f, 0.2f, -1f), new(-2f, 0.2f, 1f), new(2f, 0.2f, 1.5f)];
        foreach (var p in spots)
        {
            var go = new GameObject("Soldier", ship);
            go.Transform.LocalPosition = p;
            go.AddComponent<MeshRenderer>().Mesh = soldier;
        }
    }

    /// <summary>
    /// Returns the turret's transform, which Build uses as the smoke's parent and as the start of
    /// the aim line.
    /// </summary>
    private static Transform AddTurret(Transform ship, Vec3 at)
    {
        var go = new GameObject("Turret", ship);
        go.Transform.LocalPosition = at;
        go.AddComponent<MeshRenderer>().Mesh = new Mesh("Turret",
            new MeshPart(PrimitiveType.Cylinder, new Vec3(0f, 0.4f, 0f), new Vec3(1.3f, 0.4f, 1.3f), new Color(0.4f, 0.42f, 0.46f)),
            new MeshPart(PrimitiveType.Cube, new Vec3(0f, 0.95f, 0f), new Vec3(0.9f, 0.5f, 0.9f), new Color(0.5f, 0.52f, 0.56f)),
            new MeshPart(PrimitiveType.Cylinder, new Vec3(0f, 0.95f, 0.9f), new Vec3(0.22f, 0.6f, 0.22f), Maths.Euler(90f, 0f, 0f), new Color(0.25f, 0.25f, 0.28f)));
        return go.Transform;
    }
}
