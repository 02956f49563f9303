/*
 * Turns the balance tool's command line into an immutable BalanceOptions, or throws
 * BalanceUsageException with a message for the user. Parse walks the arguments once, replacing the
 * record at each option and handing each value to a small checker, then makes sure the required
 * options were given. LevelRange, Positive, StrengthList and PathValue reject bad text at once, so
 * a bad value is reported before a missing option.
 */
using System.Globalization;

namespace Flotsam.Balance;

/// <summary>How hard the bot plays: buying nothing, or everything it can (deals, rewards, the revive).</summary>
public enum Strength
{
    None,
    All,
}

/// <summary>A command line the tool cannot run, with the message for the person who typed it.</summary>
public sealed class BalanceUsageException(string message) : Exception(message);

/// <summary>What the balance tool was asked to measure.</summary>
public sealed record BalanceOptions
{
    /// <summary>
    /// The usage text repeats this number and the other defaults as plain words, so a change here
    /// has to be made there too.
    /// </summary>
    public const int DefaultRunSeconds = 1800;

    public int FirstLevel { get; init; }

    public int LastLevel { get; init; }

    public int Seeds { get; init; }

    public string OutDir { get; init; } = "";

    /// <summary>
    /// The order matters: the report lays out its columns and its lists of strengths in it.
    /// </summary>
    public IReadOnlyList<Strength> Strengths { get; init; } = [Strength.None, Strength.All];

    /// <summary>The game to start for each run; null: the one built beside the tool.</summary>
    public string? Game { get; init; }

    /// <summary>Runs at once; 0: one per core.</summary>
    public int Jobs { get; init; }

    /// <summary>Game seconds a run may last: enough for a level's five stages with a revive.</summary>
    public int RunSeconds { get; init; } = DefaultRunSeconds;

    /// <summary>
    /// When this is true the required options may be unset, with Seeds 0 and OutDir empty, so test
    /// it before using the rest.
    /// </summary>
    public bool Help { get; init; }

    public const string Usage = """
        usage: Flotsam.Balance --levels A-B --seeds N --out DIR [options]

          --levels A-B         the levels to play, counted from 0 as the game's --level (a single level: A)
          --seeds N            runs of each level and strength, with the seeds 1 to N
          --out DIR            where balance.md, balance.png and runs.json go
          --strengths LIST     the bot's strengths, comma-separated: none (buys no deals, takes no rewards, no
                               revive), all (buys what it can and takes the ads); default none,all
          --jobs N             runs at once (default: one per core)
          --run-seconds S      game seconds a run may last (default 1800)
          --game PATH          the game to start (default: the one built beside this tool)
          --help               print this and exit

        Each run starts the game headless at stage 0 of a level and plays the level's stages in turn, as a player
        meets them; it ends when a stage is lost or the fifth is won.
        """;

    /// <summary>
    /// Options may come in any order, and a repeated one replaces its earlier value. Throws
    /// BalanceUsageException for anything it can't accept.
    /// </summary>
    public static BalanceOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new BalanceOptions();
        // Flags record what was given, because the values can't tell: FirstLevel and LastLevel are
        // 0 both by default and after "--levels 0".
        bool levels = false, seeds = false, outDir = false;
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            string? inline = null;
            int eq = name.IndexOf('=', StringComparison.Ordinal);
            // Splits "--name=value" at the first equals sign, so "--out=a=b" gives the name
            // "--out" and the value "a=b". With "--=x" the sign is at index 2, so the text stays
            // whole and is refused as an unknown option.
            if (name.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = name[(eq + 1)..];
                name = name[..eq];
            }
            // Fetches the current option's value. It moves the loop's index when it takes the next
            // argument, so call it just once per option.
            string Value()
            {
                if (inline is not null) return inline;
                // A following "--" argument counts as the next option, not as a value, so "--out
                // --seeds 3" complains about --out. A value that does start with "--" can be given
                // after an equals sign. A single dash passes: "--seeds -5" reaches Positive, which
                // refuses it.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new BalanceUsageException($"option {name} needs a value");
                return args[++i];
            }
            switch (name)
            {
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--levels":
                    var (first, last) = LevelRange(Value());
                    o = o with { FirstLevel = first, LastLevel = last };
                    levels = true;
                    break;
                case "--seeds": o = o with { Seeds = Positive(name, Value()) }; seeds = true; break;
                case "--out": o = o with { OutDir = PathValue(name, Value()) }; outDir = true; break;
                case "--strengths": o = o with { Strengths = StrengthList(Value()) }; break;
                case "--jobs": o = o with { Jobs = Positive(name, Value()) }; break;
                case "--run-seconds": o = o with { RunSeconds = Positive(name, Value()) }; break;
                case "--game": o = o with { Game = PathValue(name, Value()) }; break;
                default:
                    throw new BalanceUsageException(name.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{name}'");
            }
        }
        // Help lifts the need for the required options, but only after the whole line was read, so
        // an unknown option beside --help still throws.
        if (o.Help) return o;
        if (!levels) throw new BalanceUsageException("--levels A-B is needed (such as --levels 0-11)");
        if (!seeds) throw new BalanceUsageException("--seeds N is needed (such as --seeds 12)");
        if (!outDir) throw new BalanceUsageException("--out DIR is needed");
        return o;
    }

    /// <summary>"A-B" or "A", both from 0 and A not above B.</summary>
    public static (int First, int Last) LevelRange(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var parts = text.Split('-');
        // A single level has one part, which is then both the first and the last: "3" gives (3, 3)
        // and "0-11" gives (0, 11). "-3" splits into an empty part and "3" and fails, as does
        // "1-2-3" with its three parts.
        if (parts.Length is < 1 or > 2 || !TryLevel(parts[0], out int first) || !TryLevel(parts[^1], out int last))
            throw new BalanceUsageException($"--levels needs a range of level numbers from 0 up, such as 0-11 or 3, not '{text}'");
        if (first > last)
            throw new BalanceUsageException($"--levels {text}: the first level ({first}) is above the last ({last})");
        return (first, last);
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so signs and separators fail, as does a number too
    /// large for an int. The trim lets "0 - 11" through.
    /// </summary>
    private static bool TryLevel(string s, out int level) =>
        int.TryParse(s.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out level) && level >= 0;

    /// <summary>
    /// Zero, negative numbers, fractions and values beyond an int all end in the same message. Jobs
    /// therefore can't be set to 0 by hand; its 0 comes only from leaving the option out.
    /// </summary>
    private static int Positive(string name, string v)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n <= 0)
            throw new BalanceUsageException($"option {name} needs a whole number above 0, not '{v}'");
        return n;
    }

    /// <summary>
    /// Keeps the order typed and drops repeats, ignoring case and empty entries: "All,,none,all"
    /// gives All, None.
    /// </summary>
    private static List<Strength> StrengthList(string v)
    {
        var list = new List<Strength>();
        foreach (var part in v.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            Strength s = part.ToLowerInvariant() switch
            {
                "none" => Strength.None,
                "all" => Strength.All,
                _ => throw new BalanceUsageException($"--strengths takes none and all, comma-separated, not '{part}'"),
            };
            if (!list.Contains(s)) list.Add(s);
        }
        // Reached when the text holds only commas or blanks, since the split removes empty
        // entries.
        if (list.Count == 0) throw new BalanceUsageException("--strengths needs none, all or both");
        return list;
    }

    /// <summary>
    /// Checks only the text: blank values, such as that of "--out=", and characters the platform
    /// forbids. Whether the path exists is not looked at.
    /// </summary>
    private static string PathValue(string name, string v)
    {
        if (string.IsNullOrWhiteSpace(v) || v.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
            throw new BalanceUsageException($"option {name} needs a usable path, not '{v}'");
        return v;
    }
}
