/*
 * Follows path requests from RequestPath to their callbacks on a real ship whose frames the
 * fixture steps by hand. The first request starts inside the call and later ones queue; when an
 * answer is delivered, the next search starts in the same frame. Callbacks are recorded in a
 * shared list with the frame they ran on, so the tests can check order and timing as well as
 * results. The later tests cut the wait short by deactivating or destroying the ship, which must
 * still answer what was pending.
 */
using Flotsam.Game.Core;
using Flotsam.Game.Pathfinding;
using PathfindingSystem = Flotsam.Game.Pathfinding.Pathfinding;

namespace Flotsam.Game.Tests.Pathfinding;

/// <summary>Requests through a ship's manager: one at a time, each answered on the frame after it started.</summary>
public sealed class PathRequestTests : IDisposable
{
    private readonly GameFixture _fixture = new();
    /// <summary>
    /// Filled in the order callbacks run. The test framework makes a new instance for each test, so
    /// it starts empty.
    /// </summary>
    private readonly List<(string Who, int Frame, Vec3[] Path, bool Success)> _answers = [];

    public void Dispose() => _fixture.Dispose();

    private Action<Vec3[], bool> Answer(string who) => (path, success) => _answers.Add((who, Time.FrameCount, path, success));

    /// <summary>An L of rafts: (0,0) (2,0) (4,0) along x, then (4,2) (4,4) up z.</summary>
    private (Ship Ship, PathRequestManager Manager) LShip()
    {
        // The bounds span 3 by 3 cells, so the four cells away from the L, such as (2, 2) and (2,
        // 4), are water inside the grid and serve as blocked ends.
        var ship = TestShips.OneRaft(typeof(PathfindingSystem));
        var a = TestShips.Join(ship, ship.Rafts[0], Vec3.UnitX);
        var corner = TestShips.Join(ship, a, Vec3.UnitX);
        var up = TestShips.Join(ship, corner, Vec3.UnitZ);
        TestShips.Join(ship, up, Vec3.UnitZ);
        return (ship, ship.GetSystem<PathRequestManager>());
    }

    [Fact]
    public void Pathfinding_brings_its_manager_and_grid()
    {
        var ship = TestShips.OneRaft(typeof(PathfindingSystem));
        // Only Pathfinding was asked for by name, so the manager and grid must have been added on
        // its behalf, and after it in the list.
        Assert.Equal(
            [typeof(ConnectSystem), typeof(PathfindingSystem), typeof(PathRequestManager), typeof(Grid)],
            ship.Systems.Select(s => s.GetType()));
        Assert.All(ship.Systems, s => Assert.True(s.IsInit));
    }

    [Fact]
    public void A_manager_without_pathfinding_fails_at_creation()
    {
        TestShips.OneRaft(typeof(PathRequestManager));
        // The failure reaches the log and is not thrown to the caller, so the test looks for it
        // there.
        Assert.Contains(_fixture.Log.Errors, e => e.Contains("No such system in ship", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_requests_in_one_frame_are_answered_one_frame_apart_in_order()
    {
        var (_, manager) = LShip();
        int frame = Time.FrameCount;

        manager.RequestPath(Vec3.Zero, new Vec3(4, 0, 4), Answer("first"));
        manager.RequestPath(new Vec3(4, 0, 4), new Vec3(2, 0, 0), Answer("second"));
        // The first request is already being processed and no longer counts as queued, which
        // leaves one. Neither callback may run inside RequestPath.
        Assert.True(manager.IsProcessingPath);
        Assert.Equal(1, manager.QueuedCount);
        Assert.Empty(_answers);

        _fixture.Frames(1);
        Assert.Equal(("first", frame + 1, true), (_answers[0].Who, _answers[0].Frame, _answers[0].Success));
        // the corner at (4, 0, 0) is cut diagonally
        Assert.Equal(new[] { new Vec3(2, 0, 0), new Vec3(4, 0, 2) }, _answers[0].Path);
        Assert.Single(_answers);
        Assert.True(manager.IsProcessingPath); // the second started in the same call
        Assert.Equal(0, manager.QueuedCount);

        _fixture.Frames(1);
        Assert.Equal(("second", frame + 2, true), (_answers[1].Who, _answers[1].Frame, _answers[1].Success));
        // The route is straight to (4, 2), then diagonal to (2, 0). That one waypoint is both the
        // turn and the node next to the target, and the target itself is not listed.
        Assert.Equal(new[] { new Vec3(4, 0, 2) }, _answers[1].Path);
        Assert.False(manager.IsProcessingPath);

        // Extra frames would expose a callback that ran twice.
        _fixture.Frames(3);
        Assert.Equal(2, _answers.Count);
    }

    [Theory]
    [InlineData(0, 0, 2, 2)]  // target on water
    [InlineData(2, 4, 0, 0)]  // start on water
    public void A_blocked_end_is_answered_next_frame_with_failure(float sx, float sz, float tx, float tz)
    {
        var (_, manager) = LShip();
        int frame = Time.FrameCount;
        manager.RequestPath(new Vec3(sx, 0, sz), new Vec3(tx, 0, tz), Answer("blocked"));
        // A blocked end is not reported early: the caller gets its failure through the callback a
        // frame later, just as with a success.
        Assert.Empty(_answers);
        _fixture.Frames(1);
        var answer = Assert.Single(_answers);
        Assert.Equal((frame + 1, false), (answer.Frame, answer.Success));
        Assert.Empty(answer.Path);
    }

    [Fact]
    public void A_request_made_from_a_callback_waits_its_turn()
    {
        var (_, manager) = LShip();
        manager.RequestPath(Vec3.Zero, new Vec3(4, 0, 0), (path, ok) =>
        {
            Answer("first")(path, ok);
            // This runs while "queued" is already waiting, so it must go behind it. Start and
            // target are the same, which counts as success with an empty path.
            manager.RequestPath(Vec3.Zero, Vec3.Zero, Answer("from callback"));
        });
        manager.RequestPath(Vec3.Zero, new Vec3(2, 0, 0), Answer("queued"));
        _fixture.Frames(3);
        Assert.Equal(["first", "queued", "from callback"], _answers.Select(a => a.Who));
        Assert.True(_answers[2].Success);
        Assert.Empty(_answers[2].Path);
    }

    [Fact]
    public void A_callback_that_throws_does_not_stop_the_queue()
    {
        var (_, manager) = LShip();
        manager.RequestPath(Vec3.Zero, new Vec3(4, 0, 0), (_, _) => throw new InvalidOperationException("caller bug"));
        manager.RequestPath(Vec3.Zero, new Vec3(4, 0, 4), Answer("next"));
        // One frame for the request that throws and one for the next, so the exception must not
        // cost an extra frame. It ends up in the log.
        _fixture.Frames(2);
        Assert.Contains(_fixture.Log.Errors, e => e.Contains("caller bug", StringComparison.Ordinal));
        Assert.Equal("next", Assert.Single(_answers).Who);
        Assert.False(manager.IsProcessingPath);
    }

    [Fact]
    public void Deactivating_the_ship_during_the_wait_fails_the_search_and_the_queue_at_once()
    {
        var (ship, manager) = LShip();
        manager.RequestPath(Vec3.Zero, new Vec3(4, 0, 4), Answer("in flight"));
        manager.RequestPath(Vec3.Zero, new Vec3(4, 0, 0), Answer("queued"));

        // Both answers must arrive inside this call, before any frame is stepped, with the running
        // search ahead of the queued one.
        ship.GameObject.SetActive(false);

        Assert.Equal(["in flight", "queued"], _answers.Select(a => a.Who));
        Assert.All(_answers, a => Assert.False(a.Success));
        Assert.All(_answers, a => Assert.Empty(a.Path));
        Assert.False(manager.IsProcessingPath);
        _fixture.Frames(3);
        Assert.Equal(2, _answers.Count); // the cut-off search never reports late

        // while inactive a request waits; it starts when the ship is back
        manager.RequestPath(Vec3.Zero, new Vec3(4, 0, 4), Answer("while inactive"));
        _fixture.Frames(2);
        Assert.Equal(2, _answers.Count);
        // An inactive ship accepts the request but does not start it, so it counts as queued and
        // not as processing.
        Assert.False(manager.IsProcessingPath);
        Assert.Equal(1, manager.QueuedCount);

        ship.GameObject.SetActive(true);
        // The waiting request starts inside SetActive(true), so a single frame is enough for its
        // answer.
        Assert.True(manager.IsProcessingPath);
        _fixture.Frames(1);
        Assert.Equal(("while inactive", true), (_answers[2].Who, _answers[2].Success));
        Assert.Equal(new[] { new Vec3(2, 0, 0), new Vec3(4, 0, 2) }, _answers[2].Path);
    }

    [Fact]
    public void Destroying_the_ship_during_the_wait_fails_what_was_pending()
    {
        var (ship, manager) = LShip();
        // requested and destroyed within one frame: the object is gone before the answer frame
        var driver = new GameObject("Driver").AddComponent<DuringUpdate>();
        // Running both calls from Update puts them inside a frame, which calling them straight
        // from the test body would not do.
        driver.Do = () =>
        {
            manager.RequestPath(Vec3.Zero, new Vec3(4, 0, 4), Answer("in flight"));
            EngineObject.Destroy(ship.GameObject);
        };
        _fixture.Frames(3);
        // Exactly one answer is expected over the three frames: the failure, with no late success
        // after it.
        var answer = Assert.Single(_answers);
        Assert.False(answer.Success);
        Assert.False(manager.IsProcessingPath);
    }

    /// <summary>
    /// Runs an action once from inside a frame. Do is cleared after the call, so later frames do
    /// nothing.
    /// </summary>
    private sealed class DuringUpdate : Behaviour
    {
        public Action? Do;

        protected override void Update()
        {
            Do?.Invoke();
            Do = null;
        }
    }
}
