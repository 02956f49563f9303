namespace Flotsam.Engine;

/// <summary>
/// Physics settings of a runtime that outlive its scenes: every new scene's world starts from this layer
/// collision matrix, so that layers told apart at start-up stay apart after a scene load.
/// </summary>
internal sealed class PhysicsSettings
{
    public PhysicsSettings() => Array.Fill(LayerMatrix, ~0);

    public int[] LayerMatrix { get; } = new int[32];

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        a &= 31;
        b &= 31;
        if (ignore)
        {
            LayerMatrix[a] &= ~(1 << b);
            LayerMatrix[b] &= ~(1 << a);
        }
        else
        {
            LayerMatrix[a] |= 1 << b;
            LayerMatrix[b] |= 1 << a;
        }
    }
}
