namespace Flotsam.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        using var rt = new Runtime(new RuntimeOptions { Headless = true });
        rt.AddLogSink(new ConsoleLogSink());
        Flotsam.Game.Content.GameScenes.RegisterAll(rt);
        Log.Info($"Flotsam {args.Length}");
        return 0;
    }
}
