/*
 * Checks the publisher ids read from their own JSON file: PublisherIds.LoadFile reads a path,
 * Parse checks a text and gathers its problems into one InvalidDataException, and For prefers what
 * the host registered with the runtime. The broken input is made by editing the shipped file's
 * text, so the tests rely on the values in it.
 */
using Flotsam.Game.Sdk;

namespace Flotsam.Game.Tests.Sdk;

public sealed class PublisherIdsTests
{
    private static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "Content", "Data", "Publisher", Flotsam.Game.Sdk.PublisherIds.FileName);

    [Fact]
    public void The_shipped_file_holds_every_id_and_the_constants_read_them()
    {
        var ids = Flotsam.Game.Sdk.PublisherIds.LoadFile(ShippedPath);
        // Both sides are sorted, so the order in the file is free, but a position missing from it
        // or added to it fails.
        Assert.Equal(Flotsam.Game.Sdk.PublisherIds.PositionNames.Order(), ids.Positions.Keys.Order());
        Assert.All(ids.Positions.Values, id => Assert.Equal(32, id.Length));

        using var f = new GameFixture();
        Assert.Equal(ids.Positions["REWARDS_AD_POSTION_NEXTLEVEL"], Constants.REWARDS_AD_POSTION_NEXTLEVEL);
        Assert.Equal(ids.Channel, Constants.CHANNEL);
        Assert.Equal(ids.RewardedAdId, Flotsam.Game.Ads.AdvertManager.RewardedAdID);
    }

    [Fact]
    public void A_broken_file_reports_every_problem_at_once_naming_the_file_and_fields()
    {
        // Each edit must find its text in the shipped file, as Replace is silent when it does not.
        // A renamed key gives two problems, one for the unknown name and one for the missing
        // field.
        string json = File.ReadAllText(ShippedPath)
            .Replace("\"desk\"", "\"desktop\"", StringComparison.Ordinal)
            .Replace("\"com.flotsam.publisher.SdkProxy\"", "\"com..Proxy\"", StringComparison.Ordinal)
            .Replace("\"1FC01A88E6BAA0EB\"", "\"1FC01A88E6BAA0EZ\"", StringComparison.Ordinal)
            .Replace("\"FULL_AD_POSTION_PAUSE\"", "\"FULL_AD_POSITION_PAUSE\"", StringComparison.Ordinal)
            .Replace("\"interstitialAdId\"", "\"interstitialId\"", StringComparison.Ordinal);
        // The second argument only names the source in the message; no broken.json exists on disk.
        var e = Assert.Throws<InvalidDataException>(() => Flotsam.Game.Sdk.PublisherIds.Parse(json, "broken.json"));
        Assert.StartsWith("Publisher ids broken.json: ", e.Message);
        foreach (var field in new[]
        {
            "field \"channel\": must be a text of 4", "field \"proxyClass\": must be a Java class name",
            "field \"rewardedAdId\": must be a text of 16 hexadecimal", "field \"positions.FULL_AD_POSITION_PAUSE\": not an advertisement position",
            "field \"positions.FULL_AD_POSTION_PAUSE\": missing", "field \"interstitialId\": not a field", "field \"interstitialAdId\": missing",
        })
            Assert.Contains(field, e.Message);
    }

    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("[]", "the top level must be an object")]
    [InlineData("{\"positions\": 3}", "field \"positions\": must be an object")]
    public void Files_that_are_not_ids_at_all_say_so(string json, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => Flotsam.Game.Sdk.PublisherIds.Parse(json, "x.json"));
        // Contains, because the message also starts with the name of the file.
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Ids_the_host_registers_come_first()
    {
        using var f = new GameFixture();
        // A copy with another class name, so it cannot be taken for the shipped ids.
        var mine = Flotsam.Game.Sdk.PublisherIds.LoadFile(ShippedPath) with { ProxyClass = "org.example.Other" };
        f.Runtime.SetService(mine);
        Assert.Same(mine, Flotsam.Game.Sdk.PublisherIds.For(f.Runtime));
    }
}
