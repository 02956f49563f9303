using Flotsam.Game.Core;
using Flotsam.Game.Pathfinding;

namespace Flotsam.Game.Tests.Pathfinding;

public sealed class FindClosestRaftTests : IDisposable
{
    private readonly GameFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>A ship at (10, 0, 0) with rafts at local (0,0,0), (2,0,0), (4,0,0), (6,0,0) in list order.</summary>
    private (FindClosestRaftSystem Search, List<Raft> Rafts) Row()
    {
        var ship = TestShips.Make([Vec3.Zero, new Vec3(2, 0, 0), new Vec3(4, 0, 0), new Vec3(6, 0, 0)], typeof(Grid), typeof(FindClosestRaftSystem));
        ship.Transform.Position = new Vec3(10, 0, 0);
        return (ship.GetSystem<FindClosestRaftSystem>(), ship.Rafts);
    }

    [Fact]
    public void The_nearest_accepted_raft_is_found_in_world_space()
    {
        var (search, rafts) = Row();
        Assert.Same(rafts[2], search.GetClosestRaft(new Vec3(14.4f, 0, 0), _ => true));
        Assert.Same(rafts[1], search.GetClosestRaft(new Vec3(15.9f, 0, 3), r => r != rafts[2] && r != rafts[3]));
    }

    [Fact]
    public void A_query_near_the_last_one_reuses_the_answer_without_searching()
    {
        var (search, rafts) = Row();
        Assert.Same(rafts[1], search.GetClosestRaft(new Vec3(12, 0, 0), _ => true));

        var asked = new List<Raft>();
        // 0.9 away and the remembered raft still accepted: it is the answer, though another is nearer now
        Assert.Same(rafts[1], search.GetClosestRaft(new Vec3(12.9f, 0, 0), r => { asked.Add(r); return true; }));
        Assert.Equal([rafts[1]], asked);
    }

    [Fact]
    public void A_query_a_unit_away_or_a_rejected_memory_searches_afresh()
    {
        var (search, rafts) = Row();
        Assert.Same(rafts[1], search.GetClosestRaft(new Vec3(12, 0, 0), _ => true));
        Assert.Same(rafts[2], search.GetClosestRaft(new Vec3(13.2f, 0, 0.6f), _ => true)); // exactly 1 away: squared 1 is not below 1

        Assert.Same(rafts[3], search.GetClosestRaft(new Vec3(13.2f, 0, 0.6f), r => r == rafts[3]));

        // height counts towards the unit of memory too
        Assert.Same(rafts[2], search.GetClosestRaft(new Vec3(13.2f, 1, 0.6f), _ => true));
    }

    [Fact]
    public void The_first_raft_wins_when_nothing_nearer_is_accepted()
    {
        var (search, rafts) = Row();
        // the first raft is nearest but rejected: still the answer, though the far one is accepted
        Assert.Same(rafts[0], search.GetClosestRaft(new Vec3(9, 0, 0), r => r == rafts[3]));
        // nothing accepted at all
        Assert.Same(rafts[0], search.GetClosestRaft(new Vec3(20, 0, 0), _ => false));
    }

    [Fact]
    public void Equal_distances_keep_the_earlier_raft()
    {
        var (search, rafts) = Row();
        Assert.Same(rafts[1], search.GetClosestRaft(new Vec3(13, 0, 5), r => r != rafts[0]));
    }

    [Fact]
    public void The_search_needs_a_path_grid_on_its_ship()
    {
        TestShips.Make([Vec3.Zero], typeof(FindClosestRaftSystem));
        Assert.Contains(_fixture.Log.Errors, e => e.Contains("No such system in ship", StringComparison.Ordinal));
    }
}
