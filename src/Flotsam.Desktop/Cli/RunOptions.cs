namespace Flotsam.Desktop.Cli;

/// <summary>What the command line asked for.</summary>
public sealed record RunOptions
{
    public string? Scene { get; init; }

    public bool Headless { get; init; }

    public int Frames { get; init; }

    public double Seconds { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>The bot buys deals, takes rewards and revives (<c>--bot-deals all</c>, the default) or none of them.</summary>
    public bool BotBuysDeals { get; init; } = true;

    /// <summary>A developer run: the developer console is revealed from the start and F12 toggles it.</summary>
    public bool Dev { get; init; }

    public int Seed { get; init; } = 1;

    public bool SeedGiven { get; init; }

    public string? DataDir { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? ReportPath { get; init; }

    public string? InputScriptPath { get; init; }

    public bool Help { get; init; }

    /// <summary>A headless run reads the machine's clock instead of one that starts at a fixed moment.</summary>
    public bool RealClock { get; init; }

    /// <summary>The ads mode of this run, over the settings file's; null: the settings'.</summary>
    public AdsMode? Ads { get; init; }

    /// <summary>The desktop publisher never answers the login (<c>--login fail</c>).</summary>
    public bool LoginFails { get; init; }

    /// <summary>The language of this run, over the settings file's and the locale's; null: theirs.</summary>
    public string? Language { get; init; }

    /// <summary>The level to start at (<c>--level</c>), from 0; null: the saved level.</summary>
    public int? Level { get; init; }

    /// <summary>The stage of that level to start at (<c>--stage</c>), 0 to 4; null: the first.</summary>
    public int? Stage { get; init; }

    /// <summary>Minutes of game time between closing and reopening the game (<c>--soak</c>); 0: never.</summary>
    public double SoakMinutes { get; init; }

    /// <summary>Preferences stored before the first scene loads, in the order given.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Prefs { get; init; } = [];
}
