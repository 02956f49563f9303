/*
 * Tests how a ship creates, orders, updates and finds its systems, how it starts its rafts, and
 * how it is switched off and on. TestShips.Make builds an active ship from recording systems,
 * which write a line to the SystemJournal of the current runtime for each event they see. Systems
 * get their Init while Make runs, but the ship's own start and the updates need frames, so a test
 * runs frames before it reads them. Clearing the journal separates one phase of a test from the
 * next.
 */
using Flotsam.Game.Core;

namespace Flotsam.Game.Tests.Core;

public sealed class ShipSystemsTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Filtered afresh from the journal on each read, in the order written, so init, enable and
    /// disable lines do not disturb a check of the update order.
    /// </summary>
    private static List<string> Updates => SystemJournal.Current.Lines.Where(l => l.StartsWith("update", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Newest_updateable_system_runs_first_in_every_step()
    {
        var ship = TestShips.Make(typeof(RecA), typeof(RecB), typeof(RecC));
        Assert.Equal(["init RecA", "init RecB", "init RecC"], SystemJournal.Current.Lines);

        _f.Frames(2); // the first 60 Hz frame holds no 50 Hz step yet
        // Two frames last about 33 ms and hold one 20 ms step, so each system appears once, in the
        // reverse of its Init order.
        Assert.Equal(["update RecC", "update RecB", "update RecA"], Updates);

        SystemJournal.Current.Lines.Clear();
        ship.AddSystem(new RecD());
        _f.Frames(2);
        // Four frames in all last about 67 ms and hold three steps, so two of them fall in this
        // part. Only the first, with one line for each of the four systems, is compared.
        Assert.Equal(["update RecD", "update RecC", "update RecB", "update RecA"], Updates.Take(4));
    }

    [Fact]
    public void AddSystem_forms_and_duplicates()
    {
        var ship = TestShips.Make(typeof(RecA), typeof(RecA));
        Assert.Single(ship.Systems); // a kind listed twice is made once

#pragma warning disable CA2263 // the by-class form is the one under test
        ship.AddSystem(typeof(RecA));
#pragma warning restore CA2263
        Assert.Single(ship.Systems);

        var first = ship.GetSystem<RecA>();
        // Adding by class returns the system already there and makes no second one.
        Assert.Same(first, ship.AddSystem<RecA>());
        Assert.Single(ship.Systems);

        var second = new RecA();
        // Adding a ready-made instance skips that duplicate check, so the ship now holds two of
        // the kind. A look-up for one still returns the older.
        ship.AddSystem(second);
        Assert.Equal(2, ship.Systems.Count);
        Assert.Same(first, ship.GetSystem<RecA>());
        Assert.Equal([first, second], ship.GetSystems<RecA>());

        _f.Frames(2);
        // Each instance is updated separately, so one step writes two lines with the same label.
        Assert.Equal(2, Updates.Count(l => l == "update RecA"));
    }

    [Fact]
    public void Lookups_by_kind_include_interfaces_and_base_classes()
    {
        var ship = TestShips.Make(typeof(RecA), typeof(Listener), typeof(RecB));
        // RecB is a Recorder as well; the first match in list order is returned.
        Assert.IsType<RecA>(ship.GetSystem<Recorder>());
        Assert.Equal(2, ship.GetSystems<IUpdateableSystem>().Count);
        Assert.IsType<Listener>(ship.GetSystem<IDisableSystem>());
        Assert.True(ship.HasSystem<IShipSystem>());
    }

    [Fact]
    public void Lookups_of_an_absent_kind_raise_their_own_errors()
    {
        var ship = TestShips.Make(typeof(RecA));
        Assert.Equal("No such system in ship", Assert.Throws<InvalidOperationException>(() => ship.GetSystem<Listener>()).Message);
        // Asking for a list throws when nothing matches and does not return an empty one.
        // HasSystem is the way to ask without an exception.
        Assert.Equal("Now such systems in ship", Assert.Throws<InvalidOperationException>(() => ship.GetSystems<IDisableSystem>()).Message);
        Assert.False(ship.HasSystem<IDisableSystem>());
    }

    [Fact]
    public void A_system_added_during_another_systems_Init_is_initialised_inside_it()
    {
        var ship = TestShips.Make(typeof(Spawner), typeof(RecA));
        Assert.Equal(["init Spawner", "init RecD", "init Spawner done", "init RecA"], SystemJournal.Current.Lines);
        // Spawner stands before RecD, so a system is already in the list when its Init runs, and
        // what it adds goes in ahead of the systems still to be made.
        Assert.Equal([typeof(Spawner), typeof(RecD), typeof(RecA)], ship.Systems.Select(s => s.GetType()));
    }

    [Fact]
    public void A_ship_whose_start_fails_never_updates_its_systems()
    {
        TestShips.Register();
        var root = new GameObject("Ship");
        root.SetActive(false);
        var ship = Content.ShipPrefabs.Build(root, [new SavableSystem(typeof(RecA))], [(0, 0)]);
        root.SetActive(true);
        // Taken away after activation but before the first frame, because the ship's start, which
        // checks for it, runs within the frames.
        ship.OnRaftConnect = null;

        // Ten frames hold several physics steps, so the missing update lines cannot be put down to
        // too little time.
        _f.Frames(10);
        Assert.Contains(_f.Log.Errors, e => e.Contains("No action on raft connect", StringComparison.Ordinal));
        Assert.True(ship.Rafts[0].IsInit); // the rafts were initialised before the check
        Assert.False(ship.IsEnable);
        Assert.Empty(Updates);
    }

    [Fact]
    public void Disable_and_Enable_tell_their_systems_once()
    {
        var ship = TestShips.Make(typeof(Listener), typeof(RecA));
        // Lets the ship finish its start, so that it is enabled before the calls below.
        _f.Frames(1);
        int raised = 0;
        ship.OnShipDisable += () => raised++;

        ship.Enable(); // already enabled
        ship.Disable();
        ship.Disable();
        Assert.Equal(1, raised);
        // Neither the Enable call on an enabled ship nor the second Disable reaches the listener,
        // so a single line is left.
        Assert.Equal(["disable"], SystemJournal.Current.Lines.Where(l => l is "disable" or "enable"));

        SystemJournal.Current.Lines.Clear();
        _f.Frames(4);
        Assert.Empty(Updates);

        ship.Enable();
        _f.Frames(2);
        // The listeners are told before any system is updated again, so "enable" is the first
        // line.
        Assert.Equal("enable", SystemJournal.Current.Lines[0]);
        Assert.NotEmpty(Updates);
    }

    [Fact]
    public void Disable_without_listeners_stays_disabled_but_raises_no_event()
    {
        var ship = TestShips.Make(typeof(RecA));
        _f.Frames(1);
        int raised = 0;
        ship.OnShipDisable += () => raised++;

        // RecA does not listen for disabling, and the look-up for listeners throws when it finds
        // none. The flag is already changed by then but the event has not been raised, so the
        // order is flag, listeners, event. Enable also changes its flag before it throws.
        Assert.Equal("Now such systems in ship", Assert.Throws<InvalidOperationException>(ship.Disable).Message);
        Assert.False(ship.IsEnable);
        Assert.Equal(0, raised);

        Assert.Equal("Now such systems in ship", Assert.Throws<InvalidOperationException>(ship.Enable).Message);
        Assert.True(ship.IsEnable);
    }

    [Fact]
    public void Start_compacts_the_raft_list_and_adds_the_rafts_under_the_ship()
    {
        var root = new GameObject("Ship");
        root.SetActive(false);
        var ship = Content.ShipPrefabs.Build(root, [new SavableSystem(typeof(ConnectSystem))], [(0, 0), (1, 0), (2, 0)]);
        var (kept, destroyed, unlisted) = (ship.Rafts[0], ship.Rafts[1], ship.Rafts[2]);
        // The list is spoiled in three ways before the ship starts: a raft under the ship is
        // missing from it, its first entry is null, and one entry is about to be destroyed.
        ship.Rafts.Remove(unlisted);
        ship.Rafts.Insert(0, null!);
        EngineObject.Destroy(destroyed.GameObject);
        _f.Frames(1); // the destroy lands at the end of this frame; the ship is not active yet
        Assert.True(destroyed.IsDestroyed);

        root.SetActive(true);
        _f.Frames(1);
        Assert.True(ship.IsEnable);
        // Null and destroyed entries are dropped, the surviving entry keeps its place, and the
        // raft found under the ship is added after it.
        Assert.Equal([kept, unlisted], ship.Rafts);
        Assert.All(ship.Rafts, r => Assert.True(r.IsInit));
    }

    [Fact]
    public void A_contact_with_an_initialised_raft_goes_only_to_the_systems_that_want_it()
    {
        var quiet = TestShips.Make(new Vec3(0, 0, 0), [typeof(ConnectSystem), typeof(RecA)]);
        // The ships stand 20 units apart so that physics finds no contact of its own; the only
        // contacts are the two raised by hand below.
        var other = TestShips.Make(new Vec3(0, 0, 20), [typeof(ConnectSystem), typeof(Listener)]);
        _f.Frames(1);

        quiet.OnRaftConnect!(quiet.Rafts[0], other.Rafts[0]); // nothing listens: nothing happens
        // ConnectSystem does not join a raft that is already initialised, so the ship still has
        // its one tile.
        Assert.Single(quiet.Rafts);

        other.OnRaftConnect!(other.Rafts[0], quiet.Rafts[0]);
        var heard = Assert.Single(other.GetSystem<Listener>().Touched);
        Assert.Same(quiet.Rafts[0], heard.Other);
    }
}
