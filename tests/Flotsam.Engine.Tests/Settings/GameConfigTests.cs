/*
 * Checks how the game's JSON configuration is parsed and how its errors are worded. Good builds a
 * complete valid document; a test changes one or more fields, and Parse turns the result into
 * bytes for GameConfig.Parse. Invalid input ends in a single InvalidDataException whose message
 * names the file and lists the problems found, and Problems returns that message for inspection.
 * The last test covers the exact comparison of the console access code.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Flotsam.Engine.Tests.Settings;

public sealed class GameConfigTests
{
    /// <summary>
    /// The order matters: it is compared with the order in which the parsed configuration lists its
    /// positions.
    /// </summary>
    private static readonly string[] s_positions =
    [
        "BANNER_AD_POSTION", "INTERSTITIAL_AD_POSTION_SOUND", "INTERTSTIAL_AD_POSTION_HOME", "INTERTSTITAL_AD_POSTION_AGIAN",
        "FULL_AD_POSTION_PAUSE", "FULLVIDEOL_AD_POSTION_FAILED", "FULLVIDEO_AD_POSTION_SUCCESS", "REWARDS_AD_POSTION_NEXTLEVEL",
    ];

    /// <summary>
    /// Builds a new document on each call, because the tests change what they get. Each position
    /// holds its own index padded with the letter a to 32 characters, so two swapped fields would
    /// be noticed.
    /// </summary>
    private static JsonObject Good()
    {
        var positions = new JsonObject();
        for (int i = 0; i < s_positions.Length; i++) positions[s_positions[i]] = $"{i}".PadLeft(32, 'a');
        return new JsonObject
        {
            ["publisher"] = new JsonObject
            {
                ["proxyClass"] = "com.example.sdk.Proxy",
                ["analyticsId"] = new string('f', 32),
                ["channel"] = "1001",
                ["adPositions"] = positions,
                ["rewardedAdId"] = "1FC01A88E6BAA0EB",
                ["interstitialAdId"] = "0298e5fa0415da7c",
            },
            ["legal"] = new JsonObject { ["privacy"] = "https://example.com/privacy", ["userAgreement"] = "http://example.com/terms" },
            ["dateServer"] = "https://www.example.com/",
            ["consoleAccessCode"] = "lopHast8594",
        };
    }

    private static GameConfig Parse(JsonNode json) => GameConfig.Parse(Encoding.UTF8.GetBytes(json.ToJsonString()), "config.json");

    /// <summary>
    /// Assert.Throws accepts only the exact type, so a parser's own JSON exception escaping
    /// unwrapped would fail here.
    /// </summary>
    private static string Problems(JsonNode json) => Assert.Throws<InvalidDataException>(() => Parse(json)).Message;

    [Fact]
    public void A_sound_file_gives_every_field()
    {
        var c = Parse(Good());
        Assert.Equal("com.example.sdk.Proxy", c.Publisher.ProxyClass);
        Assert.Equal("1001", c.Publisher.Channel);
        Assert.Equal(s_positions, c.Publisher.AdPositions.All.Select(p => p.Name));
        // REWARDS_AD_POSTION_NEXTLEVEL stands last in the list, at index 7, so its value is 31
        // times the letter a followed by 7.
        Assert.Equal("7".PadLeft(32, 'a'), c.Publisher.AdPositions.REWARDS_AD_POSTION_NEXTLEVEL);
        Assert.Equal("1FC01A88E6BAA0EB", c.Publisher.RewardedAdId);
        Assert.Equal("0298e5fa0415da7c", c.Publisher.InterstitialAdId);
        Assert.Equal("http://example.com/terms", c.Legal.UserAgreement);
        Assert.Equal("https://www.example.com/", c.DateServer);
        Assert.Equal("lopHast8594", c.ConsoleAccessCode);
    }

    /// <summary>
    /// Each row gives a dotted path, a raw JSON value and the start of the expected complaint.
    /// Since the value is JSON, texts carry their own quotes, and 16 or 1001 without them is a
    /// number and is refused as not being text. An empty text counts as missing, not as badly
    /// formed.
    /// </summary>
    [Theory]
    [InlineData("publisher.proxyClass", "\"PaxProxy\"", "must be a fully qualified Java class name")]
    [InlineData("publisher.proxyClass", "\"com.1flotsam.Proxy\"", "must be a fully qualified Java class name")]
    [InlineData("publisher.proxyClass", "\"com..Proxy\"", "must be a fully qualified Java class name")]
    [InlineData("publisher.rewardedAdId", "\"1FC01A88E6BAA0EG\"", "must be 16 hexadecimal digits, is \"1FC01A88E6BAA0EG\" (16)")]
    [InlineData("publisher.interstitialAdId", "\"0298E5FA0415DA7C0\"", "must be 16 hexadecimal digits, is \"0298E5FA0415DA7C0\" (17)")]
    [InlineData("publisher.interstitialAdId", "\"\"", "missing")]
    [InlineData("publisher.rewardedAdId", "16", "must be a text")]
    [InlineData("publisher.analyticsId", "\"short\"", "must be 32 letters or digits")]
    [InlineData("publisher.channel", "1001", "must be a text")]
    [InlineData("publisher.adPositions.FULL_AD_POSTION_PAUSE", "\"0000000000000000000000000000000-\"", "must be 32 letters or digits")]
    [InlineData("legal.privacy", "\"file:///etc/passwd\"", "must be an http or https address")]
    [InlineData("dateServer", "\"not an address\"", "must be an http or https address")]
    [InlineData("consoleAccessCode", "\"lopHast8594 \"", "must be 11 characters without spaces")]
    [InlineData("consoleAccessCode", "null", "missing")]
    public void A_wrong_field_is_named_with_what_it_must_be(string field, string value, string expected)
    {
        var json = Good();
        var path = field.Split('.');
        // Walks down to the object that holds the field. For
        // publisher.adPositions.FULL_AD_POSTION_PAUSE it stops at adPositions, and the last name
        // is then assigned there.
        var parent = path[..^1].Aggregate((JsonNode)json, (node, name) => node[name]!);
        // Parsing the JSON word null yields a null reference, which the object stores as a null
        // value, so the key is still present in the text.
        parent[path[^1]] = JsonNode.Parse(value);
        string message = Problems(json);
        Assert.StartsWith("Game configuration config.json: ", message);
        Assert.Contains($"field \"{field}\": {expected}", message);
        // Problems are joined with a semicolon, so one piece means that the changed field caused
        // no further complaint.
        Assert.Single(message.Split("; field"));
    }

    [Fact]
    public void A_wrong_access_code_is_reported_without_the_code_itself()
    {
        var json = Good();
        // This value is too long and also holds a space. Other fields quote the wrong value in the
        // message; this one must not, because messages may be read by people who should not know
        // the code.
        json["consoleAccessCode"] = "opensesame1 2";
        string message = Problems(json);
        Assert.Contains("field \"consoleAccessCode\": must be 11 characters", message, StringComparison.Ordinal);
        Assert.DoesNotContain("opensesame", message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_without_a_date_server_has_none(bool absent)
    {
        // The address is optional: leaving it out and giving an empty text both end as an empty
        // string, whereas an empty value in a required field is reported as missing.
        var json = Good();
        if (absent) json.Remove("dateServer");
        else json["dateServer"] = "";
        Assert.Equal("", Parse(json).DateServer);
    }

    [Fact]
    public void Every_problem_of_a_file_is_reported_at_once()
    {
        var json = Good();
        json["publisher"]!["channel"] = "12345";
        json["legal"] = null;                   // its two pages are missing
        json["dateServer"] = "gopher://example.com/";
        json["consoleAcessCode"] = "typo";      // not a field, and the real one is still there
        string message = Problems(json);
        foreach (var expected in new[]
        {
            "field \"publisher.channel\": must be 4 letters or digits",
            "field \"legal.privacy\": missing", "field \"legal.userAgreement\": missing",
            "field \"dateServer\": must be an http or https address", "field \"consoleAcessCode\": is not a known field",
        })
            Assert.Contains(expected, message);
        // Splitting at the marker gives one piece more than there are problems, so subtracting one
        // counts them. Together with the loop above, this rules out a sixth complaint.
        Assert.Equal(5, message.Split("field \"").Length - 1);
    }

    [Fact]
    public void A_long_wrong_value_is_cut_in_the_message()
    {
        var json = Good();
        json["publisher"]!["analyticsId"] = new string('x', 5000);
        string message = Problems(json);
        // The excerpt is 60 characters long, 57 of the value and three dots, and the number in
        // brackets is the full length.
        Assert.Contains("field \"publisher.analyticsId\": must be 32 letters or digits, is \"" + new string('x', 57) + "...\" (5000)", message);
        Assert.True(message.Length < 300, message);
    }

    /// <summary>
    /// The first text breaks off in the middle, the second is valid JSON but an array. Both go to
    /// GameConfig.Parse as raw bytes, since a broken text cannot be held in a JsonNode.
    /// </summary>
    [Theory]
    [InlineData("{ \"publisher\": ")]
    [InlineData("[]")]
    public void A_file_that_is_not_an_object_is_refused(string text)
    {
        var e = Assert.Throws<InvalidDataException>(() => GameConfig.Parse(Encoding.UTF8.GetBytes(text), "config.json"));
        Assert.StartsWith("Game configuration config.json: ", e.Message);
    }

    [Theory]
    [InlineData("lopHast8594", true)]
    [InlineData("lopHast8594 ", false)]
    [InlineData("lophast8594", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void The_access_code_matches_exactly(string? name, bool reveals)
    {
        Assert.Equal(reveals, Parse(Good()).IsConsoleAccessCode(name));
        // The rows with empty and null input matter here: an object without a configured code must
        // refuse them too, instead of matching them with its own unset value.
        Assert.False(new GameConfig().IsConsoleAccessCode(name)); // no configuration, no code
    }
}
