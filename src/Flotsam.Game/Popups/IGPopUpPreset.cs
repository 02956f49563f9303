namespace Flotsam.Game.Popups;

/// <summary>
/// How one kind of pop-up looks and flies: its icon and text, where it starts beside its anchor, how far
/// it travels over <see cref="flyDuration"/>, and the curves of its course, size and alpha over the flight
/// (t from 0 to 1). A new preset flies "+ 1" straight up and fades out in a second.
/// </summary>
public sealed class IGPopUpPreset
{
    /// <summary>The name it has in the presets file.</summary>
    public string name = "preset";

    public Sprite? icon;

    public string text = "+ 1";

    /// <summary>Offset from the anchor's screen point, in canvas units.</summary>
    public Vector2 localOffset = new(0f, 1f);

    /// <summary>Seconds of flight.</summary>
    public float flyDuration = 1f;

    /// <summary>How far the pop-up travels sideways (x) and up (y), in canvas units.</summary>
    public Vector2 animationArea = new(50f, 50f);

    public PopUpCurve flyVerticalSpeedCurve = PopUpCurve.Linear(0f, 1f);

    public PopUpCurve flyHorizontalSpeedCurve = PopUpCurve.Constant(0f);

    public PopUpCurve sizeCurve = PopUpCurve.Constant(1f);

    public PopUpCurve alphaCurve = PopUpCurve.Linear(1f, 0f);

    /// <summary>Euler angles in degrees given to the icon.</summary>
    public Vec3 customIconRotation;

    /// <summary>Shows this preset at <paramref name="popUpAnchor"/>.</summary>
    public void ShowThisPreset(Transform popUpAnchor) => IGPopUps.Show(popUpAnchor, this);

    public override string ToString() => $"Pop-up preset {name}";
}
