using System.Globalization;
using System.Runtime.InteropServices;
using Flotsam.Game.Sdk.Desktop;

namespace Flotsam.Desktop.Cli;

/// <summary>
/// What a run is given before its first scene: the shipped configuration, the player's settings with
/// this run's overrides from the command line, the volume, the desktop publisher's options, and any
/// preferences the command line stores. The host applies it before the publisher's start-up, which reads
/// all of them.
/// </summary>
public static class RunSetup
{
    /// <summary>Where the shipped configuration lives, next to the game's binaries.</summary>
    public static string ConfigPath => GameConfig.ShippedPath;

    /// <summary>A headless run replays on a clock that starts at a fixed moment, unless <c>--real-clock</c>; a window reads the real one.</summary>
    public static IClock ClockFor(RunOptions options) =>
        options.Headless && !options.RealClock ? new FrameClock() : new SystemClock();

    /// <summary>
    /// Sets the runtime up; returns why the run cannot go on (a broken configuration, reported in the log too),
    /// else null. <paramref name="configPath"/> defaults to the shipped <see cref="ConfigPath"/>.
    /// </summary>
    public static string? Apply(Runtime rt, RunOptions options, string? configPath = null)
    {
        ArgumentNullException.ThrowIfNull(rt);
        ArgumentNullException.ThrowIfNull(options);
        try { rt.SetService(GameConfig.Load(configPath ?? ConfigPath)); }
        catch (InvalidDataException e) { return e.Message; }

        var settings = rt.Service<UserSettings>();
        settings.OverrideForRun(options.Ads, options.Language);
        // the ads mode and the banners stay the settings' (read when the publisher starts and when a banner is asked for)
        rt.SetService(new DesktopPublisherOptions { LoginFails = options.LoginFails });

        foreach (var (key, value) in options.Prefs)
        {
            if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number)) PlayerPrefs.SetInt(key, number);
            else PlayerPrefs.SetString(key, value);
            Log.Info($"Preference \"{key}\" set to {value} from the command line");
        }
        // a stage alone is a stage of the saved level
        if (options.Level is not null || options.Stage is not null)
            rt.SetService(new Flotsam.Game.Balance.Generation.StageChoice(options.Level ?? Math.Max(0, PlayerPrefs.GetInt("Level", 0)), options.Stage ?? 0));
        return null;
    }

    /// <summary>
    /// Ctrl+C or a plain kill (SIGINT, SIGTERM) ends the run as a quit would, at the end of the frame, so that
    /// the stores write what changed and the report is made; a second signal is not held up.
    /// </summary>
    public static IDisposable QuitOnSignals(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return QuitOnSignals(() => rt.QuitRequested = true);
    }

    /// <summary>The same for a run of several runtimes one after the other: <paramref name="quit"/> asks whichever is running to quit.</summary>
    public static IDisposable QuitOnSignals(Action quit)
    {
        ArgumentNullException.ThrowIfNull(quit);
        int received = 0;
        void Quit(PosixSignalContext context)
        {
            if (Interlocked.Increment(ref received) > 1) return;
            context.Cancel = true;
            quit();
        }
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in (PosixSignal[])[PosixSignal.SIGINT, PosixSignal.SIGTERM])
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, Quit)); }
            catch (PlatformNotSupportedException) { /* this system does not deliver it: its default stays */ }
        }
        return new Registrations(registrations);
    }

    private sealed class Registrations(List<PosixSignalRegistration> all) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in all) r.Dispose();
        }
    }
}
