using System.Diagnostics;
using Flotsam.Game.Content;
using Flotsam.Game.Content.Scenes.RenderTest;
using Xunit.Abstractions;

namespace Flotsam.Desktop.Tests.Rendering;

/// <summary>The render-test scene drawn by the built game in a window, and its screenshot read back.</summary>
public sealed class RenderTargetWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "flotsam-render-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_panels_show_the_minimap_and_the_normals_and_depth_that_their_cameras_drew()
    {
        bool xvfb = File.Exists("/usr/bin/xvfb-run") || File.Exists("/usr/local/bin/xvfb-run");
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!xvfb && !display)
        {
            output.WriteLine("SKIPPED: neither a display nor xvfb-run is available here; .ci/run installs Xvfb");
            return;
        }
        var shot = Path.Combine(_dir, "render-test.png");
        string[] game = [Path.Combine(AppContext.BaseDirectory, "Flotsam.dll"), "--scene", "render-test", "--frames", "60", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data")];
        var (code, log) = xvfb ? Run("xvfb-run", ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", .. game]) : Run("dotnet", game);
        output.WriteLine(log);
        Assert.Equal(0, code);
        Assert.DoesNotContain("could not", log, StringComparison.Ordinal);
        var png = PngImage.Read(shot);

        var (minimap, normals) = PanelRects(png.Width, png.Height);
        // the minimap looks down on the island: wood and sea, never the white of a texture left unbound
        int colours = DistinctIn(png, minimap);
        var (r, g, b) = png.At(minimap.CentreX, minimap.CentreY);
        output.WriteLine($"minimap: {colours} colours, centre {r},{g},{b}");
        Assert.True(colours > 100, $"the minimap panel is flat: {colours} colours");
        Assert.False(r > 240 && g > 240 && b > 240, $"the minimap panel is white at its centre: {r},{g},{b}");

        // past the normals camera's far plane: nothing drawn, which reads as a far surface facing the camera
        var far = png.At(normals.CentreX, normals.Top + 3);
        Assert.True(Near(far, (128, 128, 255), 24), $"the top of the normals panel is {far}, not the far plane");
        // the near sea faces up, which a camera looking down sees as up-and-towards it: more green than red
        var sea = png.At(normals.CentreX, normals.Bottom - 4);
        Assert.True(sea.G > 170 && sea.G > sea.R + 40 && sea.B < 90, $"the near sea in the normals panel is {sea}");
    }

    private readonly record struct PixelRect(int Left, int Top, int Right, int Bottom)
    {
        public int CentreX => (Left + Right) / 2;

        public int CentreY => (Top + Bottom) / 2;
    }

    /// <summary>Where the two panels fall in a picture of this size, from the scene built headless at the same size.</summary>
    private static (PixelRect Minimap, PixelRect Normals) PanelRects(int width, int height)
    {
        using var rt = new Runtime(new RuntimeOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "flotsam-render-tests"), CaptureLog = true });
        rt.ScreenWidth = width;
        rt.ScreenHeight = height;
        GameScenes.RegisterAll(rt);
        SceneManager.LoadScene(RenderTestScene.Name);
        rt.Run(1, 1f / 60f);
        var main = Camera.Main!;
        PixelRect Rect(string name)
        {
            var t = GameObject.Find(name)!.Transform;
            var a = main.WorldToScreenPoint(t.TransformPoint(new Vec3(-0.5f, -0.5f, 0f)));
            var b = main.WorldToScreenPoint(t.TransformPoint(new Vec3(0.5f, 0.5f, 0f)));
            // a few pixels in from each edge, clear of the frame
            return new PixelRect((int)a.X + 3, height - (int)b.Y + 3, (int)b.X - 3, height - (int)a.Y - 3);
        }
        return (Rect(RenderTestScene.MinimapPanel), Rect(RenderTestScene.NormalsPanel));
    }

    private static int DistinctIn(PngImage png, PixelRect r)
    {
        var seen = new HashSet<int>();
        for (int y = r.Top; y < r.Bottom; y++)
            for (int x = r.Left; x < r.Right; x++)
            {
                var (cr, cg, cb) = png.At(x, y);
                seen.Add(cr << 16 | cg << 8 | cb);
            }
        return seen.Count;
    }

    private static bool Near((byte R, byte G, byte B) c, (int R, int G, int B) want, int tolerance) =>
        Math.Abs(c.R - want.R) <= tolerance && Math.Abs(c.G - want.G) <= tolerance && Math.Abs(c.B - want.B) <= tolerance;

    private static (int Code, string Log) Run(string file, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var so = p.StandardOutput.ReadToEndAsync();
        var se = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not finish within 3 minutes");
        }
        return (p.ExitCode, so.Result + se.Result);
    }
}
