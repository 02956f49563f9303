using Flotsam.Game.Core;
using Flotsam.Game.World;

namespace Flotsam.Game.Content;

/// <summary>
/// The sandbox's camera rig: the real camera under a brain, a ship camera that frames the player's target
/// group (the hull and whatever it fights), and a look camera that follows a point from a fixed offset.
/// The look camera waits below the ship camera; raised above it, it takes the view over with a blend
/// (the sea's centre while a lost ship's replacement is on its way), and hands it back when lowered.
/// </summary>
public static class SandboxCamera
{
    /// <summary>Looking down at the sea from behind the ship, north up the screen.</summary>
    public static readonly Vec3 ViewAngles = new(56f, 0f, 0f);

    public const float FieldOfView = 42f;
    public const int ShipPriority = 10;
    public const int LookPriority = 5;
    public const int OverviewPriority = 20;

    public static CameraBrain Build(Ship player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var main = new GameObject("Main Camera");
        var camera = main.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.FarClipPlane = 600f;
        camera.BackgroundColor = new Color(0.55f, 0.78f, 0.92f);
        var brain = main.AddComponent<CameraBrain>();
        // ink outlines of tiles, units and ships, as the player's outline setting says
        OutlineSwitch.AddTo(camera);

        var shipCamera = new GameObject("Ship camera");
        shipCamera.Transform.EulerAngles = ViewAngles;
        var framing = shipCamera.AddComponent<VirtualCamera>();
        framing.Priority = ShipPriority;
        framing.FieldOfView = FieldOfView;
        framing.Padding = 1.15f;
        // in battle the members keep a tile's room only; more padding keeps a large enemy's hull whole
        var room = shipCamera.AddComponent<BattleFramingRoom>();
        room.Framing = framing;
        room.CalmPadding = framing.Padding;
        // close enough that a one-tile ship and its crew read, far enough to see what comes
        framing.MinDistance = 28f;
        framing.Damping = 0.45f;

        var lookCamera = new GameObject("Look camera");
        var follow = lookCamera.AddComponent<VirtualCamera>();
        follow.Priority = LookPriority;
        follow.FieldOfView = FieldOfView;
        var look = lookCamera.AddComponent<CameraLook>();
        look.cameraTransform = lookCamera.Transform;
        look.angle = ViewAngles;
        look.lookOffset = new Vec3(0f, 26f, -17.5f);
        lookCamera.Transform.Position = player.WorldPosition + look.lookOffset;
        lookCamera.Transform.EulerAngles = look.angle;
        Follow(brain, player);
        return brain;
    }

    /// <summary>Points the rig at <paramref name="player"/> (a new ship after a respawn) and jumps there.</summary>
    public static void Follow(CameraBrain brain, Ship player)
    {
        ArgumentNullException.ThrowIfNull(brain);
        ArgumentNullException.ThrowIfNull(player);
        var scene = brain.GameObject.Scene;
        foreach (var v in scene.FindAll<VirtualCamera>())
        {
            if (v.Priority == ShipPriority)
            {
                v.Group = player.GetSystem<CameraSystem>().GetGroup();
                v.GetComponent<BattleFramingRoom>()?.Follow(player);
                v.Snap();
            }
            if (v.GetComponent<CameraLook>() is { } look)
            {
                look.lookTarget = player.Transform;
                v.Priority = LookPriority;
            }
        }
    }

    /// <summary>Gives the view to the look camera, eased over to <paramref name="point"/>, until <see cref="Follow"/> takes it back.</summary>
    public static void Overview(CameraBrain brain, Transform point)
    {
        ArgumentNullException.ThrowIfNull(brain);
        ArgumentNullException.ThrowIfNull(point);
        foreach (var v in brain.GameObject.Scene.FindAll<VirtualCamera>())
        {
            if (v.GetComponent<CameraLook>() is not { } look) continue;
            look.lookTarget = point;
            // it starts from the view as it stands, so the blend and the rig's easing run together
            v.Transform.SetPositionAndRotation(brain.Output.Position, brain.Output.Rotation);
            v.Priority = OverviewPriority;
        }
    }
}
