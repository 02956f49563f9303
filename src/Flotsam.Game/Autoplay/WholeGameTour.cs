namespace Flotsam.Game.Autoplay;

/// <summary>
/// The whole-game bot's memory across scenes, one per runtime (a service, gone with its runtime): whether
/// this run plays the whole game from the launch screen, the trips to the base island and the sea bonus
/// level and how many levels had been won at the last one, whether the base was entered from the sea game,
/// and when a bot last pressed anything, which <see cref="BotWatchdog"/> watches.
/// </summary>
public sealed class WholeGameTour
{
    /// <summary>Game seconds without a press after which the watchdog warns that the bot may be stuck.</summary>
    public const double StallSeconds = 600;

    /// <summary>This run is the whole game played by the bot (started from the launch screen with autoplay).</summary>
    public bool Active { get; private set; }

    public int BaseVisits { get; set; }

    public int SeaBonusVisits { get; set; }

    /// <summary>Levels won when the bot last left for the base or the sea bonus.</summary>
    public int LevelsAtLastTrip { get; set; }

    /// <summary>Levels to win before the next trip: one until both places have been seen, then two or three.</summary>
    public int TripGap { get; set; } = 1;

    /// <summary>The bot pressed the sea game's base button: the base bot plays a while, then sails back.</summary>
    public bool BaseFromSea { get; set; }

    /// <summary>How long the bot plays the base island on a trip, in game seconds (drawn by the generator).</summary>
    public (float Min, float Max) BaseStaySeconds { get; set; } = (60f, 150f);

    /// <summary>The unscaled game time of the last press of any bot.</summary>
    public double LastPress { get; private set; }

    /// <summary>This runtime's tour while it is under way, else null.</summary>
    public static WholeGameTour? Current =>
        Runtime.TryCurrent is { } rt && rt.TryService<WholeGameTour>(out var tour) && tour.Active ? tour : null;

    /// <summary>Starts the tour of this runtime (once) with its watchdog, which lasts through every scene.</summary>
    public static WholeGameTour Begin()
    {
        var rt = Runtime.Current;
        var tour = rt.Service<WholeGameTour>();
        if (tour.Active) return tour;
        tour.Active = true;
        tour.LastPress = rt.TimeState.UnscaledTime;
        var watchdog = new GameObject("Bot watchdog");
        watchdog.AddComponent<BotWatchdog>().Tour = tour;
        EngineObject.DontDestroyOnLoad(watchdog);
        return tour;
    }

    /// <summary>A bot pressed something (a button, a toggle, the world under the pointer).</summary>
    public static void NotePress()
    {
        if (Current is { } tour) tour.LastPress = Runtime.Current.TimeState.UnscaledTime;
    }
}

/// <summary>
/// Warns in the log, once a stall, when no bot has pressed anything for <see cref="WholeGameTour.StallSeconds"/>
/// of game time: a scene the bot cannot leave, or a screen it does not know how to answer.
/// </summary>
public sealed class BotWatchdog : Behaviour
{
    private double _warnedFor = double.NaN;

    public WholeGameTour? Tour { get; set; }

    /// <summary>Stalls warned about so far.</summary>
    public int Warnings { get; private set; }

    protected override void Update()
    {
        if (Tour is not { } tour) return;
        double quiet = Runtime.Current.TimeState.UnscaledTime - tour.LastPress;
        if (quiet < WholeGameTour.StallSeconds || _warnedFor.Equals(tour.LastPress)) return;
        _warnedFor = tour.LastPress;
        Warnings++;
        Log.Warning($"Bot: nothing pressed for {quiet:0} s in scene \"{SceneManager.ActiveScene.Name}\"; it may be stuck");
    }
}
