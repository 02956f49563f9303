namespace Flotsam.Engine;

/// <summary>How a line's texture is laid along it (across, it always spans the width once).</summary>
public enum LineTextureMode
{
    /// <summary>Once over the whole line, whatever its length.</summary>
    Stretch,

    /// <summary>Repeated every width of the line, so the pattern keeps its proportions as the line grows.</summary>
    Tile,
}
