/*
 * Holds one pop-up preset in the shape the presets file gives it, and turns it into the
 * IGPopUpPreset the library uses. PopUpLibraryData drives both steps: its Validate calls the one
 * here with the preset's path, and its ToLibrary calls ToPreset once per preset. Validate reports
 * problems under that path and goes on to the next field, so one pass can list several. ToPreset
 * repeats none of the shape checks, so it relies on data that passed them.
 */
using Flotsam.Game.Loading;

namespace Flotsam.Game.Popups;

/// <summary>
/// One preset as the presets file writes it: the icon by key (see <see cref="PopUpIcons"/>), points as
/// [x, y], curves as lists of [t, value] keys in rising t. A field left out keeps a new preset's default.
/// </summary>
public sealed class PopUpPresetData
{
    public string? Icon { get; set; }

    public string Text { get; set; } = "+ 1";

    public float[] LocalOffset { get; set; } = [0f, 1f];

    public float FlyDuration { get; set; } = 1f;

    public float[] AnimationArea { get; set; } = [50f, 50f];

    public float[][] FlyVerticalSpeedCurve { get; set; } = [[0f, 0f], [1f, 1f]];

    public float[][] FlyHorizontalSpeedCurve { get; set; } = [[0f, 0f], [1f, 0f]];

    public float[][] SizeCurve { get; set; } = [[0f, 1f], [1f, 1f]];

    public float[][] AlphaCurve { get; set; } = [[0f, 1f], [1f, 0f]];

    public float[] CustomIconRotation { get; set; } = [0f, 0f, 0f];

    internal void Validate(ContentProblems problems, string at)
    {
        if (Icon is not null) problems.Check(PopUpIcons.TryGet(Icon, out _), $"{at}.icon", $"unknown icon \"{Icon}\" (known: {string.Join(", ", PopUpIcons.Keys)})");
        // NaN fails the first comparison; positive infinity passes it and is caught by IsFinite.
        problems.Check(FlyDuration > 0f && float.IsFinite(FlyDuration), $"{at}.flyDuration", $"must be a number of seconds above 0, is {FlyDuration}");
        Point(problems, LocalOffset, 2, $"{at}.localOffset");
        Point(problems, AnimationArea, 2, $"{at}.animationArea");
        Point(problems, CustomIconRotation, 3, $"{at}.customIconRotation");
        Curve(problems, FlyVerticalSpeedCurve, $"{at}.flyVerticalSpeedCurve");
        Curve(problems, FlyHorizontalSpeedCurve, $"{at}.flyHorizontalSpeedCurve");
        Curve(problems, SizeCurve, $"{at}.sizeCurve");
        Curve(problems, AlphaCurve, $"{at}.alphaCurve");
    }

    /// <summary>
    /// Indexes the arrays directly, so a null or too short one throws here. A missing icon key and
    /// an unknown one both give a null icon.
    /// </summary>
    internal IGPopUpPreset ToPreset(string name) => new()
    {
        name = name,
        icon = Icon is not null && PopUpIcons.TryGet(Icon, out var sprite) ? sprite : null,
        text = Text,
        localOffset = new Vector2(LocalOffset[0], LocalOffset[1]),
        flyDuration = FlyDuration,
        animationArea = new Vector2(AnimationArea[0], AnimationArea[1]),
        flyVerticalSpeedCurve = ToCurve(FlyVerticalSpeedCurve),
        flyHorizontalSpeedCurve = ToCurve(FlyHorizontalSpeedCurve),
        sizeCurve = ToCurve(SizeCurve),
        alphaCurve = ToCurve(AlphaCurve),
        customIconRotation = new Vec3(CustomIconRotation[0], CustomIconRotation[1], CustomIconRotation[2]),
    };

    /// <summary>
    /// Each key becomes a point with t as X and the value as Y, in file order without sorting.
    /// </summary>
    private static PopUpCurve ToCurve(float[][] keys) => new(keys.Select(k => new Vector2(k[0], k[1])).ToArray());

    private static void Point(ContentProblems problems, float[]? values, int length, string field)
    {
        // Returning here keeps All below from running on a null list.
        if (!problems.Check(values is not null && values.Length == length, field, $"must be a list of {length} numbers"))
            return;
        problems.Check(values!.All(float.IsFinite), field, "must hold finite numbers");
    }

    private static void Curve(ContentProblems problems, float[][]? keys, string field)
    {
        if (!problems.Check(keys is { Length: > 0 }, field, "must be a list of at least one [t, value] key")) return;
        for (int i = 0; i < keys!.Length; i++)
        {
            var k = keys[i];
            // The first malformed key ends the check, so later keys of this curve go unreported.
            if (!problems.Check(k is { Length: 2 } && float.IsFinite(k[0]) && float.IsFinite(k[1]), $"{field}[{i}]", "must be [t, value]")) return;
            // Equal t values pass: 0, 0.5, 0.5 is accepted, while 0, 0.5, 0.4 is reported at index
            // 2.
            if (i > 0 && keys[i - 1] is { Length: 2 } prev)
                problems.Check(k[0] >= prev[0], $"{field}[{i}]", $"t {k[0]} lies before the key before it ({prev[0]})");
        }
    }
}
