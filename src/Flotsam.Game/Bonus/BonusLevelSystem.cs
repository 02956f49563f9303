using System.Globalization;
using Flotsam.Game.Ads;

namespace Flotsam.Game.Bonus;

/// <summary>
/// The run of the turret bonus level. Set up, it waits on the set-up screen (the camera on the turret); the start
/// button starts it: the camera swings behind the turret, the waves come, each kill adds a coin to the count on
/// screen. The run is won once the wave total is killed and lost once the turret's health is gone; the first of
/// the two settles it. A second or two later the result panel shows the time, the kills and the two payouts:
/// the kills as coins, or twice as many (30 to 200) for a rewarded advertisement. Either payout leaves for the
/// sea game. Money is paid at the end only, exactly what the panel shows, and once.
/// </summary>
public sealed class BonusLevelSystem : Behaviour
{
    public const float WinEndDelay = 1f;
    public const float LoseEndDelay = 2f;
    public const int DoubledMinimum = 30;
    public const int DoubledMaximum = 200;

    public BonusEnemySpawner? bonus;

    /// <summary>The fill of the bar of raiders left and of the turret's health (scaled along x).</summary>
    public Transform? enemyline, lifeline;

    /// <summary>The wave total.</summary>
    public float enemyhp;

    /// <summary>The turret's health at the start.</summary>
    public float lifehp;

    /// <summary>The camera, its pose for the run and its pose for the set-up and result screens.</summary>
    public Transform? cam, camstart, camfinish;

    /// <summary>The result panel.</summary>
    public GameObject? Win;

    /// <summary>The result panel's heading for a lost run, and the one for a won run.</summary>
    public GameObject? Lose, WinTitle;

    /// <summary>The fireworks of a won run.</summary>
    public GameObject? Salut;

    /// <summary>The turret model in use, and the wreck shown in its place when it is destroyed.</summary>
    public GameObject? Tower, Destroyed;

    public Text? startmoneytext, timetext, deadtext, cointext, coin2xtext;

    /// <summary>Played on the coin count at every kill.</summary>
    public BonusMoneyPlus? moneyplus;

    public BonusLevelAnalytic? analytic;

    /// <summary>The coins shown: the balance at the start and one a kill.</summary>
    public int startmoney;

    /// <summary>Seconds the run has been on.</summary>
    public float time;

    /// <summary>Seconds since the run went off, up to 1.</summary>
    public float endtime;

    /// <summary>The run is on.</summary>
    public bool start;

    private bool _paid;

    /// <summary>Where the run stands: set up, on, won or lost.</summary>
    public BonusRunState State { get; private set; } = BonusRunState.SetUp;

    /// <summary>The kills the run ended with, which the payouts pay.</summary>
    public int Kills { get; private set; }

    /// <summary>The result panel is up: the payouts can be taken.</summary>
    public bool Ended { get; private set; }

    /// <summary>Raised when the start button starts the run.</summary>
    public event Action? Started;

    /// <summary>Raised when the result panel comes up.</summary>
    public event Action? ResultShown;

    /// <summary>The doubled payout of <paramref name="kills"/>: twice as many coins, never under 30 nor over 200.</summary>
    public static int DoubledPayout(int kills) => (int)Math.Clamp(2L * kills, DoubledMinimum, DoubledMaximum);

    protected override void Awake()
    {
        startmoney = Money.SoftCurrency;
        ShowMoney();
        if (bonus is null) throw new InvalidOperationException("BonusLevelSystem has no enemy spawner");
        bonus.system = this;
        enemyhp = bonus.count;
        lifehp = bonus.turrethp;
    }

    protected override void Update()
    {
        float frame = Time.DeltaTime;
        if (start)
        {
            time += frame;
            Ease(camstart, Maths.Clamp01(2f * frame), Maths.Clamp01(5f * frame));
            if (bonus is not null && bonus.dead >= enemyhp) WinMethod();
            else if (bonus is not null && bonus.turrethp <= 0f) LoseMethod();
        }
        else if (endtime < 1f) endtime += frame;
        else Ease(camfinish, Maths.Clamp01(2f * frame), Maths.Clamp01(2f * frame));

        if (bonus is null) return;
        if (enemyline is not null) enemyline.LocalScale = new Vec3(enemyhp > 0f ? Maths.Clamp01((enemyhp - bonus.dead) / enemyhp) : 0f, 1f, 1f);
        if (lifeline is not null) lifeline.LocalScale = new Vec3(lifehp > 0f ? Maths.Clamp01(bonus.turrethp / lifehp) : 0f, 1f, 1f);
    }

    /// <summary>The start button: the run is on (once).</summary>
    public void StartGame()
    {
        if (State != BonusRunState.SetUp) return;
        State = BonusRunState.Running;
        start = true;
        endtime = 0f;
        analytic?.StartEvent();
        Started?.Invoke();
    }

    /// <summary>An upgrade bought on the set-up screen: the run about to start is played at the new level.</summary>
    public void UpgradeBeforeStart(int level)
    {
        if (State != BonusRunState.SetUp || bonus is null) return;
        bonus.SetUpgrade(level);
        lifehp = bonus.turrethp;
    }

    /// <summary>A kill while the run is on: one more coin on screen (paid at the end).</summary>
    public void PlusMoney()
    {
        if (!start) return;
        startmoney += 1;
        ShowMoney();
        moneyplus?.Restart();
    }

    /// <summary>The wave total is killed: fireworks, and the result panel a second later.</summary>
    public void WinMethod()
    {
        if (!Settle(BonusRunState.Won)) return;
        Salut?.SetActive(true);
        Counters.Increment("bonusRunsWon");
        analytic?.WinEvent();
        Invoke(End, WinEndDelay);
    }

    /// <summary>The turret is destroyed: its wreck, and the result panel two seconds later.</summary>
    public void LoseMethod()
    {
        if (!Settle(BonusRunState.Lost)) return;
        Tower?.SetActive(false);
        Destroyed?.SetActive(true);
        Counters.Increment("bonusRunsLost");
        analytic?.LoseEvent();
        Invoke(End, LoseEndDelay);
    }

    /// <summary>The raiders left are gone and the result panel shows.</summary>
    public void End()
    {
        if (Ended) return;
        Ended = true;
        bonus?.DestroyLiveEnemies();
        WinTitle?.SetActive(State != BonusRunState.Lost);
        Lose?.SetActive(State == BonusRunState.Lost);
        Win?.SetActive(true);
        ResultShown?.Invoke();
    }

    /// <summary>The plain payout: the kills as coins, then the sea game.</summary>
    public void GetSimpleMoney()
    {
        if (!Ended || _paid) return;
        _paid = true;
        EasyADS.CallInterstitial("", () => Pay(Kills));
    }

    /// <summary>The doubled payout for a rewarded advertisement; not watched to its end, nothing is paid and the panel stays.</summary>
    public void GetBonusMoney()
    {
        if (!Ended || _paid) return;
        EasyADS.CallReward("", PayDoubled, null);
    }

    private void PayDoubled()
    {
        // a reward that comes after the panel was left (by the plain payout, or with the scene) pays nothing more
        if (IsDestroyed || _paid) return;
        _paid = true;
        Pay(DoubledPayout(Kills));
    }

    private void Pay(int coins)
    {
        Money.SoftCurrency += coins;
        Log.Info($"Bonus level: paid {coins} coins for {Kills} kills");
        BonusExit.LeaveForSea();
    }

    private bool Settle(BonusRunState outcome)
    {
        if (!start) return false;
        start = false;
        State = outcome;
        Kills = bonus?.dead ?? 0;
        if (timetext is not null) timetext.Value = ((int)time).ToString(CultureInfo.InvariantCulture);
        if (deadtext is not null) deadtext.Value = Kills.ToString(CultureInfo.InvariantCulture);
        if (cointext is not null) cointext.Value = "+" + Kills.ToString(CultureInfo.InvariantCulture);
        if (coin2xtext is not null) coin2xtext.Value = "+" + DoubledPayout(Kills).ToString(CultureInfo.InvariantCulture);
        return true;
    }

    private void Ease(Transform? pose, float move, float turn)
    {
        if (cam is null || pose is null) return;
        cam.Position = Vec3.Lerp(cam.Position, pose.Position, move);
        cam.Rotation = Quaternion.Slerp(cam.Rotation, pose.Rotation, turn);
    }

    private void ShowMoney()
    {
        if (startmoneytext is not null) startmoneytext.Value = startmoney.ToString(CultureInfo.InvariantCulture);
    }
}
