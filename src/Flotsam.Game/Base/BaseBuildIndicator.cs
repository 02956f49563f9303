namespace Flotsam.Game.Base;

/// <summary>
/// The start screen's way to the base: each time it is shown, the indicator shows while the build resources
/// reach <see cref="MinRes"/>, which unlocks the base for good ("IsBaseOpen" in the save file); the button
/// that opens the base can be pressed once unlocked, whatever the resources are later.
/// </summary>
public sealed class BaseBuildIndicator : Behaviour
{
    public const string OpenKey = "IsBaseOpen";

    /// <summary>Build resources needed to unlock the base.</summary>
    public int MinRes = 100;

    public GameObject? Indicator;

    /// <summary>The button that opens the base.</summary>
    public Button? BaseButton;

    protected override void OnEnable()
    {
        bool enough = BuildResources.BuildRes >= MinRes;
        Indicator?.SetActive(enough);
        if (enough) SaveFile.SetBool(OpenKey, true);
        if (BaseButton is { IsDestroyed: false } button) button.Interactable = SaveFile.GetBool(OpenKey, false);
    }
}
