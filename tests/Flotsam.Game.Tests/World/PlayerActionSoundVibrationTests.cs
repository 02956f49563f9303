/*
 * Checks which one-shot clips, haptic pulses and looping sounds a player ship gives off when rafts
 * join, soldiers board, it moves and it fights. Each test builds its ship with Player, runs
 * simulated time through the fixture, then reads two recorders: the command list of the runtime's
 * AudioMixer and the Felt list of the HapticPad. Both lists grow as the game runs, so a test
 * either clears them after its setup or counts what the setup itself caused.
 */
using Flotsam.Game.Content;
using Flotsam.Game.Core;
using Flotsam.Game.Tests.Battle;
using Flotsam.Game.Units;
using Flotsam.Game.World;

namespace Flotsam.Game.Tests.World;

public sealed class PlayerActionSoundVibrationTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the fixture is already built when the
    /// constructor reads Runtime.Current.
    /// </summary>
    private readonly GameFixture _game = new();
    private readonly AudioMixer _mixer;
    private readonly HapticPad _pad = new();

    public PlayerActionSoundVibrationTests()
    {
        // Both limits are static and outlive a test, so they are set again here for each test
        // instance.
        MovementSystem.AreaSize = 100f;
        Unit.MaxAreaSize = 100f;
        _mixer = Runtime.Current.Service<AudioMixer>();
        _mixer.HasOutput = true;
        Haptics.Service.Output = _pad;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Counts one-shots since the mixer was last cleared; the battle and motion loops are checked
    /// through their own sources instead.
    /// </summary>
    private int Played(AudioClip clip) => _mixer.Commands.Count(c => c.Kind == AudioCommandKind.PlayOneShot && c.Clip == clip);

    /// <summary>
    /// The two frames let the soldiers come aboard, so with soldiers above zero the ship is
    /// returned with its boarding sounds and pulses already recorded.
    /// </summary>
    private Ship Player(int soldiers = 0)
    {
        var ship = WorldShips.Fighter(true, Vec3.Zero, rafts: 1, soldiers);
        _game.Frames(2);
        return ship;
    }

    [Fact]
    public void A_ship_standing_still_that_joins_a_raft_knocks_and_buzzes_and_stays_quiet_otherwise()
    {
        var ship = Player();
        _mixer.Clear();
        var free = RaftPrefabs.Plain.Instantiate(new Vec3(2.1f, 0f, 0f), Quaternion.Identity);
        _game.Until(() => ship.Rafts.Contains(free), "the raft joining");
        // Ten frames past the join give a repeated knock time to show up, so the count of 1 means
        // once and not merely at least once.
        _game.Frames(10);

        Assert.Equal(1, Played(Sounds.RaftJoined));
        // The pad was not cleared after the setup, so this also shows that a ship without soldiers
        // starts up without a pulse.
        Assert.Equal([HapticKind.RigidImpact], _pad.Felt);
        Assert.False(ship.GetComponent<MoveSounder>()!.IsOn);
    }

    [Fact]
    public void A_soldier_coming_aboard_chirps_and_one_refused_sounds_the_horn()
    {
        var ship = Player(soldiers: 1);
        Assert.Equal(1, Played(Sounds.UnitJoined));
        Assert.Equal([HapticKind.RigidImpact], _pad.Felt);

        // Crates fill the containers that are still empty and leave occupied ones alone, so the
        // ship's only raft has no room and both riflemen below are refused.
        foreach (var c in ship.Rafts[0].Containers) c.Placable ??= new Crate();
        var units = ship.GetSystem<UnitSystem>();
        var quiet = UnitPrefabs.Rifleman.Instantiate(new Vec3(0f, 0f, 30f), Quaternion.Identity);
        Assert.False(quiet.TryConnectTo(units, ship.Rafts[0], false));
        Assert.Equal(0, Played(Sounds.Refused)); // asked not to complain
        var loud = UnitPrefabs.Rifleman.Instantiate(new Vec3(0f, 0f, -30f), Quaternion.Identity);
        Assert.False(loud.TryConnectTo(units, ship.Rafts[0], true));
        Assert.Equal(1, Played(Sounds.Refused));
        // The first pulse is the boarding during setup and the second is the loud refusal; the
        // quiet refusal added none.
        Assert.Equal([HapticKind.RigidImpact, HapticKind.LightImpact], _pad.Felt);
    }

    [Fact]
    public void The_sound_of_water_follows_the_ships_throttle_each_physics_step()
    {
        var ship = Player();
        var motion = ship.GetComponent<MoveSounder>()!;
        var movement = ship.GetSystem<MovementSystem>();

        // This direction has a length of about 0.07 and leaves the loop off, while 0.5 below turns
        // it on, so the switching point lies between them.
        movement.Direction = new Vec3(0.05f, 0f, 0.05f); // barely touching the stick
        _game.Frames(3);
        Assert.False(motion.IsOn);
        movement.Direction = new Vec3(0.5f, 0f, 0f);
        _game.Frames(3);
        Assert.True(motion.IsOn);
        Assert.True(motion.Source!.IsPlaying);
        movement.Direction = Vec3.Zero;
        _game.Frames(3);
        Assert.False(motion.IsOn);
    }

    [Fact]
    public void With_two_enemies_the_battle_sound_starts_after_each_start_and_stops_after_the_last_end()
    {
        var player = Player(soldiers: 2);
        var first = WorldShips.Fighter(false, new Vec3(10f, 0f, 0f), rafts: 1, soldiers: 1);
        var second = WorldShips.Fighter(false, new Vec3(-10f, 0f, 0f), rafts: 1, soldiers: 1);
        _game.Frames(2);
        var battle = player.GetComponent<BattleSounder>()!;
        // Two soldiers boarding have left chirps and pulses behind, which would spoil the exact
        // lists and counts below.
        _mixer.Clear();
        _pad.Felt.Clear();

        BattleWorld.Touch(player, first);
        Assert.Equal([HapticKind.SoftImpact], _pad.Felt);
        _game.Seconds(0.5f);
        BattleWorld.Touch(player, second);
        Assert.Equal([HapticKind.SoftImpact, HapticKind.SoftImpact], _pad.Felt);

        // Off at 1.25 s and on at 1.35 s after the first touch: the delay before the drums must
        // fall between these two times.
        _game.Seconds(0.75f); // 1.25 s after the first start
        Assert.False(battle.IsOn);
        _game.Seconds(0.1f);
        Assert.True(battle.IsOn);
        // The clip of a refused boarding also serves as the horn of a battle start. The second
        // battle is only 0.85 s old here, so one horn has sounded.
        Assert.Equal(1, Played(Sounds.Refused));
        _game.Seconds(0.5f); // 1.35 s after the second start
        Assert.Equal(2, Played(Sounds.Refused));

        BattleWorld.KillCrew(first);
        _game.Until(() => player.Battle().BattleList.Count == 1, "the first battle ending");
        _game.Frames(5);
        // Stop commands are matched by source, so stopping a loop on another source cannot be
        // mistaken for silencing the Sounder.
        var sounder = player.GetComponent<Sounder>()!.Source;
        Assert.True(battle.IsOn);
        Assert.DoesNotContain(_mixer.Commands, c => c.Kind == AudioCommandKind.Stop && c.Source == sounder);

        BattleWorld.KillCrew(second);
        _game.Until(() => player.Battle().BattleList.Count == 0, "the last battle ending");
        Assert.False(battle.IsOn);
        Assert.False(battle.Source!.IsPlaying);
        Assert.Contains(_mixer.Commands, c => c.Kind == AudioCommandKind.Stop && c.Source == sounder);
    }

    [Theory]
    [InlineData(false)] // the battle is over when the delay runs out
    [InlineData(true)]  // and a new one started meanwhile: it gets its drums
    public void A_battle_that_ends_before_its_drums_are_due_leaves_them_off(bool another)
    {
        var player = Player(soldiers: 2);
        var enemy = WorldShips.Fighter(false, new Vec3(10f, 0f, 0f), rafts: 1, soldiers: 1);
        var next = WorldShips.Fighter(false, new Vec3(-10f, 0f, 0f), rafts: 1, soldiers: 1);
        _game.Frames(2);
        var battle = player.GetComponent<BattleSounder>()!;
        _mixer.Clear();

        BattleWorld.Touch(player, enemy);
        BattleWorld.KillCrew(enemy);
        _game.Until(() => player.Battle().BattleList.Count == 0, "the short battle ending", 30);
        if (another) BattleWorld.Touch(player, next);
        // Longer than the delay, which is under 1.35 s, so the pending starts of both battles have
        // run out by now.
        _game.Seconds(1.5f);

        Assert.Equal(another, battle.IsOn);
        Assert.Equal(another, battle.Source!.IsPlaying);
        // with a battle on when each delay runs out, both starts sound their horn
        Assert.Equal(another ? 2 : 0, Played(Sounds.Refused));
        if (another) return;
        // With no battle left, a further wait shows that no late start switches the drums on.
        _game.Seconds(3f);
        Assert.False(battle.IsOn);
        Assert.False(battle.Source!.IsPlaying);
    }

    [Fact]
    public void A_player_ship_without_its_sounders_is_a_configuration_error()
    {
        // The ship gets the sound system but no Sounder; the failure is looked for in the log, as
        // building the ship does not throw.
        WorldShips.Make(Vec3.Zero, [typeof(MovementSystem), typeof(PlayerActionSoundVibration)]);
        Assert.Contains(_game.Log.Errors, l => l.Contains("PlayerActionSoundVibration needs a Sounder on the ship object", StringComparison.Ordinal));
    }
}
