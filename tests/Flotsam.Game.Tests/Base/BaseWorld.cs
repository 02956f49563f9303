using Flotsam.Game.Base;
using Flotsam.Game.Content;
using Flotsam.Game.Content.Scenes.BaseBuild;
using Flotsam.Game.Sdk.Desktop;

namespace Flotsam.Game.Tests.BaseIsland;

/// <summary>
/// The base scene in a headless runtime of its own, on a data folder that can outlive it (a restart is a
/// second world on the same folder), with a clock the test moves. The save can be filled before the scene
/// opens; a finger taps, holds, drags and swipes through the engine's input, between frames, as the host
/// writes the devices.
/// </summary>
internal sealed class BaseWorld : IDisposable
{
    public static readonly DateTime Start = new(2025, 6, 2, 9, 0, 0, DateTimeKind.Utc);

    private readonly bool _ownsFolder;
    private BaseScene? _scene;

    private BaseWorld(string dataDir, bool ownsFolder, DateTime now, AdsMode ads)
    {
        DataDir = dataDir;
        _ownsFolder = ownsFolder;
        Clock = new ManualClock(now);
        Rt = new Runtime(new RuntimeOptions { Seed = 7, DataDirectory = dataDir, CaptureLog = true, Clock = Clock });
        GameSetup.Register(Rt);
        Rt.SetService(new DesktopPublisherOptions { Ads = ads });
        PublisherStartup.Start(Rt);
    }

    public Runtime Rt { get; }

    public string DataDir { get; }

    public ManualClock Clock { get; }

    public LogCapture Log => Rt.Capture!;

    public InputState Input => Rt.Input;

    public BaseScene Scene => _scene ?? throw new InvalidOperationException("The base scene is not open");

    public BuildControl Control => Scene.Control;

    public BaseScreens Screens => Scene.Screens;

    /// <summary>
    /// A runtime on <paramref name="dataDir"/> (a new folder when null) whose save <paramref name="save"/> fills, then
    /// the base scene opened and its opening zoom played out. The hint screens count as seen unless <paramref name="hints"/>.
    /// </summary>
    public static BaseWorld Open(string? dataDir = null, Action? save = null, bool hints = false, bool autoplay = false,
        DateTime? now = null, AdsMode ads = AdsMode.Instant, bool settle = true)
    {
        bool owns = dataDir is null;
        dataDir ??= Path.Combine(Path.GetTempPath(), "flotsam-tests", "base-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var w = new BaseWorld(dataDir, owns, now ?? Start, ads);
        if (!hints)
            for (int stage = 1; stage <= 5; stage++) PlayerPrefs.SetInt(BaseBuildTutorial.KeyPrefix + stage, 1);
        save?.Invoke();
        w.Load(autoplay);
        if (settle) w.Seconds(3.2f);
        return w;
    }

    /// <summary>Opens the base scene (again), keeping what it builds for the test.</summary>
    public void Load(bool autoplay = false)
    {
        Rt.Scenes.Register(BaseBuildScene.Name, BaseBuildScene.BuildIndex,
            scene => _scene = BaseBuildScene.Build(scene, BaseBuildingsData.LoadDefault(), BaseHintsData.LoadDefault(), autoplay));
        SceneManager.LoadScene(BaseBuildScene.Name);
        Frames();
    }

    public void Frames(int n = 1) => Rt.Run(n, GameFixture.Frame);

    public void Seconds(float s) => Rt.Run((int)MathF.Ceiling(s / GameFixture.Frame - 1e-4f), GameFixture.Frame);

    /// <summary>Quits as the window's close does: what changed is saved. The folder stays for a restart.</summary>
    public void Quit()
    {
        Rt.Dispose();
    }

    public void Dispose()
    {
        if (Runtime.TryCurrent == Rt) Rt.Dispose();
        if (_ownsFolder) Delete(DataDir);
    }

    public static void Delete(string dir)
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    // ---- where things are on the screen ----

    public Vector2 ScreenOf(Vec3 world)
    {
        var s = Scene.Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A screen point where a press lands on <paramref name="target"/> (its collider is the nearest under it), near <paramref name="around"/>.</summary>
    public Vector2 PointOn(GameObject target, Vec3 around, float reach = 0.6f)
    {
        for (float dy = 0f; dy <= 1.01f; dy += 0.5f)
            foreach (var (dx, dz) in new[] { (0f, 0f), (-reach, -reach), (reach, -reach), (-reach, reach), (reach, reach), (0f, -reach), (-reach, 0f) })
            {
                var at = ScreenOf(around + new Vec3(dx, dy, dz));
                if (Scene.Finger.HitAt(at) is { } hit && (hit.GameObject == target || hit.Transform.IsChildOf(target.Transform))) return at;
            }
        throw new InvalidOperationException($"No point of the screen lands on {target.Name} near {around}");
    }

    public Vector2 PointOn(Component target) => PointOn(target.GameObject, target.Transform.Position);

    public Vector2 PointOn(Button button) => GameFixture.ScreenPoint(button);

    // ---- a finger ----

    public void Down(Vector2 at)
    {
        Input.PointerPosition = at;
        Input.SetKey(KeyCode.Mouse0, true);
        Frames();
    }

    public void MoveTo(Vector2 at, int frames = 1)
    {
        var from = Input.PointerPosition;
        for (int i = 1; i <= frames; i++)
        {
            Input.PointerPosition = Vector2.Lerp(from, at, i / (float)frames);
            Frames();
        }
    }

    public void Up()
    {
        Input.SetKey(KeyCode.Mouse0, false);
        Frames();
    }

    public void Tap(Vector2 at)
    {
        Down(at);
        Up();
        Frames();
    }

    public void Tap(Button button) => Tap(PointOn(button));

    public void Tap(Component target) => Tap(PointOn(target));

    /// <summary>Holds on <paramref name="from"/> for <paramref name="holdSeconds"/>, drags to the ground under <paramref name="to"/>, lets go.</summary>
    public void Drag(Upgradeable from, Vec3 to, float holdSeconds = 0.4f)
    {
        Down(PointOn(from));
        Seconds(holdSeconds);
        MoveTo(ScreenOf(to.WithY(0f)), 12);
        Frames(3);
        Up();
        Frames(2);
    }

    public void Drag(Upgradeable from, Upgradeable onto, float holdSeconds = 0.4f) => Drag(from, onto.Transform.Position, holdSeconds);

    /// <summary>Two fingers at <paramref name="a"/> and <paramref name="b"/> for one frame each, then moved by the deltas.</summary>
    public void Pinch(Vector2 a, Vector2 b, Vector2 deltaA, Vector2 deltaB, int frames)
    {
        for (int i = 0; i <= frames; i++)
        {
            Input.SetTouch(0, a + deltaA * i);
            Input.SetTouch(1, b + deltaB * i);
            Frames();
        }
        Frames();
    }

    // ---- the island ----

    public BaseButton? TileAt(Vec3 p) => Control.Tiles.FirstOrDefault(t => !t.IsDestroyed && Vec3.Distance(t.Transform.Position, p) < 0.1f);

    public BaseButton? ButtonAt(Vec3 p) => Control.TileButtons.FirstOrDefault(b => Vec3.Distance(b.Transform.Position, p) < 0.1f);

    public IEnumerable<CampScript> Camps => Control.Camps.Where(c => c is { IsDestroyed: false })!;

    public IEnumerable<AttackBuilding> Turrets => Control.Attackers.Where(t => t is { IsDestroyed: false })!;

    public CampScript CampAt(Vec3 tile) => Camps.Single(c => Vec3.Distance(c.Transform.Position, tile + Vec3.UnitY * BuildControl.BuildingLift) < 0.1f);

    public AttackBuilding TurretAt(Vec3 tile) => Turrets.Single(c => Vec3.Distance(c.Transform.Position, tile + Vec3.UnitY * BuildControl.BuildingLift) < 0.1f);

    /// <summary>Saves an island: tiles, and buildings at tile points with their levels.</summary>
    public static void SaveIsland(Vec3[] tiles, Vec3[]? camps = null, int[]? campLevels = null, Vec3[]? turrets = null, int[]? turretLevels = null)
    {
        SaveFile.SetVec3List(BaseSave.TilesKey, tiles);
        if (camps is not null) SaveFile.SetVec3List(BaseSave.CampsKey, camps);
        if (campLevels is not null) SaveFile.SetIntList(BaseSave.CampLevelsKey, campLevels);
        if (turrets is not null) SaveFile.SetVec3List(BaseSave.TurretsKey, turrets);
        if (turretLevels is not null) SaveFile.SetIntList(BaseSave.TurretLevelsKey, turretLevels);
    }

    public static Vec3 P(float x, float z) => new(x, 0f, z);
}
