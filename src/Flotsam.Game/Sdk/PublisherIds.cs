/*
 * Holds a checked set of publisher ids and supplies it per runtime. A lookup prefers ids already
 * registered as a runtime service, then makes one attempt at the shipped file and registers the
 * result, so later lookups stop at the service. Reading goes from file text through JSON parsing
 * to field checks that add their messages to one shared list. A record is built only when that
 * list is empty. Unreadable, malformed and incomplete files all surface as InvalidDataException,
 * which the lookup turns into one log entry and null.
 */
using System.Text.Json;

namespace Flotsam.Game.Sdk;

/// <summary>
/// The publisher's configuration: the SDK's Java proxy class, the analytics application id and channel,
/// the eight advertisement positions and the two advertising unit ids. The host may register its own
/// (<c>rt.SetService(ids)</c>); otherwise <see cref="For"/> reads Content/Data/Publisher/publisher.json.
/// </summary>
public sealed record PublisherIds
{
    public const string FileName = "publisher.json";
    /// <summary>
    /// Exact lengths in characters, not upper limits: a channel of 3 or 5 characters is refused
    /// just as an empty one is.
    /// </summary>
    public const int AppIdLength = 32, ChannelLength = 4, PositionLength = 32, UnitIdLength = 16;

    /// <summary>The position ids, by their names in <see cref="Constants"/>.</summary>
    public static readonly IReadOnlyList<string> PositionNames =
    [
        "BANNER_AD_POSTION", "INTERSTITIAL_AD_POSTION_SOUND", "INTERTSTIAL_AD_POSTION_HOME", "INTERTSTITAL_AD_POSTION_AGIAN",
        "FULL_AD_POSTION_PAUSE", "FULLVIDEOL_AD_POSTION_FAILED", "FULLVIDEO_AD_POSTION_SUCCESS", "REWARDS_AD_POSTION_NEXTLEVEL",
    ];

    /// <summary>The fully qualified name of the SDK's Java proxy class.</summary>
    public required string ProxyClass { get; init; }

    /// <summary>
    /// Parse accepts only AppIdLength ASCII letters or digits here; a record built directly through
    /// the initialiser is not checked.
    /// </summary>
    public required string AnalyticsAppId { get; init; }

    public required string Channel { get; init; }

    /// <summary>The eight position ids by name (<see cref="PositionNames"/>).</summary>
    public required IReadOnlyDictionary<string, string> Positions { get; init; }

    /// <summary>
    /// Parse demands UnitIdLength hexadecimal digits, in either case, a narrower alphabet than the
    /// position ids have.
    /// </summary>
    public required string RewardedAdId { get; init; }

    public required string InterstitialAdId { get; init; }

    /// <summary>The ids of this runtime: the host's, else the shipped file's; null (after one error in the log) when the file cannot be used.</summary>
    public static PublisherIds? For(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        // Looked up before the attempt flag, so ids registered after a failed read are still
        // found.
        if (rt.TryService<PublisherIds>(out var ids)) return ids;
        var slot = rt.Service<LoadAttempt>();
        if (slot.Tried) return null;
        // Set before the read, so a failed attempt also counts: the next call returns null without
        // touching the file or logging again.
        slot.Tried = true;
        try
        {
            ids = LoadFile(Path.Combine(AppContext.BaseDirectory, "Content", "Data", "Publisher", FileName));
            rt.SetService(ids);
            return ids;
        }
        catch (InvalidDataException e)
        {
            Log.Error($"{e.Message}; the game runs without the publisher (no ads, no login)");
            return null;
        }
    }

    /// <summary>
    /// Turns read failures into InvalidDataException, the same type Parse throws for bad content,
    /// so a caller has one exception to catch for both.
    /// </summary>
    public static PublisherIds LoadFile(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"Publisher ids {Path.GetFileName(path)}: cannot be read ({e.Message})", e);
        }
        return Parse(text, Path.GetFileName(path));
    }

    /// <summary>Reads the ids; every problem is reported at once, naming the file and the field.</summary>
    public static PublisherIds Parse(string json, string file)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e)
        {
            // LineNumber counts from zero, so an error on the fifth line arrives as 4 and is
            // reported as 5.
            throw new InvalidDataException($"Publisher ids {file}: not valid JSON (line {e.LineNumber + 1}: {e.Message})", e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"Publisher ids {file}: the top level must be an object");
            var errors = new List<string>();
            string? proxy = null, appId = null, channel = null, rewarded = null, interstitial = null;
            Dictionary<string, string>? positions = null;
            // A repeated field is checked each time and the last value stands, but an error from
            // an earlier occurrence stays in the list and still fails the file.
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "proxyClass": proxy = JavaClassName(p.Value, p.Name, errors); break;
                    case "analyticsAppId": appId = Id(p.Value, p.Name, AppIdLength, hexOnly: false, errors); break;
                    case "channel": channel = Id(p.Value, p.Name, ChannelLength, hexOnly: false, errors); break;
                    case "rewardedAdId": rewarded = Id(p.Value, p.Name, UnitIdLength, hexOnly: true, errors); break;
                    case "interstitialAdId": interstitial = Id(p.Value, p.Name, UnitIdLength, hexOnly: true, errors); break;
                    case "positions": positions = ReadPositions(p.Value, errors); break;
                    default: errors.Add($"field \"{p.Name}\": not a field of the publisher ids"); break;
                }
            }
            // A null value has two causes. A field that is present but invalid has already added
            // its own error, so only an absent one is reported as missing.
            foreach (var (name, value) in new[] { ("proxyClass", proxy), ("analyticsAppId", appId), ("channel", channel), ("rewardedAdId", rewarded), ("interstitialAdId", interstitial) })
                if (value is null && !root.TryGetProperty(name, out _)) errors.Add($"field \"{name}\": missing");
            if (positions is null && !root.TryGetProperty("positions", out _)) errors.Add("field \"positions\": missing");
            // Each null left above has put an error in the list, so past this line the values are
            // set and the null-forgiving operators below hold.
            if (errors.Count > 0) throw new InvalidDataException($"Publisher ids {file}: " + string.Join("; ", errors));
            return new PublisherIds
            {
                ProxyClass = proxy!,
                AnalyticsAppId = appId!,
                Channel = channel!,
                Positions = positions!,
                RewardedAdId = rewarded!,
                InterstitialAdId = interstitial!,
            };
        }
    }

    private static Dictionary<string, string>? ReadPositions(JsonElement value, List<string> errors)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            errors.Add($"field \"positions\": must be an object with {string.Join(", ", PositionNames.Select(n => $"\"{n}\""))}");
            return null;
        }
        // The list may already hold errors from other fields; comparing with this count judges the
        // positions alone. With 2 earlier errors and none added here, the dictionary is still
        // returned.
        int before = errors.Count;
        var positions = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in value.EnumerateObject())
        {
            string field = "positions." + p.Name;
            if (!PositionNames.Contains(p.Name)) errors.Add($"field \"{field}\": not an advertisement position");
            else if (Id(p.Value, field, PositionLength, hexOnly: false, errors) is { } id) positions[p.Name] = id;
        }
        // Presence is tested on the JSON rather than on the dictionary, so a position with an
        // invalid id is not also called missing.
        foreach (var name in PositionNames)
            if (!value.TryGetProperty(name, out _)) errors.Add($"field \"positions.{name}\": missing");
        return errors.Count == before ? positions : null;
    }

    /// <summary>
    /// Returns the text when it has exactly the given length and alphabet; otherwise adds one error
    /// and returns null. A value that is not a JSON string fails too, and its message leaves out
    /// the "is" part.
    /// </summary>
    private static string? Id(JsonElement v, string field, int length, bool hexOnly, List<string> errors)
    {
        string? s = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        bool ok = s is not null && s.Length == length && s.All(c => hexOnly ? char.IsAsciiHexDigit(c) : char.IsAsciiLetterOrDigit(c));
        if (ok) return s;
        string kind = hexOnly ? "hexadecimal digits" : "letters or digits";
        errors.Add($"field \"{field}\": must be a text of {length} {kind}" + (s is null ? "" : $", is \"{Cut(s)}\""));
        return null;
    }

    private static string? JavaClassName(JsonElement v, string field, List<string> errors)
    {
        string? s = v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        // Each part between dots must be non-empty and not start with a digit: "com..Proxy" fails
        // on its empty middle part, "com.1sdk.Proxy" on the 1, and an empty text on its single
        // empty part.
        bool ok = s is not null && s.Split('.').All(part => part.Length > 0 && !char.IsAsciiDigit(part[0])
            && part.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '$'));
        if (ok) return s;
        errors.Add($"field \"{field}\": must be a Java class name such as \"com.publisher.sdk.Proxy\"" + (s is null ? "" : $", is \"{Cut(s)}\""));
        return null;
    }

    /// <summary>
    /// Keeps a long wrong value from flooding the message: 60 characters pass whole, 61 become the
    /// first 60 and an ellipsis.
    /// </summary>
    private static string Cut(string s) => s.Length <= 60 ? s : s[..60] + "…";

    /// <summary>Whether the shipped file was read already in this runtime (so a broken one is reported once).</summary>
    private sealed class LoadAttempt
    {
        /// <summary>
        /// Lives in a service of the runtime rather than in a static, so each runtime gets its own
        /// attempt.
        /// </summary>
        public bool Tried;
    }
}
