/*
 * Opens one uncapped Raylib window and times several workloads in it, each built, run and torn
 * down before the next. For each tile count the engine run and the bare run share the grid, tile
 * positions and colours, so that their frame rates can be compared; two whole game scenes follow.
 * The timing goes through one loop helper, which warms up, then counts frames for a fixed time and
 * calls back at both ends so that a run can read its allocation counter. The runs need the open
 * window, so they sit between its opening and its closing, and the figures are handed out only
 * after it has closed.
 */
using System.Diagnostics;
using Flotsam.Desktop.Rendering;
using Raylib_cs;
using Material = Flotsam.Engine.Material;
using RL = Raylib_cs.Raylib;

namespace Flotsam.Bench;

/// <summary>
/// Frames per second drawing 1,000 and 3,000 tile-sized boxes through the engine (scene objects, the
/// frame loop, culling, lighting, the batch) and through a bare Raylib loop that draws the same boxes with
/// DrawCube, in one window, uncapped. Needs a display (run under xvfb-run); without one it measures nothing.
/// </summary>
public sealed class DrawFigures : IFigureSource
{
    /// <summary>
    /// Timed seconds per run, after the warm-up. Two tile counts drawn two ways plus two scenes
    /// make six runs, so the timed loops take about 6 × 3.7 = 22 s, set-up not included.
    /// </summary>
    private const double Seconds = 3.0;
    private const double WarmupSeconds = 0.7;

    public string Prefix => "draw.";

    public IEnumerable<(string Name, double Value)> Measure()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("   draw.: no display (run under xvfb-run); figures left out");
            yield break;
        }
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.InitWindow(540, 960, "Flotsam draw bench");
        // This leaves before the try block, so CloseWindow runs only for a window that did open.
        if (!RL.IsWindowReady()) yield break;
        RL.SetTargetFPS(0);
        // Figures are collected here and yielded after the finally block, so the caller's work
        // between figures never happens with the window open. If a run throws, none are yielded.
        var results = new List<(string, double)>();
        try
        {
            foreach (int n in new[] { 1000, 3000 })
            {
                var (fps, alloc) = Engine(n);
                results.Add(($"draw.{n}.fps", fps));
                results.Add(($"draw.{n}.alloc_bytes_per_frame", alloc));
                results.Add(($"draw.bare.{n}.fps", Bare(n)));
            }
            var (seaFps, seaAlloc) = SandboxScene();
            results.Add(("draw.sandbox.fps", seaFps));
            results.Add(("draw.sandbox.alloc_bytes_per_frame", seaAlloc));
            var (targetsFps, targetsAlloc) = RenderTestScene();
            results.Add(("draw.render_test.fps", targetsFps));
            results.Add(("draw.render_test.alloc_bytes_per_frame", targetsAlloc));
        }
        finally
        {
            RL.CloseWindow();
        }
        foreach (var r in results) yield return r;
    }

    /// <summary>
    /// The smallest square that holds n tiles, and a camera height that grows with it: 1,000 gives
    /// side 32 and height 112, 3,000 gives 55 and 192.5. With a 60° vertical view in the 540 × 960
    /// window, height 112 shows about 36 units to each side, and the tiles reach about 33.
    /// </summary>
    private static (int Side, float Height) Grid(int n)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(n));
        return (side, side * 3.5f);
    }

    /// <summary>
    /// Fills row by row, 2 units apart and roughly centred on the origin. With side 32, tile 0 lies
    /// at (-32, 0, -32) and tile 33 (column 1, row 1) at (-30, 0, -30). The row relies on integer
    /// division.
    /// </summary>
    private static Vec3 TilePosition(int i, int side) => new((i % side - side * 0.5f) * 2f, 0f, (i / side - side * 0.5f) * 2f);

    private static Flotsam.Engine.Color TileColor(int i) => (i % 3) switch
    {
        0 => new Flotsam.Engine.Color(0.62f, 0.42f, 0.22f),
        1 => new Flotsam.Engine.Color(0.45f, 0.29f, 0.15f),
        _ => new Flotsam.Engine.Color(0.55f, 0.22f, 0.2f),
    };

    private static (double Fps, double AllocPerFrame) Engine(int n)
    {
        using var rt = new Runtime(new RuntimeOptions { Headless = false, DataDirectory = Path.Combine(Path.GetTempPath(), "flotsam-bench") });
        rt.ScreenWidth = RL.GetScreenWidth();
        rt.ScreenHeight = RL.GetScreenHeight();
        var (side, height) = Grid(n);
        var cam = new GameObject("Camera");
        cam.Transform.Position = new Vec3(0, height, -height * 0.09f);
        cam.Transform.LookAt(Vec3.Zero);
        cam.AddComponent<Camera>().FarClipPlane = 2000;
        // Three materials shared by all tiles, in the order of TileColor, so that index i % 3
        // gives tile i the colour it has in the bare run.
        var materials = new[] { new Material("a", TileColor(0)), new Material("b", TileColor(1)), new Material("c", TileColor(2)) };
        for (int i = 0; i < n; i++)
        {
            var go = new GameObject("Tile");
            go.Transform.Position = TilePosition(i, side);
            // Must stay equal to the DrawCube size in Bare, or the two runs draw different boxes.
            go.Transform.LocalScale = new Vec3(1.9f, 0.4f, 1.9f);
            go.AddComponent<MeshRenderer>().Material = materials[i % 3];
        }
        using var textures = new TextureCache();
        using var scene = new SceneRenderer(textures);
        rt.Render = () => scene.Draw(rt);
        // Holds the thread's byte counter when timing starts, then the difference when it ends;
        // warm-up allocations and those of other threads are left out.
        long allocated = 0;
        int measured = 0;
        var fps = Loop(() =>
        {
            RL.BeginDrawing();
            rt.Tick(1f / 60f);
            RL.EndDrawing();
        }, () => allocated = GC.GetAllocatedBytesForCurrentThread(), frames =>
        {
            measured = frames;
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        });
        // A shortfall is only reported; the figure is still returned, though it then covers fewer
        // boxes than the bare run draws.
        if (scene.MeshesDrawn != n) Console.Error.WriteLine($"   draw.: only {scene.MeshesDrawn} of {n} tiles were in view");
        // Detached before the using declarations dispose the renderer, the textures and then the
        // runtime.
        rt.Render = null;
        return (fps, measured > 0 ? allocated / (double)measured : 0);
    }

    /// <summary>The sandbox sea with its HUD, ship labels and effects: a whole frame of the window, UI included.</summary>
    private static (double Fps, double AllocPerFrame) SandboxScene() => DrawScene(Flotsam.Game.Content.SandboxScene.Name, null);

    /// <summary>The render-test scene: two cameras into textures (one with the normals-and-depth shader), a fill ring and a scrolling line.</summary>
    private static (double Fps, double AllocPerFrame) RenderTestScene() =>
        DrawScene(Flotsam.Game.Content.Scenes.RenderTest.RenderTestScene.Name, scene =>
        {
            if (scene.TargetPasses != 2) Console.Error.WriteLine($"   draw.: the render-test scene drew {scene.TargetPasses} target passes, not 2");
        });

    /// <summary>A registered scene of the game drawn whole in the bench's window, scene and UI, frame after frame; <paramref name="check"/> looks at the renderer after the run.</summary>
    private static (double Fps, double AllocPerFrame) DrawScene(string sceneName, Action<SceneRenderer>? check)
    {
        using var rt = new Runtime(new RuntimeOptions { Headless = false, DataDirectory = Path.Combine(Path.GetTempPath(), "flotsam-bench") });
        rt.ScreenWidth = RL.GetScreenWidth();
        rt.ScreenHeight = RL.GetScreenHeight();
        // the ship systems as well as the scenes, as the game registers them: without them a scene's ships do not load
        Flotsam.Game.GameSetup.Register(rt);
        SceneManager.LoadScene(sceneName);
        using var textures = new TextureCache();
        using var fonts = new FontLibrary();
        using var scene = new SceneRenderer(textures);
        var ui = new UIRenderer(textures, new TextRenderer(fonts));
        // The UI is drawn second so that it lies over the scene.
        rt.Render = () => { scene.Draw(rt); ui.Draw(rt); };
        long allocated = 0;
        int measured = 0;
        var fps = Loop(() =>
        {
            RL.BeginDrawing();
            rt.Tick(1f / 60f);
            RL.EndDrawing();
            // Outside the drawing pair but inside the timed frame, so its cost counts in both
            // figures.
            fonts.Refresh();
        }, () => allocated = GC.GetAllocatedBytesForCurrentThread(), frames =>
        {
            measured = frames;
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        });
        // Runs while the renderer is still undisposed and holds the counts of the run.
        check?.Invoke(scene);
        rt.Render = null;
        return (fps, measured > 0 ? allocated / (double)measured : 0);
    }

    private static double Bare(int n)
    {
        var (side, height) = Grid(n);
        var camera = new Camera3D
        {
            Position = new Vec3(0, height, -height * 0.09f),
            Target = Vec3.Zero,
            Up = Vec3.UnitY,
            FovY = 60f,
            Projection = CameraProjection.Perspective,
        };
        // Worked out beforehand so that the timed loop does little besides the drawing calls.
        var positions = new Vec3[n];
        var colors = new Raylib_cs.Color[n];
        for (int i = 0; i < n; i++)
        {
            positions[i] = TilePosition(i, side);
            colors[i] = SceneRenderer.ToRl(TileColor(i));
        }
        return Loop(() =>
        {
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(41, 115, 158, 255));
            RL.BeginMode3D(camera);
            for (int i = 0; i < positions.Length; i++) RL.DrawCube(positions[i], 1.9f, 0.4f, 1.9f, colors[i]);
            RL.EndMode3D();
            RL.EndDrawing();
        }, () => { }, _ => { });
    }

    /// <summary>Frames a second of <paramref name="frame"/> over a timed run after a warm-up.</summary>
    private static double Loop(Action frame, Action onStart, Action<int> onEnd)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < WarmupSeconds) frame();
        onStart();
        int frames = 0;
        sw.Restart();
        while (sw.Elapsed.TotalSeconds < Seconds)
        {
            frame();
            frames++;
        }
        // Divides by the time really taken, since the last frame overruns the limit: 300 frames in
        // 3.01 s give 99.7, not 100. It is computed before onEnd, whose work therefore stays
        // untimed.
        double fps = frames / sw.Elapsed.TotalSeconds;
        onEnd(frames);
        return fps;
    }
}
