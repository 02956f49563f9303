using Flotsam.Game.Pathfinding;
using PathfindingSystem = Flotsam.Game.Pathfinding.Pathfinding;

namespace Flotsam.Bench;

/// <summary>
/// Path search on a 64 x 64 ship grid with 30 % water cells (seeded): mean time of one whole search and
/// the bytes it allocates, the returned waypoint array included. Start and target are random raft cells,
/// some of them unreachable, as a unit crossing a battered hull would ask.
/// </summary>
public sealed class PathFigures : IFigureSource
{
    private const int Size = 64;
    private const int Queries = 256;
    private const int Rounds = 8;

    public string Prefix => "path.";

    public IEnumerable<(string Name, double Value)> Measure()
    {
        var rng = new RandomGenerator(64);
        var grid = new Grid();
        // the far corner first: joining it grows the bounds to the whole 64 x 64 square
        grid.AddPosition(new Cell(Size - 1, Size - 1));
        var rafts = new List<(int x, int z)>();
        for (int x = 0; x < Size; x++)
            for (int z = 0; z < Size; z++)
                if (rng.Value >= 0.3f || (x, z) == (Size - 1, Size - 1)) rafts.Add((x, z));
        foreach (var (x, z) in rafts) grid.AddPosition(new Cell(x, z));
        grid.CreateGrid();

        var queries = new (Vec3 From, Vec3 To)[Queries];
        for (int i = 0; i < Queries; i++)
        {
            var a = rafts[rng.Range(0, rafts.Count)];
            var b = rafts[rng.Range(0, rafts.Count)];
            queries[i] = (new Vec3(2 * a.x, 0, 2 * a.z), new Vec3(2 * b.x, 0, 2 * b.z));
        }

        var search = new PathfindingSystem();
        search.UseGrid(grid);
        int found = 0;
        long pathBytes = 0;
        void RunAll()
        {
            found = 0;
            pathBytes = 0;
            foreach (var (from, to) in queries)
            {
                if (search.Search(from, to, out var path)) found++;
                pathBytes += ArrayBytes(path.Length);
            }
        }

        double ms = Flotsam.Bench.Measure.MeanMs(RunAll, Rounds) / Queries;
        long bytes = Flotsam.Bench.Measure.Allocated(RunAll);
        yield return ("path.64.ms", ms);
        yield return ("path.64.alloc_bytes", (double)bytes / Queries);
        // what the search allocates besides the waypoint arrays it hands back: the goal is 0
        yield return ("path.64.alloc_bytes_beyond_path", (double)(bytes - pathBytes) / Queries);
        System.Console.Error.WriteLine($"   ({found} of {Queries} searches found a path)");
    }

    /// <summary>Heap size of a waypoint array on a 64-bit runtime (the shared empty array costs nothing).</summary>
    private static long ArrayBytes(int length) => length == 0 ? 0 : (24 + 12L * length + 7) / 8 * 8;

    private sealed class Cell(int x, int z) : IPositionNode
    {
        public Vec3 Position { get; } = new(2 * x, 0, 2 * z);
    }
}
