using Flotsam.Game.Balance;
using Flotsam.Game.Balance.Generation;
using Flotsam.Game.Content;
using Flotsam.Game.Content.Scenes.Stage;
using Flotsam.Game.Core;
using Flotsam.Game.Units;
using Flotsam.Game.Utility;

namespace Flotsam.Game.Tests.Generation;

/// <summary>Stages for the generation tests: the developer stage scene on the shipped table, or a small sea of a made-up record.</summary>
internal static class GenerationWorld
{
    public const string SceneName = "generation-test";

    private static int s_seas;

    /// <summary>The stage scene on stage <paramref name="stage"/> of level <paramref name="level"/>, its first stage built.</summary>
    public static StageWorld OpenStage(GameFixture f, int level, int stage)
    {
        f.Runtime.SetService(new StageChoice(level, stage));
        SceneManager.LoadScene(StageScene.Name);
        f.Frames(1);
        return SceneManager.ActiveScene.FindFirst<StageWorld>() ?? throw new InvalidOperationException("the stage scene has no world");
    }

    /// <summary>A record with plain rafts and riflemen and the given counts; every other count 0, no countdown.</summary>
    public static StageSetting Record(int area, int debris = 0, int drowers = 0, int enemies = 0, int enemySize = 0, int influence = 0,
        int chests = 0, int mines = 0, int timeBeforeBoss = 0) => new()
        {
            GameArea = area,
            DebrisCount = debris,
            Debris = new Bag<Prefab<Raft>>([(RaftPrefabs.Plain, 1f)]),
            DrowersCount = drowers,
            Drowers = new Bag<Prefab<Unit>>([(UnitPrefabs.Any.Rifleman, 1f)]),
            EnemesCount = enemies,
            EnemySize = enemySize,
            EnemyInfluence = influence,
            Chests = chests,
            Mines = mines,
            BossSize = 1,
            TimeBeforeBoss = timeBeforeBoss,
        };

    public static LevelSetting Level(StageSetting s) => new() { Stage1 = s, Stage2 = s, Stage3 = s, Stage4 = s, Stage5 = s };

    /// <summary>
    /// A bare sea with the generator and its modules over <paramref name="levels"/>, the unlock object, a camera at
    /// <paramref name="camera"/> looking straight down, and the player's ship at the origin when <paramref name="withPlayer"/>.
    /// </summary>
    public static Sea Open(GameFixture f, LevelSetting[] levels, Vec3 camera, bool withPlayer = true)
    {
        Sea? made = null;
        // a scene of its own for every sea, so that a test may open two
        string name = $"{SceneName}-{Interlocked.Increment(ref s_seas)}";
        f.Runtime.Scenes.Register(name, _ =>
        {
            GameLayers.NameAll();
            SkinContent.AddToScene();
            Effects.AddExplosivePool(4);
            UnlockWorld.AddEntities();
            ShipLabelPrefab.AddHolder();
            var eye = new GameObject("Main Camera");
            var cam = eye.AddComponent<Camera>();
            cam.FieldOfView = 42f;
            eye.Transform.Position = camera;
            eye.Transform.EulerAngles = new Vec3(90f, 0f, 0f);
            Ship? player = null;
            if (withPlayer)
            {
                player = ShipPrefabs.Player.Instantiate(Vec3.Zero, Quaternion.Identity);
                player.GameObject.Name = "Player";
            }
            var generator = StageScene.AddGenerator(levels, cam, null);
            var flow = new TestFlow { Player = player };
            generator.Flow = flow;
            made = new Sea(generator, flow, player);
        });
        SceneManager.LoadScene(name);
        f.Frames(1);
        return made!;
    }

    public sealed record Sea(Generator Generator, TestFlow Flow, Ship? Player)
    {
        public EnemyGenerator Enemies => Generator.GetComponent<EnemyGenerator>()!;
    }

    /// <summary>A level flow that remembers what it was asked.</summary>
    public sealed class TestFlow : IStageFlow
    {
        public Ship? Player { get; set; }

        public float AreaSize { get; private set; }

        public int Starts { get; private set; }

        public int Bonuses { get; private set; }

        public void SetAreaSize(float size) => AreaSize = size;

        public void StartGame() => Starts++;

        public void StartUnitBonus(Generator generator) => Bonuses++;
    }

    /// <summary>A boss generator that counts its calls.</summary>
    public sealed class CountingBosses : IBossGenerator
    {
        public bool IsDestroyed => false;

        public int Calls { get; private set; }

        public void GenerateBoss(Generator generator) => Calls++;
    }
}
