namespace Flotsam.Engine;

/// <summary>
/// How the game was started, for game code to read (<c>Runtime.Current.Service&lt;LaunchOptions&gt;()</c>):
/// whether a bot plays, the scene asked for, the seed. A runtime made without a launcher has the defaults.
/// </summary>
public sealed class LaunchOptions
{
    /// <summary>A bot steers the player's ship and presses the buttons a player would.</summary>
    public bool Autoplay { get; set; }

    /// <summary>The registered name of the scene the run started in, or null for the default.</summary>
    public string? StartScene { get; set; }

    public int Seed { get; set; } = 1;

    /// <summary>The bot buys the deals it can, takes the advertisements' rewards and the revive; false: it plays on its own strength.</summary>
    public bool BotBuysDeals { get; set; } = true;

    /// <summary>The run stops after this many frames (0: no limit).</summary>
    public int FrameLimit { get; set; }

    /// <summary>The run stops after this many seconds of the frame clock (0: no limit).</summary>
    public double SecondsLimit { get; set; }
}
