namespace Flotsam.Game.World;

/// <summary>
/// Moves a camera rig after a target each physics step: outside battle 15 % of the way to the target
/// plus <see cref="lookOffset"/>, at the fixed orientation <see cref="angle"/>; in battle framing 5 % of
/// the way to <see cref="BaseLookOffset"/> + <see cref="battleTarget"/>, keeping its orientation.
/// </summary>
public sealed class CameraLook : Behaviour
{
    public Transform? lookTarget;

    public Transform? cameraTransform;

    /// <summary>Euler degrees of the camera outside battle.</summary>
    public Vec3 angle = new(55f, 0f, 0f);

    public Vec3 lookOffset = new(0f, 20f, -14f);

    public bool isBattle;

    public Vec3 battleTarget;

    // configured for a battle framing that eases in place; nothing reads them yet
    public Vec3 battleOffset;

    public Quaternion battleAngle = Quaternion.Identity;

    /// <summary><see cref="lookOffset"/> as the scene started.</summary>
    public Vec3 BaseLookOffset;

    private const float FollowShare = 0.15f;
    private const float BattleShare = 0.05f;

    protected override void Start() => BaseLookOffset = lookOffset;

    protected override void FixedUpdate()
    {
        var cam = cameraTransform;
        if (cam is null || cam.IsDestroyed) return;
        if (isBattle)
        {
            cam.Position = Vec3.Lerp(cam.Position, BaseLookOffset + battleTarget, BattleShare);
            return;
        }
        if (lookTarget is null || lookTarget.IsDestroyed) return;
        cam.Position = Vec3.Lerp(cam.Position, lookTarget.Position + lookOffset, FollowShare);
        cam.EulerAngles = angle;
    }
}
