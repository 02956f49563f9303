namespace Flotsam.Game.Core;

/// <summary>The physics layers of the game, named once for the engine.</summary>
public static class GameLayers
{
    public const int Default = 0;

    /// <summary>The engine's own water layer.</summary>
    public const int Water = 4;

    public const int Raft = 8;

    public const int Unit = 9;

    /// <summary>Pick-ups, chests and barrels.</summary>
    public const int Item = 10;

    /// <summary>Names the layers; calling it again changes nothing.</summary>
    public static void NameAll()
    {
        LayerMask.NameLayer(Water, "Water");
        LayerMask.NameLayer(Raft, "Raft");
        LayerMask.NameLayer(Unit, "Unit");
        LayerMask.NameLayer(Item, "Item");
    }

    public static int Mask(int layer) => 1 << layer;
}
