namespace Flotsam.Game.Loading;

/// <summary>What a prefab named in content data stands for.</summary>
public enum PrefabKind
{
    /// <summary>A raft tile (free rafts, hull tiles, special tiles).</summary>
    Raft,

    /// <summary>A unit (soldiers and turrets: drifting units and crews).</summary>
    Unit,

    /// <summary>A hand-built boss container.</summary>
    Boss,
}
