using System.ComponentModel;
using Flotsam.Game.Loading;

namespace Flotsam.Game.Content.Scenes.BonusTurret;

/// <summary>
/// What the turret bonus level is made of, read from Content/Data/bonus-turret.json: the raiders' health, the
/// seconds between waves and where the raiders of a wave stand, the turret model of each upgrade level (its look,
/// how far ahead and how far to each side it aims, how fast a rocket turret launches) and the camera's two poses.
/// How many raiders come, how hard they hit and the turret's health follow from the saved levels, in code.
/// </summary>
[Description("turret bonus level settings")]
public sealed record BonusTurretSettings : IContentRecord
{
    public const string FileName = "bonus-turret.json";

    /// <summary>What the messages call the file.</summary>
    public const string Kind = "Bonus turret data";

    public const int MaxModels = 10;
    public const int MaxOffsets = 20;

    /// <summary>A raider's health (a turret's zone at upgrade 0 takes 0.6 a second).</summary>
    public float EnemyHp { get; init; } = 1.2f;

    public float WaveSeconds { get; init; } = 4f;

    /// <summary>One raider of every wave stands at each offset from the wave's landing point.</summary>
    public IReadOnlyList<Point> SpawnOffsets { get; init; } = [];

    /// <summary>The turret model of each upgrade level, the first for level 0.</summary>
    public IReadOnlyList<Model> Turrets { get; init; } = [];

    /// <summary>The camera while the run is on (behind the turret).</summary>
    public Pose CameraRun { get; init; } = new();

    /// <summary>The camera on the set-up and result screens (the turret up close).</summary>
    public Pose CameraSetUp { get; init; } = new();

    /// <summary>The settings the game ships; a broken file is refused with every problem named (the scene does not start).</summary>
    public static BonusTurretSettings LoadDefault() => Load(Path.Combine(ContentLoader.DataFolder, FileName));

    public static BonusTurretSettings Load(string path) => ContentLoader.LoadFile<BonusTurretSettings>(path, Kind);

    public static BonusTurretSettings Parse(string json, string file) => ContentLoader.Parse<BonusTurretSettings>(json, file, Kind);

    public void Validate(ContentProblems problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        problems.InRange(EnemyHp, 0.01f, 10000f, "enemyHp");
        problems.InRange(WaveSeconds, 0.5f, 60f, "waveSeconds");
        if (problems.Check(SpawnOffsets.Count is >= 1 and <= MaxOffsets, "spawnOffsets", $"must list 1 to {MaxOffsets} offsets, lists {SpawnOffsets.Count}"))
        {
            for (int i = 0; i < SpawnOffsets.Count; i++)
            {
                var o = SpawnOffsets[i];
                string at = $"spawnOffsets[{i}]";
                problems.InRange(o.X, -8f, 8f, at + ".x");
                problems.InRange(o.Y, -2f, 2f, at + ".y");
                problems.InRange(o.Z, -6f, 6f, at + ".z");
            }
        }
        if (problems.Check(Turrets.Count is >= 1 and <= MaxModels, "turrets", $"must list 1 to {MaxModels} turret models, lists {Turrets.Count}"))
        {
            for (int i = 0; i < Turrets.Count; i++) Turrets[i].Validate(problems, $"turrets[{i}]");
        }
        CameraRun.Validate(problems, "cameraRun");
        CameraSetUp.Validate(problems, "cameraSetUp");
    }

    /// <summary>A point or an offset in world units.</summary>
    [Description("point")]
    public sealed record Point
    {
        public float X { get; init; }

        public float Y { get; init; }

        public float Z { get; init; }

        public Vec3 Vector => new(X, Y, Z);
    }

    /// <summary>One turret model: its look (which also says whether it fires rockets), its aim and, for rockets, their pace.</summary>
    [Description("turret model")]
    public sealed record Model
    {
        public string Look { get; init; } = "";

        /// <summary>The aim point's offset from one unit ahead of the turret.</summary>
        public Point AimOffset { get; init; } = new() { Y = 0.3f, Z = 7f };

        /// <summary>How far left or right of the middle the aim reaches.</summary>
        public float Reach { get; init; } = 6f;

        /// <summary>Seconds between two rockets (rocket looks only).</summary>
        public float RocketSeconds { get; init; }

        internal void Validate(ContentProblems problems, string at)
        {
            if (problems.NotEmpty(Look, at + ".look"))
            {
                problems.Check(BonusTurretModels.IsLook(Look), at + ".look",
                    $"unknown turret look \"{Look}\"; the looks are {string.Join(", ", BonusTurretModels.Looks)}");
            }
            problems.InRange(AimOffset.Z, 2f, 14f, at + ".aimOffset.z");
            problems.InRange(AimOffset.X, -4f, 4f, at + ".aimOffset.x");
            problems.InRange(AimOffset.Y, -1f, 3f, at + ".aimOffset.y");
            problems.InRange(Reach, 0.5f, 12f, at + ".reach");
            if (BonusTurretModels.IsRocketLook(Look))
                problems.InRange(RocketSeconds, 0.05f, 5f, at + ".rocketSeconds");
            else
                problems.Check(RocketSeconds == 0f, at + ".rocketSeconds", $"is for rocket looks only; \"{Look}\" fires a gun");
        }
    }

    /// <summary>A camera pose: where it stands and the point it looks at.</summary>
    [Description("camera pose")]
    public sealed record Pose
    {
        public Point Position { get; init; } = new() { Y = 5f, Z = -6f };

        public Point LookAt { get; init; } = new() { Z = 8f };

        public Quaternion Rotation => Maths.LookRotation(LookAt.Vector - Position.Vector);

        internal void Validate(ContentProblems problems, string at)
        {
            problems.Check(Vec3.DistanceSquared(Position.Vector, LookAt.Vector) > 0.01f, at + ".lookAt", "must lie away from the position");
            problems.InRange(Position.Y, 0.5f, 60f, at + ".position.y");
        }
    }
}
