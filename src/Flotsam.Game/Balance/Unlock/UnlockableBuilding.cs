using Flotsam.Game.Core;

namespace Flotsam.Game.Balance.Unlock;

/// <summary>
/// A special building: the raft tile that carries it (placed on enemy ships, among the free rafts and next to the player's
/// ship), its icon on the tower cards and the offer, the information panel of the offer, and how many passed stages its
/// offer waits for.
/// </summary>
public sealed class UnlockableBuilding : UnlockableBase, PassedStagesUnlocker.IPassedStagesUnlockable
{
    /// <summary>The tile that carries the building.</summary>
    public Prefab<Raft> RaftTemplate { get; init; } = null!;

    /// <summary>The icon on the tower card and the tower offer.</summary>
    public Sprite? UiIcon { get; init; }

    /// <summary>The information panel the tower offer shows, or none.</summary>
    public Prefab<RectTransform>? InfoTemplate { get; init; }

    /// <summary>The building's name on its card, in the player's language.</summary>
    public string Title { get; init; } = "";

    /// <summary>Passed stages the offer of this building waits for.</summary>
    public int stagesToUnlock { get; init; } = 1;

    public int RequiredPassedStageCount => stagesToUnlock;
}
