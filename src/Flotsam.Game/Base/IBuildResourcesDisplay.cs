namespace Flotsam.Game.Base;

/// <summary>What shows the base's build resources; <see cref="BuildResources"/> refreshes it on every write.</summary>
public interface IBuildResourcesDisplay
{
    void UpdateBuildRes();
}
