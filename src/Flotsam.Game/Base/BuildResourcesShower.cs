using System.Globalization;

namespace Flotsam.Game.Base;

/// <summary>Shows the build resources as a whole number; it becomes the resources' display when created.</summary>
public sealed class BuildResourcesShower : Behaviour, IBuildResourcesDisplay
{
    public Text? _countText;

    public static BuildResourcesShower? Instance => BuildResources.Display as BuildResourcesShower;

    protected override void Awake()
    {
        BuildResources.Display = this;
        UpdateBuildRes();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(BuildResources.Display, this)) BuildResources.Display = null;
    }

    public void UpdateBuildRes()
    {
        if (_countText is { IsDestroyed: false } text) text.Value = BuildResources.BuildRes.ToString(CultureInfo.InvariantCulture);
    }
}
