using Flotsam.Game.Core;

namespace Flotsam.Game.Content;

/// <summary>
/// A free sea to try the ship core: the player's ship sails with the joystick and the keyboard, joins
/// the free rafts it touches, and the border of the area turns it back. A camera behind and above
/// follows it and draws back as the hull grows.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";
    public const int BuildIndex = 5;

    public const float AreaSize = 30f;
    public const int FreeRafts = 24;

    /// <summary>Free rafts keep this far from the ship's start and from each other.</summary>
    private const float StartClearance = 6f;
    private const float RaftSpacing = 3.5f;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        GameLayers.NameAll();
        MovementSystem.AreaSize = AreaSize;
        MovementSystem.GlobalLock = false;

        BuildSea();
        BuildBorder();
        var joystick = new GameObject("Joystick").AddComponent<Joystick>();
        var ship = EngineObject.Instantiate(ShipPrefabs.Player, Vec3.Zero, Quaternion.Identity);
        ship.GetComponent<JoystickToShip>()!.Joystick = joystick;
        ScatterFreeRafts();
        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>().FieldOfView = 50f;
        camera.AddComponent<FollowCamera>().Target = ship;
    }

    private static void BuildSea()
    {
        var sea = new GameObject("Sea") { Layer = GameLayers.Water };
        sea.Transform.Position = new Vec3(0f, -0.35f, 0f);
        sea.Transform.LocalScale = new Vec3(AreaSize * 2 + 40f, 0.1f, AreaSize * 2 + 40f);
        var r = sea.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube;
        r.Material = new Material("Sea", new Color(0.12f, 0.42f, 0.62f)) { TextureKey = "water" };
    }

    /// <summary>Rope lines on buoys along the square the movement keeps ships in.</summary>
    private static void BuildBorder()
    {
        var border = new GameObject("Border");
        var rope = new Material("BorderRope", new Color(0.95f, 0.85f, 0.55f));
        var buoyRed = new Material("BuoyRed", new Color(0.85f, 0.2f, 0.15f));
        var buoyWhite = new Material("BuoyWhite", Color.White);
        float a = AreaSize;
        (Vec3 centre, Vec3 scale)[] lines =
        [
            (new Vec3(0, 0, a), new Vec3(2 * a, 0.08f, 0.08f)),
            (new Vec3(0, 0, -a), new Vec3(2 * a, 0.08f, 0.08f)),
            (new Vec3(a, 0, 0), new Vec3(0.08f, 0.08f, 2 * a)),
            (new Vec3(-a, 0, 0), new Vec3(0.08f, 0.08f, 2 * a)),
        ];
        foreach (var (centre, scale) in lines)
        {
            var line = new GameObject("Rope", border.Transform);
            line.Transform.LocalPosition = centre;
            line.Transform.LocalScale = scale;
            var r = line.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube;
            r.Material = rope;
        }
        const float step = 5f;
        int n = (int)(2 * a / step);
        for (int i = 0; i < n; i++)
        {
            float s = -a + i * step;
            Vec3[] posts = [new(s, 0, -a), new(a, 0, s), new(-s, 0, a), new(-a, 0, -s)];
            foreach (var p in posts)
            {
                var buoy = new GameObject("Buoy", border.Transform);
                buoy.Transform.LocalPosition = p;
                buoy.Transform.LocalScale = new Vec3(0.5f);
                var r = buoy.AddComponent<MeshRenderer>();
                r.Mesh = Mesh.Sphere;
                r.Material = i % 2 == 0 ? buoyRed : buoyWhite;
            }
        }
    }

    private static void ScatterFreeRafts()
    {
        var placed = new List<Vec3>(FreeRafts);
        float range = AreaSize - 3f;
        for (int attempt = 0; placed.Count < FreeRafts && attempt < FreeRafts * 40; attempt++)
        {
            var p = new Vec3(Random.Range(-range, range), 0f, Random.Range(-range, range));
            if (p.LengthSquared() < StartClearance * StartClearance) continue;
            bool crowded = false;
            foreach (var q in placed)
                if (Vec3.DistanceSquared(p, q) < RaftSpacing * RaftSpacing) { crowded = true; break; }
            if (crowded) continue;
            placed.Add(p);
            EngineObject.Instantiate(RaftPrefabs.Plain, p, Quaternion.Identity).GameObject.Name = "Free raft";
        }
    }

    /// <summary>
    /// Looks down at the ship from behind and above and keeps it in view, drawing back as the hull grows.
    /// It registers itself with the ship to hear about joined rafts.
    /// </summary>
    private sealed class FollowCamera : Behaviour, IConnectNonInitRaftSystem
    {
        private static readonly Vec3 s_offset = new(0f, 16f, -11f);
        private float _zoom = 1f;

        public Ship? Target { get; set; }

        public bool IsInit { get; set; }

        public void Init(SystemConsumer ship) => IsInit = true;

        public void ConnectRaftAction(Raft selfRaft, Raft otherRaft)
        {
            if (Target is null) return;
            // the hull's extent grows with the square root of its tile count
            _zoom = MathF.Max(1f, MathF.Sqrt(Target.Rafts.Count) / 2f);
        }

        protected override void Start()
        {
            if (Target is null || Target.IsDestroyed) return;
            Target.AddSystem(this);
            Transform.Position = Target.WorldPosition + s_offset;
            Transform.LookAt(Target.WorldPosition);
        }

        protected override void LateUpdate()
        {
            if (Target is null || Target.IsDestroyed) return;
            var focus = Target.WorldPosition;
            var wanted = focus + s_offset * _zoom;
            // a fixed fraction per frame at 60 Hz, made frame-rate independent
            float t = 1f - MathF.Pow(0.02f, Time.DeltaTime);
            Transform.Position = Vec3.Lerp(Transform.Position, wanted, t);
            Transform.LookAt(focus);
        }
    }
}
