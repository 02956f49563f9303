namespace Flotsam.Desktop.Cli;

/// <summary>What the command line asked for.</summary>
public sealed record RunOptions
{
    public string? Scene { get; init; }

    public bool Headless { get; init; }

    public int Frames { get; init; }

    public double Seconds { get; init; }

    public bool Autoplay { get; init; }

    public int Seed { get; init; } = 1;

    public bool SeedGiven { get; init; }

    public string? DataDir { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? ReportPath { get; init; }

    public string? InputScriptPath { get; init; }

    public bool Help { get; init; }
}
