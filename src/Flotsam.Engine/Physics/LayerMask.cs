/*
 * Holds a set of layers in one int and resolves layer names through a single static table, which
 * is locked for writes and for searches by name.
 */
namespace Flotsam.Engine;

/// <summary>A set of layers as bits; layer n (0–31) is bit n.</summary>
public readonly record struct LayerMask(int Value)
{
    public const int Everything = ~0;

    public const int Nothing = 0;

    private static readonly string?[] s_names = new string?[32];

    static LayerMask()
    {
        s_names[0] = "Default";
        s_names[1] = "TransparentFX";
        s_names[2] = "Ignore Raycast";
        s_names[4] = "Water";
        s_names[5] = "UI";
    }

    public static implicit operator int(LayerMask m) => m.Value;

    public static implicit operator LayerMask(int v) => new(v);

    /// <summary>
    /// C# uses only the low five bits of the shift count, so layer 32 tests bit 0.
    /// </summary>
    public bool Contains(int layer) => (Value & (1 << layer)) != 0;

    /// <summary>Names a layer; content does this once at start-up.</summary>
    public static void NameLayer(int layer, string name)
    {
        lock (s_names) s_names[layer] = name;
    }

    public static int NameToLayer(string name)
    {
        // The lowest layer wins if two share a name.
        lock (s_names)
            for (int i = 0; i < 32; i++)
                if (s_names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => s_names[layer] ?? string.Empty;

    public static int GetMask(params string[] names)
    {
        int m = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            // An unknown name gives -1 and must be skipped, since 1 << -1 sets bit 31; "Water" and
            // "UI" give 16 | 32 = 48.
            if (l >= 0) m |= 1 << l;
        }
        return m;
    }
}
