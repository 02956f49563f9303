using Flotsam.Game.Ads;
using Flotsam.Game.Sdk;

namespace Flotsam.Game.Base;

/// <summary>The army: production while away, the end of the base battle and the offers paid by advertisements.</summary>
public sealed partial class BuildControl
{
    /// <summary>
    /// What the camps made while the game was closed: every camp gets its saved waiting units back (0 without
    /// an entry), then the production of the whole minutes since "LastTimeInBase" is handed out in turn over
    /// the camps from camp 0, each keeping no more than its cap (<see cref="AwayProduction"/>).
    /// </summary>
    public void CheckUnitCountOnAd()
    {
        var saved = S.SavedCampUnitCount;
        saved.Clear();
        saved.AddRange(_loadedCampUnits);
        var now = WallClock.UtcNow;
        long minutes = AwayProduction.WholeMinutes(SaveFile.GetDateTime(BaseSave.LastTimeKey, now), now);
        int rate = BaseUnitHelper.UnitGenerateCount;
        SaveFile.SetDateTime(BaseSave.LastTimeKey, now);
        var camps = new List<CampScript>(_camps.Count);
        foreach (var c in _camps)
            if (c is { IsDestroyed: false }) camps.Add(c);
        Log.Info($"Base: {saved.Count} saved camp counts, {camps.Count} camps; {minutes} min away at {rate} a minute");
        for (int i = 0; i < camps.Count; i++)
        {
            var camp = camps[i];
            camp.UnitCount = camp.Index < saved.Count ? saved[camp.Index] : 0;
        }
        long units = AwayProduction.Units(rate, minutes);
        if (units <= 0 || camps.Count == 0) return;
        var counts = new int[camps.Count];
        var caps = new int[camps.Count];
        for (int i = 0; i < camps.Count; i++)
        {
            counts[i] = camps[i].UnitCount;
            caps[i] = camps[i].UnitCap;
        }
        AwayProduction.Distribute(units, counts, caps);
        for (int i = 0; i < camps.Count; i++) camps[i].UnitCount = counts[i];
    }

    /// <summary>
    /// The base battle is won: +100 build resources, the army starts again from the turrets' power (held within
    /// the requirement of the level just won), the level rises, and building goes on; the army is then shown
    /// against the new level's requirement.
    /// </summary>
    public void EndBattle()
    {
        BuildResources.Add(BattleReward);
        UnitCount = BaseUnitHelper.PermanentUnitCount;
        Level += 1;
        SetCurrentTime();
        SetAllToNull();
        _moreUnitButton?.SetActive(UnitCount < UnitRequire && Level > 0);
        HidePanels();
        CanBuild = true;
        // the count stays what the battle left; it is shown against the new level's requirement at once
        ReapplyUnitCount();
        Counters.Increment("baseBattlesWon");
        Log.Info($"Base battle won: base level {Level}, army {UnitCount} of {UnitRequire}");
    }

    /// <summary>The win menu's plain button: no advertisement is shown, and the battle ends.</summary>
    public void EndBattleSimple()
    {
        EasyADS.CallInterstitial("", () => Log.Info(string.Empty));
        EndBattle();
    }

    /// <summary>The win menu's advertisement button: its reward adds another 100; the battle ends at once, without waiting for it.</summary>
    public void EndBattleWithBonus()
    {
        if (Advertised()) EasyADS.CallReward("", () => BuildResources.Add(BattleReward), null);
        EndBattle();
    }

    /// <summary>
    /// The offer to fill the army by a rewarded advertisement. Building waits while it shows; should it go
    /// without its reward (declined, failed, none to show), building goes on rather than staying blocked.
    /// </summary>
    public void GetMoreMoneyBonusByAd()
    {
        if (!Advertised()) return;
        CanBuild = false;
        _awaitingUnitsAd = true;
        _unitsAdAskedAt = Time.UnscaledTime;
        EasyADS.CallReward("", GetMoreUnits, null);
    }

    /// <summary>The reward of the more-units offer: the army is filled.</summary>
    public void GetMoreUnits()
    {
        _awaitingUnitsAd = false;
        CanBuild = true;
        if (Instance is { } live) live.UnitCount = live.UnitRequire;
    }

    private static bool Advertised()
    {
        if (PaxSDKManager.Instance is not null) return true;
        Log.Warning("No advertisements in this run (no publisher SDK bridge); the offer grants nothing");
        return false;
    }
}
