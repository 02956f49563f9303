using Flotsam.Game.World;

namespace Flotsam.Game.Content;

/// <summary>
/// The player ship's sounds, taken from the runtime's synthesised bank: the join sound when a raft joins,
/// a pop when a soldier comes aboard, a hit when one is refused or a battle begins, the battle loop and
/// the motion loop for the ship under way.
/// </summary>
public static class Sounds
{
    /// <summary>Indices of the player ship's <see cref="Sounder"/> clips.</summary>
    public const int RaftJoinedClip = 0, UnitJoinedClip = 1, RefusedClip = 2;

    public static AudioClip RaftJoined => SynthBank.Of.Get(SynthBank.Join);

    public static AudioClip UnitJoined => SynthBank.Of.Get(SynthBank.Pop);

    /// <summary>Played when a unit finds no room and when a battle gets going.</summary>
    public static AudioClip Refused => SynthBank.Of.Get(SynthBank.Hit);

    public static AudioClip BattleLoop => SynthBank.Of.Get(SynthBank.BattleLoop);

    public static AudioClip MotionLoop => SynthBank.Of.Get(SynthBank.MotionLoop);

    /// <summary>
    /// Gives the ship object its voice: an audio source and a <see cref="Sounder"/> with the three clips,
    /// a <see cref="BattleSounder"/> and a <see cref="MoveSounder"/> over looping sources on child objects
    /// that play while enabled and start disabled.
    /// </summary>
    public static void EquipPlayerShip(GameObject ship)
    {
        ArgumentNullException.ThrowIfNull(ship);
        ship.AddComponent<AudioSource>();
        var sounder = ship.AddComponent<Sounder>();
        sounder.Clips.AddRange([RaftJoined, UnitJoined, Refused]);
        ship.AddComponent<BattleSounder>().Source = LoopSource(ship, "BattleSound", BattleLoop, 0.6f);
        ship.AddComponent<MoveSounder>().Source = LoopSource(ship, "MotionSound", MotionLoop, 0.45f);
    }

    private static AudioSource LoopSource(GameObject ship, string name, AudioClip clip, float volume)
    {
        var go = new GameObject(name, ship.Transform);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.PlayOnAwake = true;
        source.Volume = volume;
        source.Enabled = false;
        return source;
    }
}
