using System.Diagnostics;

namespace Flotsam.Bench;

/// <summary>
/// The physics step with 500, 2,000 and 8,000 colliders sailing about a sea of constant density: most
/// in ships (a body with four raft tiles and an edge trigger), the rest lone soldiers (a body with a
/// trigger sphere) and free rafts (static boxes). The same scene is then stepped with every pair tested,
/// in the same run, for comparison.
/// </summary>
public sealed class PhysicsFigures : IFigureSource
{
    private static readonly int[] s_sizes = [500, 2000, 8000];

    public string Prefix => "physics.";

    public IEnumerable<(string Name, double Value)> Measure()
    {
        // the first scene would otherwise pay for compiling the step
        using (var warm = new Sea(2000))
        {
            warm.Run(300);
            warm.World.ReferenceAllPairs = true;
            warm.Run(5);
        }
        var figures = new List<(string, double)>();
        foreach (int n in s_sizes)
        {
            // each scene starts on a clean heap and is packed by a collection before it is timed, so that
            // the last scene's garbage neither stretches its memory nor interrupts its steps
            Settle();
            using var sea = new Sea(n);
            Settle();
            sea.Run(200); // pools grow, cells fill and the step's code settles
            double stepMs = sea.Median(10, n >= 8000 ? 20 : 40);
            int contacts = sea.World.ContactCount;
            figures.Add(($"physics.step.{n}.ms", stepMs));
            if (n == 8000) figures.Add(("physics.step.8000.alloc_bytes", sea.AllocatedPerStep(100)));

            sea.World.ReferenceAllPairs = true;
            sea.Run(1);
            double allPairsMs = sea.Median(n >= 8000 ? 5 : 7, n >= 8000 ? 1 : n >= 2000 ? 3 : 10);
            figures.Add(($"physics.allpairs.{n}.ms", allPairsMs));
            System.Console.Error.WriteLine(
                $"   {n} colliders, {sea.World.BodyCount} bodies, {contacts} contacts: the grid's step is {allPairsMs / stepMs:0.0}x faster than testing all pairs");
        }
        return figures;
    }

    private static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>A runtime of its own with one scene of ships, soldiers and free rafts inside a square sea.</summary>
    private sealed class Sea : IDisposable
    {
        private readonly Runtime _runtime;
        private readonly List<Rigidbody> _bodies = [];
        private readonly float _half;

        public Sea(int colliders)
        {
            _runtime = new Runtime(new RuntimeOptions { Seed = colliders, Headless = true });
            var rng = _runtime.Random;
            World = _runtime.ActiveScene.Physics;
            // about 4 × 4 units of sea per collider, whatever the size: ships cover a fifth of the sea and,
            // with nothing pushing them apart, sail through each other
            _half = MathF.Sqrt(colliders) * 2f;
            int shipColliders = colliders * 8 / 10;
            int ships = shipColliders / 5;
            int soldiers = (colliders - ships * 5) / 2;
            int freeRafts = colliders - ships * 5 - soldiers;
            for (int i = 0; i < ships; i++)
            {
                var body = NewBody("ship", rng, rng.Range(1f, 4f));
                // half the ships turn slowly, as steering ships do
                if (i % 2 == 0) body.AngularVelocity = new Vec3(0, rng.Range(-0.3f, 0.3f), 0);
                for (int x = 0; x < 2; x++)
                    for (int z = 0; z < 2; z++)
                    {
                        var raft = new GameObject("raft", body.Transform);
                        raft.Transform.LocalPosition = new Vec3(x * 2f, 0, z * 2f);
                        raft.AddComponent<BoxCollider>().Size = new Vec3(2f, 0.4f, 2f);
                    }
                var side = new GameObject("side", body.Transform);
                side.Transform.LocalPosition = new Vec3(3f, 0, 0);
                var zone = side.AddComponent<BoxCollider>();
                zone.Size = new Vec3(0.4f, 0.8f, 1.6f);
                zone.IsTrigger = true;
            }
            for (int i = 0; i < soldiers; i++)
            {
                var body = NewBody("soldier", rng, rng.Range(1f, 3f));
                var hit = body.GameObject.AddComponent<SphereCollider>();
                hit.Radius = 0.45f;
                hit.IsTrigger = true;
            }
            for (int i = 0; i < freeRafts; i++)
            {
                var raft = new GameObject("free raft");
                raft.Transform.Position = RandomPoint(rng);
                raft.AddComponent<BoxCollider>().Size = new Vec3(2f, 0.4f, 2f);
            }
            if (World.ColliderCount != colliders) throw new InvalidOperationException($"built {World.ColliderCount} colliders, meant {colliders}");
        }

        public PhysicsWorld World { get; }

        /// <summary>The median over <paramref name="batches"/> batches of the mean step time, which shrugs off a busy machine's hiccups.</summary>
        public double Median(int batches, int steps)
        {
            var means = new double[batches];
            for (int i = 0; i < batches; i++) means[i] = Run(steps);
            Array.Sort(means);
            return batches % 2 == 1 ? means[batches / 2] : (means[batches / 2 - 1] + means[batches / 2]) * 0.5;
        }

        /// <summary>Mean milliseconds of the physics step over <paramref name="steps"/> steps; keeping the bodies at sea is not timed.</summary>
        public double Run(int steps)
        {
            long ticks = 0;
            for (int i = 0; i < steps; i++)
            {
                KeepAtSea();
                long t0 = Stopwatch.GetTimestamp();
                World.Step(0.02f);
                ticks += Stopwatch.GetTimestamp() - t0;
            }
            return ticks * 1000.0 / Stopwatch.Frequency / steps;
        }

        public double AllocatedPerStep(int steps)
        {
            long bytes = 0;
            for (int i = 0; i < steps; i++)
            {
                KeepAtSea();
                long before = GC.GetAllocatedBytesForCurrentThread();
                World.Step(0.02f);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            return (double)bytes / steps;
        }

        public void Dispose() => _runtime.Dispose();

        private Rigidbody NewBody(string name, RandomGenerator rng, float speed)
        {
            var go = new GameObject(name);
            go.Transform.Position = RandomPoint(rng);
            var body = go.AddComponent<Rigidbody>();
            float heading = rng.Range(0f, MathF.Tau);
            body.Velocity = new Vec3(MathF.Cos(heading), 0, MathF.Sin(heading)) * speed;
            body.Constraints = RigidbodyConstraints.FreezePositionY;
            _bodies.Add(body);
            return body;
        }

        private Vec3 RandomPoint(RandomGenerator rng) => new(rng.Range(-_half, _half), 0, rng.Range(-_half, _half));

        private void KeepAtSea()
        {
            foreach (var b in _bodies)
            {
                var p = b.Position;
                var v = b.Velocity;
                if (p.X > _half && v.X > 0 || p.X < -_half && v.X < 0) v.X = -v.X;
                if (p.Z > _half && v.Z > 0 || p.Z < -_half && v.Z < 0) v.Z = -v.Z;
                b.Velocity = v;
            }
        }
    }
}
