/*
 * Checks how ad requests reach the bridge and how its reports come back as rewards. A test
 * registers handlers on the static AdvertManager, asks for an ad, and then plays the SDK's part by
 * passing a JSON message to SdkWorld's Callback and running frames. The handlers note themselves
 * in _ran, which shows both whether and in what order they ran. The other tests cover the EasyADS
 * and AdInter entry points and the console command.
 */
using Flotsam.Game.Ads;
using Flotsam.Game.Sdk;
using Flotsam.Game.Tests.Sdk;

namespace Flotsam.Game.Tests.Ads;

public sealed class AdvertManagerTests : IDisposable
{
    private const string Reward = "{\"function\":\"onReward\",\"callbackObj\":2}";
    private readonly SdkWorld _w = SdkWorld.WithStandIn();
    private readonly List<string> _ran = [];

    public void Dispose() => _w.Dispose();

    private void Complete()
    {
        // The report is followed by frames before anything is checked, so the callers need no wait
        // of their own.
        _w.Callback(Reward);
        _w.Frames();
    }

    [Fact]
    public void OnClose_runs_before_OnReward_and_both_are_cleared()
    {
        // The handlers are registered in the opposite order to the one expected, so the result
        // cannot come from registration order.
        AdvertManager.OnReward += () => _ran.Add("bonus x3");
        AdvertManager.OnClose += () => _ran.Add("leave menu");
        AdvertManager.ShowRewardAd("bonus_level_x3_money");
        Assert.Empty(_ran);
        Complete();
        Assert.Equal(["leave menu", "bonus x3"], _ran);
        Assert.Null(AdvertManager.OnReward);
        Assert.Null(AdvertManager.OnClose);
        Complete(); // a second report runs the shared callback again, which has nothing left
        Assert.Equal(2, _ran.Count);
    }

    [Fact]
    public void A_cancelled_money_ad_then_a_completed_skin_ad_grants_both_and_a_failing_grant_stops_no_other()
    {
        // A failed ad leaves this handler registered, so the next ad that completes pays it too,
        // along with the skin.
        AdvertManager.OnReward += () => _ran.Add("+100 money");
        AdvertManager.ShowRewardAd("more_money_on_end_stage");
        _w.Callback("{\"function\":\"onAdFailed\",\"callbackObj\":2}");
        _w.Frames();
        Assert.Empty(_ran);

        // Invoking a multicast delegate as a whole stops at the first exception. The "skin"
        // handler after this one runs only if each handler is called on its own, with the error
        // logged.
        AdvertManager.OnReward += () => throw new InvalidOperationException("skin table missing");
        AdvertManager.OnReward += () => _ran.Add("skin");
        _w.Seconds(2.1f);
        AdvertManager.ShowRewardAd("unlock_skin_ads");
        Assert.Equal(2, _w.CallsOf(Constants.METHOD_SHOW_REWARD).Count);
        Complete();
        Assert.Equal(["+100 money", "skin"], _ran);
        Assert.Contains(_w.Log.Errors, e => e.Contains("skin table missing", StringComparison.Ordinal));
    }

    [Fact]
    public void Callbacks_pending_when_a_scene_goes_are_dropped()
    {
        AdvertManager.OnReward = () => _ran.Add("reinforcement_on_start");
        AdvertManager.OnClose = () => _ran.Add("start level");
        AdvertManager.ShowRewardAd("reinforcement_on_start");
        // The callbacks belong to the scene that was active when they were set, so a report
        // arriving after the change must grant nothing.
        SceneManager.LoadScene(SdkWorld.OpenSea);
        Complete();
        Assert.Empty(_ran);
        Assert.Null(AdvertManager.OnReward);
        Assert.True(_w.Log.Contains("still pending from scene Harbour are dropped"));
    }

    [Fact]
    public void The_facade_state_is_ready_after_ADsInit_and_its_fixed_answers_hold()
    {
        // This is static state, so the check holds only if an earlier test's initialisation does
        // not carry over.
        Assert.False(AdvertManager.IsInitialised);
        new GameObject("Ads").AddComponent<ADsInit>();
        Assert.True(AdvertManager.IsInitialised);
        Assert.True(AdvertManager.isConnect);
        Assert.Equal("notwork", AdvertManager.AdStatus(AdvertManager.RewardedAdID));
        Assert.Equal(16, AdvertManager.InterstitialAdID.Length);
        AdvertManager.InitInterstitial(0f);
    }

    [Fact]
    public void EasyADS_rewards_through_the_bridge_and_its_interstitial_closes_at_once_with_a_warning()
    {
        EasyADS.CallReward("base_units", () => _ran.Add("units"), () => _ran.Add("declined"));
        Assert.Single(_w.CallsOf(Constants.METHOD_SHOW_REWARD));
        Complete();
        Assert.Equal(["units"], _ran);

        EasyADS.CallInterstitial("base_end", () => _ran.Add("closed"));
        // No report or frame comes in between: the close callback runs inside the call itself, so
        // a caller waiting on it is not held up.
        Assert.Equal(["units", "closed"], _ran);
        Assert.Equal(EasyADS.NotImplemented, Assert.Single(_w.Log.Warnings));
        Assert.Empty(_w.Log.Errors);
        Assert.Empty(_w.CallsOf(Constants.METHOD_SHOW_INTERSTITIAL));
        // A null callback must be accepted. The call comes last because the check above allows
        // exactly one warning.
        EasyADS.CallInterstitial("bonus_payout", null);
    }

    [Fact]
    public void AdInter_asks_for_an_ad_each_time_its_object_becomes_active()
    {
        var go = new GameObject("Interstitial trigger");
        go.AddComponent<AdInter>();
        // Adding the component to an active object already makes the first request; switching the
        // object off and on makes the second.
        Assert.Single(_w.CallsOf(Constants.METHOD_SHOW_INTERSTITIAL));
        go.SetActive(false);
        _w.Seconds(20.1f);
        go.SetActive(true);
        Assert.Equal(2, _w.CallsOf(Constants.METHOD_SHOW_INTERSTITIAL).Count);
        Assert.Equal(2, _w.Manager.count);
    }

    [Fact]
    public void The_console_asks_for_a_rewarded_ad_that_pays_money()
    {
        AdsConsoleCommands.Register(DeveloperConsole.Current);
        Assert.True(DeveloperConsole.Current.Execute("ads.reward").Ran);
        Complete();
        // The balance must equal the reward exactly, which relies on the world starting with no
        // money.
        Assert.Equal(AdsConsoleCommands.RewardMoney, Money.SoftCurrency);
    }
}
