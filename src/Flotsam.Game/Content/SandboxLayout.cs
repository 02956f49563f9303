namespace Flotsam.Game.Content;

/// <summary>Finds clear spots on the sandbox sea with the shared generator: every spot keeps its radius free of the others.</summary>
public sealed class SandboxLayout
{
    private const int Attempts = 60;
    private readonly List<(Vec3 At, float Radius)> _taken = [];

    public SandboxLayout(float area) => Area = area;

    /// <summary>Half the side of the square the spots lie in.</summary>
    public float Area { get; }

    public IReadOnlyList<(Vec3 At, float Radius)> Taken => _taken;

    public void Reserve(Vec3 at, float radius) => _taken.Add((at, radius));

    /// <summary>A clear spot anywhere inside the area, its circle within the border.</summary>
    public bool TryPlace(float radius, out Vec3 at)
    {
        float range = MathF.Max(0f, Area - radius);
        for (int i = 0; i < Attempts; i++)
        {
            at = new Vec3(Random.Range(-range, range), 0f, Random.Range(-range, range));
            if (IsClear(at, radius)) { Reserve(at, radius); return true; }
        }
        at = default;
        return false;
    }

    /// <summary>A clear spot at a distance from the centre between <paramref name="inner"/> and <paramref name="outer"/>, inside the area.</summary>
    public bool TryPlaceRing(float inner, float outer, float radius, out Vec3 at)
    {
        float limit = Area - radius;
        for (int i = 0; i < Attempts; i++)
        {
            float angle = Random.Range(0f, MathF.Tau);
            float r = Random.Range(inner, MathF.Max(inner, outer));
            at = new Vec3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r);
            if (MathF.Abs(at.X) > limit || MathF.Abs(at.Z) > limit) continue;
            if (IsClear(at, radius)) { Reserve(at, radius); return true; }
        }
        at = default;
        return false;
    }

    private bool IsClear(Vec3 at, float radius)
    {
        foreach (var (p, r) in _taken)
        {
            float gap = r + radius;
            if (Vec3.DistanceSquared(p, at) < gap * gap) return false;
        }
        return true;
    }
}
