/*
 * Runs a moving, turning ship with nested colliders for 30 frames and alters one link of the
 * hierarchy at a time. Before and after each step, the bounds held by the physics world are
 * compared with those worked out from the collider's transform. Changes pile up and are not undone
 * between frames, so later ones act on an already altered hierarchy. Frames without a change check
 * plain motion.
 */
using static Flotsam.Engine.Tests.Physics.PhysicsScene;

namespace Flotsam.Engine.Tests.Physics;

/// <summary>
/// Colliders below a body move with it; these pin that the shapes the world holds stay those of the
/// transforms whatever changes between a collider and its body, however the world comes to hold them.
/// </summary>
public sealed class RiderTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    private void AssertHeldAsPlaced(params Collider[] colliders)
    {
        var world = _f.Runtime.ActiveScene.Physics;
        foreach (var c in colliders)
        {
            // A collider that is destroyed or in no world has no held shape to compare.
            if (c.IsDestroyed || c.World is null) continue;
            var held = world.HeldBounds(c);
            var real = c.Bounds;
            Assert.True(Vec3.Distance(held.Min, real.Min) < 1e-3f && Vec3.Distance(held.Max, real.Max) < 1e-3f,
                $"{c.Name} @{ContactLog.StepNow}: held {held}, placed {real}");
        }
    }

    [Fact]
    public void Shapes_follow_every_change_between_a_collider_and_its_body()
    {
        var ship = Body("ship", new Vec3(5, 0, 5), new Vec3(3, 0, -1));
        // Velocity and spin together mean that a shape which stops following its body soon drifts
        // beyond the tolerance.
        ship.AngularVelocity = new Vec3(0, 0.7f, 0);
        var plank = Box("plank", new Vec3(2, 0, 0), parent: ship.Transform);
        var deck = new GameObject("deck", ship.Transform).Transform;
        deck.LocalPosition = new Vec3(0, 0, 2);
        var turret = Box("turret", new Vec3(0, 1, 0), new Vec3(1, 0.5f, 2), parent: deck);
        var barrel = Sphere("barrel", new Vec3(0, 0, 1.5f), 0.3f, parent: turret.Transform);
        var boat = new GameObject("boat", ship.Transform);
        boat.Transform.LocalPosition = new Vec3(-3, 0, 0);
        // The boat has a body of its own below the ship's, so the dinghy has a nearer body than
        // the other colliders do.
        var oar = boat.AddComponent<Rigidbody>();
        var dinghy = Box("dinghy", new Vec3(0, 0, 1), parent: boat.Transform);
        Collider[] all = [plank, turret, barrel, dinghy];

        for (int s = 0; s < 30; s++)
        {
            switch (s)
            {
                // the plank rides straight on the ship: its own changes come while its transform is flagged already
                case 2: plank.Transform.LocalPosition = new Vec3(2.5f, 0, 0.5f); break;
                case 3: deck.LocalPosition = new Vec3(1, 0, 3); break;
                case 5: turret.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vec3.UnitY, 0.9f); break;
                case 7: deck.LocalScale = new Vec3(2, 1, 1.5f); break;
                case 9: barrel.Transform.LocalPosition = new Vec3(0.5f, 0, 2); break;
                case 11: oar.Velocity = new Vec3(0, 0, 2); break;
                case 13: barrel.Transform.SetParent(ship.Transform); break;
                // With this body gone, the ship's is the only one left above the dinghy.
                case 15: EngineObject.Destroy(oar); break;
                case 17: ship.Position = new Vec3(-20, 0, 4); break;
                case 19: turret.Transform.Position = new Vec3(-18, 2, 9); break;
                // The turret goes along with the deck, but the barrel was moved to the ship at
                // step 13 and stays behind.
                case 21: deck.SetParent(boat.Transform); break;
                // Unequal scaling above turned children changes their bounds in more than size,
                // and the plank is turned under it in the next frame.
                case 22: ship.Transform.LocalScale = new Vec3(1.5f, 1, 0.5f); break;
                case 23: plank.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vec3.UnitY, 0.4f); break;
                case 25: plank.Size = new Vec3(3, 0.5f, 1); break;
                case 26: plank.Transform.LocalRotation = Quaternion.Identity; break;
                case 27: plank.Transform.LocalPosition = new Vec3(-1, 0, -2); break;
            }
            // a query right after a change sees it, as a step does
            AssertHeldAsPlaced(all);
            _f.Steps(1);
            AssertHeldAsPlaced(all);
        }
        // The search must agree too: a tiny sphere at the barrel's final centre has to find it.
        Assert.Contains(barrel, Flotsam.Engine.Physics.OverlapSphere(barrel.Bounds.Center, 0.01f));
    }
}
