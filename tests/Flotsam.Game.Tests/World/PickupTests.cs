/*
 * Checks the chest, gem and barrel pick-ups from contact to removal, along with the build
 * resources and the warning of an appearing enemy. A pick-up reacts only to a ship that bears the
 * player's name; it then gives its reward once, frees its cell, plays its animation and is
 * destroyed two seconds later. The tests move ships with Touch and Leave and run frames so that
 * the contact is noticed. Haptic feedback goes to a pad whose Felt list shows what was played.
 */
using Flotsam.Game.Ads;
using Flotsam.Game.Base;
using Flotsam.Game.Content.Prefabs;
using Flotsam.Game.Core;
using Flotsam.Game.World;

namespace Flotsam.Game.Tests.World;

public sealed class PickupTests : IDisposable
{
    private readonly GameFixture _f = new();
    private readonly HapticPad _pad = new();

    /// <summary>
    /// The fixture field is initialised before this body runs, so the pad goes to the haptics
    /// service of this test's runtime.
    /// </summary>
    public PickupTests() => Haptics.Service.Output = _pad;

    public void Dispose() => _f.Dispose();

    /// <summary>A one-tile ship named <paramref name="name"/> well away from the pick-ups.</summary>
    private static Ship Ship(string name)
    {
        var ship = WorldShips.Make(new Vec3(30f, 0f, 0f), []);
        // The name alone tells the player's ship from an enemy's; both are built the same way
        // here.
        ship.GameObject.Name = name;
        return ship;
    }

    /// <summary>Moves <paramref name="ship"/> so that its tile overlaps the pick-up at <paramref name="at"/>, for a few steps.</summary>
    private void Touch(Ship ship, Vec3 at)
    {
        // The ship stops 1.6 units to the side, close enough for its tile to reach the trigger. A
        // change of tile size or trigger radius has to keep that overlap, or the tests that expect
        // nothing to happen would pass without any contact.
        ship.Transform.Position = at + new Vec3(1.6f, 0f, 0f);
        _f.Frames(4);
    }

    /// <summary>
    /// Takes the ship back to its starting place, so that the next Touch is a new contact and not
    /// the old one continued.
    /// </summary>
    private void Leave(Ship ship)
    {
        ship.Transform.Position = new Vec3(30f, 0f, 0f);
        _f.Frames(4);
    }

    [Fact]
    public void A_chest_pays_once_and_only_for_the_players_rafts()
    {
        var chest = PickupPrefabs.Chest.Instantiate(Vec3.Zero, Quaternion.Identity);
        chest.count = 25;
        int raised = 0;
        chest.OnDeactivate += () => raised++;
        _f.Frames(1);

        // an enemy's raft and a free raft brush it: nothing
        var enemy = Ship("Enemy 2x2");
        Touch(enemy, Vec3.Zero);
        Leave(enemy);
        var free = Content.RaftPrefabs.Plain.Instantiate(new Vec3(1.6f, 0f, 0f), Quaternion.Identity);
        // The body is kinematic so that the raft can take part in contacts without falling or
        // being pushed away.
        free.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        _f.Frames(4);
        EngineObject.Destroy(free.GameObject);
        _f.Frames(1);
        Assert.False(chest.IsUsed);
        Assert.Equal(0, Money.SoftCurrency);

        var player = Ship(Deactivator.PlayerShipName);
        Touch(player, Vec3.Zero);
        Assert.True(chest.IsUsed);
        Assert.Equal(25, Money.SoftCurrency);
        Assert.Equal(1, raised);
        Assert.Equal([HapticKind.LightImpact], _pad.Felt);

        // touched again within its two seconds: nothing more
        Leave(player);
        Touch(player, Vec3.Zero);
        Assert.Equal(25, Money.SoftCurrency);
        Assert.Equal(1, raised);
        // The moneyEarned counter goes up with the payment, so a second payment would show here as
        // 50.
        Assert.Equal(25, Counters.Get("moneyEarned"));
    }

    public static TheoryData<string> Kinds => ["chest", "gem", "barrel"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_collected_pick_up_frees_its_cell_plays_its_enter_and_goes_two_seconds_later(string kind)
    {
        // Any kind other than chest and gem falls to the last arm, so a new entry in Kinds needs
        // an arm of its own.
        Deactivator pickup = kind switch
        {
            "chest" => PickupPrefabs.Chest.Instantiate(Vec3.Zero, Quaternion.Identity),
            "gem" => PickupPrefabs.Gem.Instantiate(Vec3.Zero, Quaternion.Identity),
            _ => PickupPrefabs.ExplosiveBarrel.Instantiate(Vec3.Zero, Quaternion.Identity),
        };
        var cell = new Node(new Vec3(0f, 0f, 0f), 1, 1);
        cell.SetObject(pickup.GameObject);
        Assert.Same(cell, pickup.MyNode);
        // The stock does not start at zero, so the gem's share is measured against this value.
        int before = BuildResources.BuildRes;
        var look = pickup.GetComponent<PickupAnimation>()!;
        _f.Frames(2);

        Touch(Ship(Deactivator.PlayerShipName), Vec3.Zero);
        // The cell is free as soon as the pick-up is collected, while its object stays for the
        // animation.
        Assert.True(cell.IsEmpty);
        Assert.True(look.IsEntering);
        Assert.False(pickup.GameObject.IsDestroyed);
        HapticKind expected = kind == "barrel" ? HapticKind.Failure : HapticKind.LightImpact;
        Assert.Equal([expected], _pad.Felt);
        // Only the gem adds to the build resources, by its own count; the chest and the barrel
        // must leave them alone.
        if (kind == "gem") Assert.Equal(before + ((GemDebris)pickup).count, BuildResources.BuildRes);
        else Assert.Equal(before, BuildResources.BuildRes);

        // After 1.5 seconds the model is gone but the object still exists; another 0.6 makes 2.1,
        // just past the two seconds.
        _f.Seconds(1.5f);
        Assert.True(look.IsGone, "the model has popped and faded out");
        Assert.False(pickup.GameObject.IsDestroyed);
        _f.Seconds(0.6f);
        Assert.True(pickup.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_listener_that_fails_neither_stops_the_pick_up_nor_lets_it_pay_twice()
    {
        var chest = PickupPrefabs.Chest.Instantiate(Vec3.Zero, Quaternion.Identity);
        chest.count = 7;
        var cell = new Node(Vec3.Zero, 0, 0);
        cell.SetObject(chest.GameObject);
        // The listener throws in the middle of the collection. The error must end up in the log,
        // while the payment, the freed cell and the later removal go ahead.
        chest.OnDeactivate += () => throw new InvalidOperationException("the display is gone");
        var player = Ship(Deactivator.PlayerShipName);
        Touch(player, Vec3.Zero);
        Leave(player);
        // A second contact shows that the chest was marked as used in spite of the exception;
        // otherwise the money would be 14.
        Touch(player, Vec3.Zero);
        Assert.Equal(7, Money.SoftCurrency);
        Assert.True(cell.IsEmpty);
        Assert.True(_f.Log.Contains("the display is gone"));
        _f.Seconds(2.1f);
        Assert.True(chest.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_pick_up_without_an_animator_is_a_configuration_error_and_pays_nothing()
    {
        // The chest is put together by hand with a trigger of the usual radius but no animator, so
        // that the contact takes place and runs into the missing part.
        var root = new GameObject("Broken chest") { Layer = GameLayers.Item };
        var trigger = root.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = PickupPrefabs.TriggerRadius;
        var chest = root.AddComponent<MoneyDebris>();
        Touch(Ship(Deactivator.PlayerShipName), Vec3.Zero);
        Assert.Equal(0, Money.SoftCurrency);
        // The missing animator is noticed before the chest is marked as used or pays.
        Assert.False(chest.IsUsed);
        Assert.Contains(_f.Log.Errors, l => l.Contains("has no animator", StringComparison.Ordinal));
    }

    [Fact]
    public void Build_resources_start_at_110_and_every_write_refreshes_a_live_display()
    {
        Assert.Equal(110, BuildResources.BuildRes);
        var display = new CountingDisplay();
        BuildResources.Display = display;
        BuildResources.Add(15);
        Assert.Equal(125, BuildResources.BuildRes);
        Assert.Equal(125, SaveFile.GetInt("BuildRes"));
        Assert.Equal(1, display.Updates);
        // Adding to 125 would overflow an int and turn negative, so the sum has to stop at
        // int.MaxValue. This is also the second display update.
        BuildResources.Add(int.MaxValue);
        Assert.Equal(int.MaxValue, BuildResources.BuildRes);
        BuildResources.Display = null;
        // Without a display the write still goes through, and the old one stays at its 2 updates.
        BuildResources.BuildRes = 3;
        Assert.Equal(2, display.Updates);
    }

    [Fact]
    public void An_appearing_enemy_warns_and_plays_its_first_clip_and_without_a_sounder_says_so()
    {
        var mixer = Runtime.Current.Service<AudioMixer>();
        mixer.HasOutput = true;
        var horn = new AudioClip("Horn", new float[4410]);
        var go = new GameObject("Boss");
        // The object is kept inactive while it is put together, so that the appearance system
        // starts only when the Sounder already has its clip.
        go.SetActive(false);
        go.AddComponent<AudioSource>();
        go.AddComponent<Sounder>().Clips.Add(horn);
        go.AddComponent<AppearanceEnemySystem>();
        go.SetActive(true);
        _f.Frames(1);
        Assert.Equal([HapticKind.Warning], _pad.Felt);
        Assert.Contains(mixer.Commands, c => c.Kind == AudioCommandKind.PlayOneShot && c.Clip == horn);

        // This one is active from the start and has no Sounder; the mistake is logged and does not
        // stop the frame.
        new GameObject("Silent boss").AddComponent<AppearanceEnemySystem>();
        _f.Frames(1);
        Assert.Contains(_f.Log.Errors, l => l.Contains("has no Sounder", StringComparison.Ordinal));
    }

    private sealed class CountingDisplay : IBuildResourcesDisplay
    {
        public int Updates;

        public void UpdateBuildRes() => Updates++;
    }
}
