/*
 * Checks how the publisher's ids get from the configuration file to the game. GameConfig parses
 * and checks the file, PublisherConfig.For answers for a runtime with the host's loaded
 * configuration first and the shipped file otherwise, and the static Constants and AdvertManager
 * give the same ids. Those two take no runtime, so the tests read them while a GameFixture is
 * alive. The broken files are text edits of the shipped one, so the tests depend on the exact ids
 * written there.
 */
using System.Text;
using Flotsam.Game.Ads;
using Flotsam.Game.Content;
using Flotsam.Game.Sdk;

namespace Flotsam.Game.Tests.Sdk;

/// <summary>The publisher's ids come from the one shipped configuration, whoever loads it.</summary>
public sealed class PublisherConfigTests
{
    private static string Shipped => File.ReadAllText(GameConfig.ShippedPath);

    /// <summary>
    /// Assert.Throws takes exactly InvalidDataException, not a subclass, and hands back its
    /// message, which carries all the problems in one text.
    /// </summary>
    private static string Problems(string json) =>
        Assert.Throws<InvalidDataException>(() => GameConfig.Parse(Encoding.UTF8.GetBytes(json), GameConfig.FileName)).Message;

    [Fact]
    public void Without_the_host_the_shipped_file_gives_the_ids_the_constants_and_the_ad_facade_read()
    {
        var ids = GameConfig.Load(GameConfig.ShippedPath).Publisher;
        Assert.Equal(GameConfig.UnitIdLength, ids.RewardedAdId.Length);
        Assert.Equal(GameConfig.UnitIdLength, ids.InterstitialAdId.Length);

        using var f = new GameFixture();
        // TryService only looks. Service would leave a blank record behind, which is the case the
        // next test sets up.
        Assert.False(f.Runtime.TryService<GameConfig>(out _));
        Assert.Equal(ids, PublisherConfig.For(f.Runtime));
        Assert.Equal(ids.AdPositions.REWARDS_AD_POSTION_NEXTLEVEL, Constants.REWARDS_AD_POSTION_NEXTLEVEL);
        Assert.Equal(ids.AdPositions.BANNER_AD_POSTION, Constants.BANNER_AD_POSTION);
        Assert.Equal(ids.AnalyticsId, Constants.APP_ID);
        Assert.Equal(ids.Channel, Constants.CHANNEL);
        Assert.Equal(ids.RewardedAdId, AdvertManager.RewardedAdID);
        Assert.Equal(ids.InterstitialAdId, AdvertManager.InterstitialAdID);
        Assert.Empty(f.Log.Errors);
    }

    [Fact]
    public void The_configuration_the_host_loaded_comes_first_and_a_blank_one_is_no_configuration()
    {
        using var f = new GameFixture();
        var shipped = GameConfig.Load(GameConfig.ShippedPath);
        // The new id keeps the 16 digits the configuration check asks for, and both values differ
        // from the shipped ones, so a fallback to the file would show.
        var mine = shipped with { Publisher = shipped.Publisher with { ProxyClass = "org.example.Other", RewardedAdId = "00000000000000AA" } };
        f.Runtime.SetService(mine);
        // Same rather than Equal: the host's own section is handed on, not a fresh read that
        // happens to match.
        Assert.Same(mine.Publisher, PublisherConfig.For(f.Runtime));
        Assert.Equal("00000000000000AA", AdvertManager.RewardedAdID);

        // a runtime the host never set up, where something asked for the service and got the blank record
        using var other = new GameFixture();
        _ = other.Runtime.Service<GameConfig>();
        Assert.Equal(shipped.Publisher, PublisherConfig.For(other.Runtime));
    }

    [Fact]
    public void A_broken_publisher_section_is_reported_naming_every_field()
    {
        // Replace does nothing when its text is absent, so a changed id in the shipped file must
        // be changed here too, or the problem count below falls short.
        string json = Shipped
            .Replace("\"2001\"", "\"desktop\"", StringComparison.Ordinal)
            .Replace("\"com.flotsam.pax.PaxProxy\"", "\"com..Proxy\"", StringComparison.Ordinal)
            .Replace("\"1FC01A88E6BAA0EB\"", "\"1FC01A88E6BAA0EZ\"", StringComparison.Ordinal)
            .Replace("\"FULL_AD_POSTION_PAUSE\"", "\"FULL_AD_POSITION_PAUSE\"", StringComparison.Ordinal)
            .Replace("\"interstitialAdId\"", "\"interstitialId\"", StringComparison.Ordinal);
        string message = Problems(json);
        Assert.StartsWith("Game configuration config.json: ", message);
        // Five edits give seven problems: three bad values count once, and two renamed keys count
        // twice, as an unknown field and as a missing one. The number in brackets is the length
        // found, so the rewardedAdId has its 16 characters and fails on the Z alone.
        string[] expected =
        [
            "field \"publisher.channel\": must be 4 letters or digits, is \"desktop\" (7)",
            "field \"publisher.proxyClass\": must be a fully qualified Java class name",
            "field \"publisher.rewardedAdId\": must be 16 hexadecimal digits, is \"1FC01A88E6BAA0EZ\" (16)",
            "field \"publisher.adPositions.FULL_AD_POSITION_PAUSE\": is not a known field",
            "field \"publisher.adPositions.FULL_AD_POSTION_PAUSE\": missing",
            "field \"publisher.interstitialId\": is not a known field",
            "field \"publisher.interstitialAdId\": missing",
        ];
        foreach (var problem in expected) Assert.Contains(problem, message);
        // Problems are joined by "; ", so the split gives their count, and a problem not expected
        // here fails the test. This holds while no problem text contains "; " itself.
        Assert.Equal(expected.Length, message.Split("; ").Length);
    }

    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("[]", "the top level must be an object")]
    [InlineData("{\"publisher\": 3}", "field \"publisher\": must be an object")]
    [InlineData("{\"publisher\": {\"adPositions\": []}}", "field \"publisher.adPositions\": must be an object")]
    public void Files_that_are_not_a_configuration_at_all_say_so(string json, string message) =>
        Assert.Contains(message, Problems(json));

    [Fact]
    public void A_broken_shipped_file_is_reported_once_and_the_game_runs_without_the_publisher()
    {
        using var f = new GameFixture();
        string broken = Path.Combine(f.DataDir, GameConfig.FileName);
        // Eight digits where sixteen are needed. The copy goes into the fixture's data folder and
        // the shipped file stays as it is.
        File.WriteAllText(broken, Shipped.Replace("\"0298E5FA0415DA7C\"", "\"0298E5FA\"", StringComparison.Ordinal));

        // The first call logs the error and the second must not, so the failed answer has to be
        // kept.
        Assert.Null(PublisherConfig.For(f.Runtime, broken));
        Assert.Null(PublisherConfig.For(f.Runtime, broken));
        var error = Assert.Single(f.Log.Errors);
        Assert.Contains("field \"publisher.interstitialAdId\": must be 16 hexadecimal digits", error);
        Assert.EndsWith("the game runs without the publisher (no ads, no login)", error);

        // the start-up and the facade ask again: the same answer, not a second report
        var manager = PublisherStartup.Start(f.Runtime);
        f.Runtime.Scenes.Register("Quay", 1, _ => new GameObject("Quay"));
        SceneManager.LoadScene("Quay");
        Assert.Null(manager.androidClass);
        bool paid = false;
        AdvertManager.OnReward += () => paid = true;
        AdvertManager.ShowRewardAd("more_money_on_end_stage");
        // Thirty frames leave time for a late reward, so the check below is not passed merely by
        // looking too early.
        f.Frames(30);
        Assert.False(paid);
        Assert.Equal(PaxSDKManager.NoAdsToast, Toasts.Current?.Text);
        // With no publisher the ids read as empty texts, so callers get neither null nor an
        // exception.
        Assert.Equal("", Constants.CHANNEL);
        Assert.Equal("", AdvertManager.RewardedAdID);
        Assert.Single(f.Log.Errors);
    }
}
