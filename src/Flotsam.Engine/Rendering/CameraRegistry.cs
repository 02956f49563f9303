namespace Flotsam.Engine;

/// <summary>The enabled cameras of a runtime.</summary>
public sealed class CameraRegistry
{
    public List<Camera> Cameras { get; } = [];

    /// <summary>
    /// Puts the live cameras into <paramref name="buffer"/> (grown when short) in the order they draw and
    /// returns how many: those that draw into a render target first, so that what they draw is ready for
    /// the materials that show it, then those that draw to the screen; each group by depth, lowest first,
    /// cameras of equal depth in the order they were enabled.
    /// </summary>
    public int RenderOrder(ref Camera[] buffer)
    {
        if (buffer.Length < Cameras.Count) buffer = new Camera[Math.Max(Cameras.Count, buffer.Length * 2)];
        int n = 0;
        foreach (var c in Cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            int j = n++;
            while (j > 0 && DrawsAfter(buffer[j - 1], c)) { buffer[j] = buffer[j - 1]; j--; }
            buffer[j] = c;
        }
        return n;
    }

    private static bool DrawsAfter(Camera a, Camera b)
    {
        bool aScreen = a.TargetTexture is null, bScreen = b.TargetTexture is null;
        if (aScreen != bScreen) return aScreen;
        return a.Depth > b.Depth;
    }
}
