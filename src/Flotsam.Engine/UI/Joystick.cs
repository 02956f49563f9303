namespace Flotsam.Engine;

/// <summary>
/// The on-screen joystick: a 2D direction of length at most 1, y up. A pointer drag in its zone,
/// the arrow keys, WASD and a gamepad stick all give it.
/// </summary>
public sealed class Joystick : Behaviour
{
    private Vector2 _dragged;

    /// <summary>The direction this frame; a host, a bot or a test may also set it directly.</summary>
    public Vector2 Direction
    {
        get
        {
            var keys = new Vector2(Input.GetAxis("Horizontal"), Input.GetAxis("Vertical"));
            var d = _dragged + keys + Override;
            return d.ClampMagnitude(1f);
        }
    }

    /// <summary>Set by a bot or a test in place of a player's hand.</summary>
    public Vector2 Override { get; set; }

    public float Horizontal => Direction.X;

    public float Vertical => Direction.Y;

    /// <summary>Called by the UI layer while the pointer drags inside the zone.</summary>
    public void SetDrag(Vector2 direction) => _dragged = direction.ClampMagnitude(1f);

    public void Release() => _dragged = Vector2.Zero;
}
