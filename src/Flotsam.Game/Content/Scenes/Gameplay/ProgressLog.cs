using System.Globalization;
using Flotsam.Game.Balance.Unlock;

namespace Flotsam.Game.Content.Scenes.Gameplay;

/// <summary>
/// Writes the player's progress to the log whenever it moves, and once as the scene opens: the saved level, the
/// balance and the buildings unlocked for the player and for the enemies, as in
/// "Progress: level 1, money 140, buildings 1 player, 2 enemies". The log reaches the disk line by line, so after a
/// crash it tells what the game held in memory until its last moment, to set beside what the stores kept.
/// </summary>
public sealed class ProgressLog : Behaviour
{
    public const string Prefix = "Progress: ";

    private (int Level, int Money, int Player, int Enemies) _logged = (-1, -1, -1, -1);

    /// <summary>The line for the progress now.</summary>
    public static string Line()
    {
        var p = Now();
        return string.Create(CultureInfo.InvariantCulture,
            $"{Prefix}level {p.Level}, money {p.Money}, buildings {p.Player} player, {p.Enemies} enemies");
    }

    protected override void LateUpdate()
    {
        var now = Now();
        if (now == _logged) return;
        _logged = now;
        Log.Info(Line());
    }

    private static (int Level, int Money, int Player, int Enemies) Now()
    {
        var unlocks = PPSave.Existing;
        return (PlayerPrefs.GetInt(Balance.LevelManager.LevelKey), Ads.Money.SoftCurrency,
            unlocks?.GetUnlockedCount(Personality.Player) ?? 0, unlocks?.GetUnlockedCount(Personality.Enemies) ?? 0);
    }
}
