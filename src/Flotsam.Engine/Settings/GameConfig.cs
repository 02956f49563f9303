using System.Text.Json;
using System.Text.RegularExpressions;

namespace Flotsam.Engine;

/// <summary>
/// The build's configuration, shipped with the game as <c>Content/Data/config.json</c>: the publisher's
/// ids, the legal pages, the web server whose Date header gives the network date (if any), and the developer
/// console's access code. The host loads it at start-up (<c>rt.Service&lt;GameConfig&gt;()</c>); a broken
/// file stops the run with every problem named. A runtime made without the host has the empty record,
/// whose empty access code never matches a name.
/// </summary>
public sealed partial record GameConfig
{
    public const string FileName = "config.json";

    public const int IdLength = 32;
    public const int ChannelLength = 4;
    public const int AccessCodeLength = 11;
    public const int UnitIdLength = 16;

    /// <summary>Where the shipped file lives, next to the game's binaries.</summary>
    public static string ShippedPath => System.IO.Path.Combine(AppContext.BaseDirectory, "Content", "Data", FileName);

    public PublisherIds Publisher { get; init; } = new();

    public LegalPages Legal { get; init; } = new();

    /// <summary>The web server asked for the date (its root page's "Date" header), http or https; empty (as shipped) for none: the local clock stands in and no request is made.</summary>
    public string DateServer { get; init; } = "";

    /// <summary>Typed as the player's name, it reveals the developer console; 11 characters, matched exactly. Empty: no code.</summary>
    public string ConsoleAccessCode { get; init; } = "";

    /// <summary>Whether <paramref name="name"/> is the access code, exactly (case and spaces count); never for an empty code.</summary>
    public bool IsConsoleAccessCode(string? name) =>
        ConsoleAccessCode.Length > 0 && string.Equals(name, ConsoleAccessCode, StringComparison.Ordinal);

    /// <summary>Reads and checks a configuration file; throws one <see cref="InvalidDataException"/> naming every problem.</summary>
    public static GameConfig Load(string path)
    {
        string file = System.IO.Path.GetFileName(path);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"Game configuration {file}: cannot be read ({e.Message})", e);
        }
        return Parse(bytes, file);
    }

    /// <summary>Reads and checks configuration text; throws one <see cref="InvalidDataException"/> naming every problem.</summary>
    public static GameConfig Parse(ReadOnlyMemory<byte> json, string file)
    {
        var problems = new SettingsProblems("Game configuration", file);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e)
        {
            problems.AddWhole($"not valid JSON (line {e.LineNumber + 1}: {e.Message})");
            throw new InvalidDataException(problems.Message, e);
        }
        using (doc)
        {
            var config = Read(JsonFields.Root(doc.RootElement, problems));
            config.Validate(problems);
            problems.ThrowIfAny();
            return config;
        }
    }

    private static GameConfig Read(JsonFields? f)
    {
        if (f is null) return new GameConfig();
        var config = new GameConfig
        {
            Publisher = ReadPublisher(f.Object("publisher")),
            Legal = ReadLegal(f.Object("legal")),
            DateServer = f.Read("dateServer", ""),
            ConsoleAccessCode = f.Read("consoleAccessCode", ""),
        };
        f.ReportUnread("\"publisher\", \"legal\", \"dateServer\", \"consoleAccessCode\"");
        return config;
    }

    private static PublisherIds ReadPublisher(JsonFields? f)
    {
        if (f is null) return new PublisherIds();
        var ids = new PublisherIds
        {
            ProxyClass = f.Read("proxyClass", ""),
            AnalyticsId = f.Read("analyticsId", ""),
            Channel = f.Read("channel", ""),
            AdPositions = f.Object("adPositions") is { } positions ? ReadPositions(positions) : new AdPositionIds(),
            RewardedAdId = f.Read("rewardedAdId", ""),
            InterstitialAdId = f.Read("interstitialAdId", ""),
        };
        f.ReportUnread("\"proxyClass\", \"analyticsId\", \"channel\", \"adPositions\", \"rewardedAdId\", \"interstitialAdId\"");
        return ids;
    }

    private static AdPositionIds ReadPositions(JsonFields f)
    {
        var positions = AdPositionIds.Read(f);
        f.ReportUnread(string.Join(", ", positions.All.Select(p => $"\"{p.Name}\"")));
        return positions;
    }

    private static LegalPages ReadLegal(JsonFields? f)
    {
        if (f is null) return new LegalPages();
        var pages = new LegalPages { Privacy = f.Read("privacy", ""), UserAgreement = f.Read("userAgreement", "") };
        f.ReportUnread("\"privacy\", \"userAgreement\"");
        return pages;
    }

    /// <summary>
    /// The checks the types alone cannot make: lengths, characters, addresses. Every field is checked (an
    /// absent object's fields are missing one by one); a field already reported is not reported twice.
    /// </summary>
    private void Validate(SettingsProblems problems)
    {
        Check(problems, JavaClassName().IsMatch(Publisher.ProxyClass), "publisher.proxyClass", Publisher.ProxyClass,
            $"must be a fully qualified Java class name such as \"com.example.sdk.Proxy\", not \"{Cut(Publisher.ProxyClass)}\"");
        CheckId(problems, "publisher.analyticsId", Publisher.AnalyticsId, IdLength);
        CheckId(problems, "publisher.channel", Publisher.Channel, ChannelLength);
        foreach (var (name, id) in Publisher.AdPositions.All) CheckId(problems, "publisher.adPositions." + name, id, IdLength);
        CheckUnitId(problems, "publisher.rewardedAdId", Publisher.RewardedAdId);
        CheckUnitId(problems, "publisher.interstitialAdId", Publisher.InterstitialAdId);
        CheckAddress(problems, "legal.privacy", Legal.Privacy);
        CheckAddress(problems, "legal.userAgreement", Legal.UserAgreement);
        if (DateServer.Length > 0) CheckAddress(problems, "dateServer", DateServer);
        Check(problems, ConsoleAccessCode.Length == AccessCodeLength && !ConsoleAccessCode.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)),
            "consoleAccessCode", ConsoleAccessCode, $"must be {AccessCodeLength} characters without spaces, has {ConsoleAccessCode.Length} (the code itself is never shown)");
    }

    private static void CheckId(SettingsProblems problems, string field, string id, int length) =>
        Check(problems, id.Length == length && id.All(char.IsAsciiLetterOrDigit), field, id,
            $"must be {length} letters or digits, is \"{Cut(id)}\" ({id.Length})");

    private static void CheckUnitId(SettingsProblems problems, string field, string id) =>
        Check(problems, id.Length == UnitIdLength && id.All(char.IsAsciiHexDigit), field, id,
            $"must be {UnitIdLength} hexadecimal digits, is \"{Cut(id)}\" ({id.Length})");

    // the launch screen hands these to the browser: only web addresses, never a file or a command
    private static void CheckAddress(SettingsProblems problems, string field, string address) =>
        Check(problems, Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp) && uri.Host.Length > 0,
            field, address, $"must be an http or https address, not \"{Cut(address)}\"");

    private static void Check(SettingsProblems problems, bool ok, string field, string value, string message)
    {
        if (ok || problems.Has(field)) return;
        problems.Add(field, value.Length == 0 ? "missing" : message);
    }

    // a value pasted in by mistake (a whole document) must not flood the message
    private static string Cut(string value) => value.Length <= 60 ? value : value[..57] + "...";

    [GeneratedRegex(@"^[A-Za-z_$][A-Za-z0-9_$]*(\.[A-Za-z_$][A-Za-z0-9_$]*)+$")]
    private static partial Regex JavaClassName();
}
