namespace Flotsam.Game.Base;

/// <summary>What <see cref="BuildControl.Build"/> places next: <see cref="Camp"/> a camp, any other value a turret.</summary>
public enum BuildState
{
    None = 0,
    Camp = 1,
    Attack = 2,
    Upgrade = 3,
}
