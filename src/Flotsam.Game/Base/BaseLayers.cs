namespace Flotsam.Game.Base;

/// <summary>The physics layers of the base island.</summary>
public static class BaseLayers
{
    /// <summary>The flat surface under the island that a dragged building follows (the engine's water layer).</summary>
    public const int Surface = 4;

    /// <summary>Camps and turrets: what a press, a drag and a drop look for.</summary>
    public const int Building = 10;

    /// <summary>Built tiles.</summary>
    public const int Tile = 11;

    /// <summary>Buy-tile buttons beside the island.</summary>
    public const int TileButton = 12;

    public const int SurfaceMask = 1 << Surface;

    public const int BuildingMask = 1 << Building;

    public const int TileMask = 1 << Tile;

    /// <summary>What keeps a buy-tile button from being placed: a tile or another button.</summary>
    public const int ButtonBlockMask = (1 << Tile) | (1 << TileButton);

    /// <summary>Names the island's own layers (the surface and the buildings share the game's water and item layers); calling it again changes nothing.</summary>
    public static void NameAll()
    {
        LayerMask.NameLayer(Tile, "BaseTile");
        LayerMask.NameLayer(TileButton, "BaseTileButton");
    }
}
