/*
 * Turns the command line into a RunOptions record, or throws a UsageException whose message names
 * the option and what it needs. Parse walks the arguments once with an index it shares with its
 * local functions, and passes each raw value to a small checker that returns the typed value or
 * throws. Rules that span two options run only after the loop, so the order of options on the line
 * does not matter to them. Peek reads a single option leniently for callers that cannot rely on a
 * full parse, and Usage builds the help text. No state is kept between calls.
 */
using System.Globalization;

namespace Flotsam.Desktop.Cli;

/// <summary>The game's own options: parsing and the usage text.</summary>
public static class CommandLine
{
    /// <summary>The usage text, naming the scenes this build has (the default first).</summary>
    public static string Usage(IReadOnlyList<string> scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        // The first scene is named as the default, so the caller's order matters; the empty case
        // is split off because scenes[0] would throw there.
        string sceneList = scenes.Count == 0 ? "(this build has none)" : $"{string.Join(", ", scenes)} (default {scenes[0]})";
        // Apart from the scene list this text is fixed, so an option added to the switch in Parse
        // has to be described here by hand as well.
        return $"""
            usage: Flotsam [options]

              --scene NAME        start in a scene: {sceneList}
              --headless          no window, no audio; frames run back to back with a fixed frame time (1/60 s)
              --frames N          stop after N frames
              --seconds S         stop after S seconds of game time
              --autoplay          a bot plays: it steers the player's ship and presses the buttons a player would
              --dev               a developer run: the developer console is revealed, F12 opens and closes it
              --seed N            seed the shared random generator (default 1)
              --data-dir DIR      where preferences, saves, logs and screenshots go (default ~/.local/share/Flotsam;
                                  a headless run without it gets a fresh empty folder of its own under the temporary folder)
              --screenshot PATH   write a PNG of the last frame before exiting (window mode)
              --report PATH       write a JSON summary of the run at exit
              --real-clock        (headless) read the real wall clock; by default a headless run's clock starts at
                                  a fixed moment and moves with the frames, so that a seed replays exactly
              --ads MODE          the desktop publisher's ads for this run: simulated (window default), instant
                                  (headless and bot default), decline, none
              --login ok|fail     the desktop publisher's login: answered after half a second (ok, the default) or never
              --lang NAME         the language file for this run, instead of the settings' or the locale's
              --pref KEY=VALUE    store a preference before the first scene loads (a whole number, else a text);
                                  may be given more than once
              --input-script FILE press keys, type, click and take screenshots at given seconds (see README)
              --level N           start Gameplay (or the stage developer scene) at level N of the level table,
                                  counted from 0; a level beyond the table plays the last one
              --stage K           ... at stage K of that level, 0 to 4 (default 0)
              --soak MINUTES      (with --headless --autoplay) every MINUTES minutes of game time close the game and
                                  open it again on the same data folder, then check that the progress is as it was
              --bot-deals MODE    with --autoplay: all (the default): the bot buys the deals it can, takes the ads'
                                  rewards and the revive; none: it buys and takes nothing, and declines the tower
              --help              print this and exit

            In the window: arrows / WASD / gamepad stick / drag steer, F11 toggles full screen, K saves a screenshot.
            """;
    }

    /// <summary>
    /// The value given to <paramref name="option"/>, read without judging the rest of the line: where a report
    /// or the log should go when the command line itself is wrong.
    /// </summary>
    public static string? Peek(IReadOnlyList<string> args, string option)
    {
        ArgumentNullException.ThrowIfNull(args);
        // A later occurrence overwrites an earlier one, the same rule Parse follows for a repeated
        // option.
        string? found = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // The "=" is part of the prefix so that a longer option name does not match, and only
            // that first "=" is dropped: "--report=a=b" gives "a=b". In the two-argument form a
            // following "--" argument is not taken as the value, and whatever was found before
            // stays.
            if (arg.StartsWith(option + "=", StringComparison.Ordinal)) found = arg[(option.Length + 1)..];
            else if (arg == option && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) found = args[++i];
        }
        // An unusable value becomes null instead of an exception. The last value alone is judged:
        // "--report a --report=" gives null, not "a".
        return string.IsNullOrWhiteSpace(found) || found.IndexOfAny(Path.GetInvalidPathChars()) >= 0 ? null : found;
    }

    /// <summary>
    /// Reads the whole line or throws at the first argument it cannot accept. A repeated option
    /// replaces its earlier value, except --pref, which accumulates. --help does not end the loop,
    /// so a mistake after it still throws.
    /// </summary>
    public static RunOptions Parse(IReadOnlyList<string> args)
    {
        var o = new RunOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Only the first "=" splits, so "--pref=Money=500" becomes the name "--pref" and the
            // value "Money=500". With eq > 2 at least one character must follow the dashes; "--=x"
            // stays whole and ends up as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            // Taking the value from the next argument advances the loop's own index, so a case
            // must call this no more than once. "--seed -5" works because a single dash is
            // accepted, while "--frames --headless" throws. An inline value is returned even when
            // empty, which leaves "--report=" to the checker.
            string Value()
            {
                if (inline is not null) return inline;
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                    throw new UsageException($"option {name} needs a value");
                return args[++i];
            }
            // Without this check "--headless=false" would switch headless on, since the flag cases
            // never look at the inline text.
            void NoValue()
            {
                if (inline is not null) throw new UsageException($"option {name} takes no value");
            }
            switch (name)
            {
                case "--help" or "-h": NoValue(); o = o with { Help = true }; break;
                case "--headless": NoValue(); o = o with { Headless = true }; break;
                case "--autoplay": NoValue(); o = o with { Autoplay = true }; break;
                case "--dev": NoValue(); o = o with { Dev = true }; break;
                case "--scene":
                    // Only a blank name is refused here; whether such a scene exists is not
                    // checked during parsing.
                    var scene = Value().Trim();
                    if (scene.Length == 0) throw new UsageException("option --scene needs a scene name");
                    o = o with { Scene = scene };
                    break;
                case "--frames": o = o with { Frames = PositiveInt(name, Value()) }; break;
                case "--seconds": o = o with { Seconds = PositiveSeconds(name, Value()) }; break;
                // SeedGiven tells an explicit "--seed 1" apart from the default seed, which is
                // also 1.
                case "--seed": o = o with { Seed = AnyInt(name, Value()), SeedGiven = true }; break;
                case "--data-dir": o = o with { DataDir = PathValue(name, Value()) }; break;
                case "--screenshot": o = o with { ScreenshotPath = PathValue(name, Value()) }; break;
                case "--report": o = o with { ReportPath = PathValue(name, Value()) }; break;
                case "--real-clock": NoValue(); o = o with { RealClock = true }; break;
                case "--ads": o = o with { Ads = AdsValue(name, Value()) }; break;
                case "--login": o = o with { LoginFails = LoginValue(name, Value()) }; break;
                case "--lang": o = o with { Language = LanguageValue(name, Value()) }; break;
                // Builds a new list with the earlier pairs first, so the order given is kept and a
                // key given twice appears twice.
                case "--pref": o = o with { Prefs = [.. o.Prefs, PrefValue(name, Value())] }; break;
                case "--input-script": o = o with { InputScriptPath = PathValue(name, Value()) }; break;
                case "--level": o = o with { Level = LevelValue(name, Value()) }; break;
                case "--stage": o = o with { Stage = StageValue(name, Value()) }; break;
                case "--soak": o = o with { SoakMinutes = SoakValue(name, Value()) }; break;
                case "--bot-deals": o = o with { BotBuysDeals = BotDealsValue(name, Value()) }; break;
                default:
                    // Quotes the argument as typed, including any "=value" part that was split off
                    // into inline.
                    throw new UsageException(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            }
        }
        if (o.Headless && o.ScreenshotPath is not null)
            throw new UsageException("--screenshot needs a window; it cannot be combined with --headless");
        if (o.ScreenshotPath is not null && !o.ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new UsageException($"--screenshot writes a PNG; give a path ending in .png, not '{o.ScreenshotPath}'");
        // Zero means --soak was not given: SoakValue refuses zero and below, so a value above zero
        // can only come from the option.
        if (o.SoakMinutes > 0 && !(o.Headless && o.Autoplay))
            throw new UsageException("--soak restarts a headless run that the bot plays; give it with --headless and --autoplay");
        if (o.SoakMinutes > 0 && o.InputScriptPath is not null)
            throw new UsageException("--soak cannot be combined with --input-script: the restarted game would replay the script from its start");
        return o;
    }

    private static double SoakValue(string name, string v)
    {
        // The finite check is needed because NaN passes m <= 0 unnoticed. The last test keeps the
        // interval, counted in seconds, within an int: about 35.79 million minutes at most.
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double m) || !double.IsFinite(m) || m <= 0 || m * 60 > int.MaxValue)
            throw new UsageException($"option {name} needs a positive number of minutes of game time between restarts (such as 5), not '{v}'");
        return m;
    }

    private static int PositiveInt(string name, string v)
    {
        // A number too large for an int, such as 3000000000, fails to parse and gets the same
        // message as text would.
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n <= 0)
            throw new UsageException($"option {name} needs a positive whole number, not '{v}'");
        return n;
    }

    private static int AnyInt(string name, string v)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            throw new UsageException($"option {name} needs a whole number between {int.MinValue} and {int.MaxValue}, not '{v}'");
        return n;
    }

    private static int LevelValue(string name, string v)
    {
        // There is no upper bound here, because a level beyond the table is allowed and plays the
        // last one.
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0)
            throw new UsageException($"option {name} needs a level number from 0 up, not '{v}'");
        return n;
    }

    private static int StageValue(string name, string v)
    {
        // The stage is checked by itself; giving it without --level is not an error here.
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0 || n > 4)
            throw new UsageException($"option {name} needs a stage index from 0 to 4, not '{v}'");
        return n;
    }

    private static bool BotDealsValue(string name, string v) =>
        string.Equals(v, "all", StringComparison.OrdinalIgnoreCase) ? true
        : string.Equals(v, "none", StringComparison.OrdinalIgnoreCase) ? false
        : throw new UsageException($"option {name} needs all or none, not '{v}'");

    private static double PositiveSeconds(string name, string v)
    {
        // The invariant culture makes "0.5" read the same under every locale, and "0,5" is
        // refused. NaN and infinity parse as doubles, hence the finite check.
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s <= 0)
            throw new UsageException($"option {name} needs a positive number of seconds, not '{v}'");
        return s;
    }

    private static AdsMode AdsValue(string name, string v)
    {
        // Comparing names keeps out the numbers that Enum.TryParse would accept. A new mode is
        // matched without a change here, but the message below lists the modes by hand.
        foreach (var mode in Enum.GetValues<AdsMode>())
            if (string.Equals(v, mode.ToString(), StringComparison.OrdinalIgnoreCase)) return mode;
        throw new UsageException($"option {name} needs one of simulated, instant, decline, none, not '{v}'");
    }

    /// <summary>
    /// The result answers "does the login fail", so "ok" gives false.
    /// </summary>
    private static bool LoginValue(string name, string v) =>
        string.Equals(v, "fail", StringComparison.OrdinalIgnoreCase) ? true
        : string.Equals(v, "ok", StringComparison.OrdinalIgnoreCase) ? false
        : throw new UsageException($"option {name} needs ok or fail, not '{v}'");

    private static string LanguageValue(string name, string v)
    {
        if (!UserSettingsData.IsLanguageName(v))
            throw new UsageException($"option {name} needs a language name of letters, digits, '-' and '_' (such as English), not '{v}'");
        return v;
    }

    private static KeyValuePair<string, string> PrefValue(string name, string v)
    {
        int eq = v.IndexOf('=');
        // The eq test must come first: it covers a missing "=" (-1) and an empty key (0), and
        // slicing with -1 would throw.
        if (eq <= 0 || v[..eq].Trim().Length == 0 || v.Any(char.IsControl))
            throw new UsageException($"option {name} needs KEY=VALUE (such as Money=500), not '{v}'");
        // Key and value keep their spaces. The value may be empty or hold further "=" signs:
        // "A=b=c" gives the key "A" and the value "b=c".
        return new(v[..eq], v[(eq + 1)..]);
    }

    private static string PathValue(string name, string v)
    {
        // Catches the empty text that an inline "--report=" passes through. The disk is not
        // consulted, so a path that does not exist is accepted.
        if (string.IsNullOrWhiteSpace(v)) throw new UsageException($"option {name} needs a path");
        if (v.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || v.Contains('\0')) throw new UsageException($"option {name}: '{v}' is not a usable path");
        return v;
    }
}
