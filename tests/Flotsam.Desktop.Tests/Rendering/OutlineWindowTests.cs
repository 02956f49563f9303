using System.Diagnostics;
using Flotsam.Game.Content;
using Flotsam.Game.Content.Scenes.OutlineTest;
using Xunit.Abstractions;

namespace Flotsam.Desktop.Tests.Rendering;

/// <summary>
/// The outline-test scene drawn by the built game in a window with the outline setting on, off and left
/// to the machine. The scene is still, so the pictures differ only by the ink.
/// </summary>
public sealed class OutlineWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "flotsam-outline-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static bool Xvfb => File.Exists("/usr/bin/xvfb-run") || File.Exists("/usr/local/bin/xvfb-run");

    private static bool Display => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    [SkippableFact]
    public void The_ink_lies_over_the_scene_along_its_edges_and_under_the_UI()
    {
        Skip.If(!Xvfb && !Display, "neither a display nor xvfb-run is available here; .ci/run installs Xvfb");
        var (on, _) = Shoot("on", outline: true);
        var (off, _) = Shoot("off", outline: false);
        Assert.Equal((on.Width, on.Height), (off.Width, off.Height));
        var geometry = Geometry(on.Width, on.Height);

        // the ink only darkens what the scene drew: drawn before the scene, the scene would have covered it
        int inked = 0, lighter = 0;
        for (int y = 0; y < on.Height; y++)
            for (int x = 0; x < on.Width; x++)
            {
                int d = Luma(on.At(x, y)) - Luma(off.At(x, y));
                if (d < -2) inked++;
                else if (d > 2) lighter++;
            }
        output.WriteLine($"inked {inked} pixels, lighter {lighter}");
        Assert.True(inked > 1500, $"only {inked} pixels are darker with the outline on");
        Assert.True(lighter <= inked / 200, $"{lighter} pixels are lighter with the outline on");

        // the raft's near edge is inked all along, left of the card: a line of ink, as dark over light wood as over its grain
        int along = 0;
        foreach (var (x, y) in geometry.EdgeLeftOfCard)
            if (Enumerable.Range(y - 4, 9).Any(yy => Inked(on.At(x, yy), off.At(x, yy)))) along++;
            else output.WriteLine($"no ink near {x},{y}");
        output.WriteLine($"near edge inked at {along} of {geometry.EdgeLeftOfCard.Count} points");
        Assert.True(geometry.EdgeLeftOfCard.Count >= 15, $"only {geometry.EdgeLeftOfCard.Count} points of the near edge are in the picture");
        Assert.True(along >= geometry.EdgeLeftOfCard.Count - 2, $"the near edge is inked at {along} of {geometry.EdgeLeftOfCard.Count} points");

        // the same edge runs under the card, which shows its own colour there, untouched
        var band = geometry.CardBand;
        Assert.InRange(geometry.EdgeRowUnderCard, band.Top + 3, band.Bottom - 3);
        for (int y = band.Top; y < band.Bottom; y++)
            for (int x = band.Left; x < band.Right; x++)
            {
                var p = on.At(x, y);
                Assert.True(p == off.At(x, y) && Near(p, OutlineTestScene.CardColor, 6), $"card pixel {x},{y} is {p} with the outline on, {off.At(x, y)} off");
            }
    }

    [SkippableFact]
    public void Left_to_the_machine_a_software_renderer_draws_no_outline_and_says_so()
    {
        Skip.If(!Xvfb, "the software renderer of xvfb-run is what this is about");
        var (auto, log) = Shoot("auto", outline: null, underXvfb: true);
        var (off, _) = Shoot("off", outline: false, underXvfb: true);
        Assert.Contains("Outlines are off by default under the software renderer", log, StringComparison.Ordinal);
        Assert.Equal(off.Pixels, auto.Pixels);
    }

    /// <summary>A screenshot of the scene with settings.json's outline as given (null: no settings file), and the run's log.</summary>
    private (PngImage Picture, string Log) Shoot(string name, bool? outline, bool underXvfb = false)
    {
        string data = Path.Combine(_dir, name);
        Directory.CreateDirectory(data);
        if (outline is { } o) File.WriteAllText(Path.Combine(data, "settings.json"), $"{{ \"outline\": {(o ? "true" : "false")} }}");
        var shot = Path.Combine(_dir, name + ".png");
        string[] game = [Path.Combine(AppContext.BaseDirectory, "Flotsam.dll"), "--scene", OutlineTestScene.Name, "--frames", "20", "--screenshot", shot, "--data-dir", data];
        var (code, console) = Display && !underXvfb ? Run("dotnet", game) : Run("xvfb-run", ["-a", "-s", "-screen 0 1280x1024x24", "dotnet", .. game]);
        output.WriteLine(console);
        Assert.Equal(0, code);
        return (PngImage.Read(shot), File.ReadAllText(Path.Combine(data, "flotsam.log")));
    }

    private readonly record struct PixelRect(int Left, int Top, int Right, int Bottom);

    /// <summary>
    /// Where things fall in a picture of this size (rows from the top), from the scene built headless at that
    /// size: points of the raft's near edge left of the card, the card's clear band, and the edge's row under
    /// the card's centre.
    /// </summary>
    private sealed record SceneGeometry(IReadOnlyList<(int X, int Y)> EdgeLeftOfCard, PixelRect CardBand, int EdgeRowUnderCard);

    private static SceneGeometry Geometry(int width, int height)
    {
        using var rt = new Runtime(new RuntimeOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "flotsam-outline-tests"), CaptureLog = true });
        rt.ScreenWidth = width;
        rt.ScreenHeight = height;
        GameScenes.RegisterAll(rt);
        SceneManager.LoadScene(OutlineTestScene.Name);
        rt.Run(1, 1f / 60f);
        UISystem.Of.Layout();
        var card = GameObject.Find(OutlineTestScene.CaptionCard)!.GetComponent<RectTransform>()!;
        var caption = card.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!;
        var canvas = card.Canvas!;
        var min = canvas.CanvasToScreenPoint(card.WorldRect.Min);
        var max = canvas.CanvasToScreenPoint(card.WorldRect.Max);
        float captionTop = canvas.CanvasToScreenPoint(caption.WorldRect.Max).Y;
        // in from the rounded corners, and above the caption's letters
        var band = new PixelRect((int)min.X + 18, height - (int)max.Y + 5, (int)max.X - 18, height - (int)captionTop - 4);

        var main = Camera.Main!;
        var (left, right) = OutlineTestScene.NearEdge;
        (int, int) Pixel(Vec3 world)
        {
            var s = main.WorldToScreenPoint(world);
            return ((int)MathF.Round(s.X), height - 1 - (int)MathF.Round(s.Y));
        }
        var points = new List<(int X, int Y)>();
        for (float t = 0f; t <= 1f; t += 0.02f)
        {
            var p = Pixel(Vec3.Lerp(left, right, t));
            if (p.Item1 > 3 && p.Item1 < min.X - 4) points.Add(p);
        }
        // the edge is straight on the screen: its row under the card's centre, between its ends
        var (ax, ay) = Pixel(left);
        var (bx, by) = Pixel(right);
        float cx = canvas.CanvasToScreenPoint(card.WorldRect.Center).X;
        int under = (int)MathF.Round(ay + (by - ay) * (cx - ax) / (bx - ax));
        return new SceneGeometry(points, band, under);
    }

    /// <summary>Whether a pixel is ink over what the scene drew there: near black, and darker than without the outline.</summary>
    private static bool Inked((byte R, byte G, byte B) on, (byte R, byte G, byte B) off) => Luma(on) < 40 && Luma(off) - Luma(on) > 10;

    private static int Luma((byte R, byte G, byte B) c) => (c.R * 299 + c.G * 587 + c.B * 114) / 1000;

    private static bool Near((byte R, byte G, byte B) c, Color want, int tolerance) =>
        Math.Abs(c.R - want.R * 255f) <= tolerance && Math.Abs(c.G - want.G * 255f) <= tolerance && Math.Abs(c.B - want.B * 255f) <= tolerance;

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
