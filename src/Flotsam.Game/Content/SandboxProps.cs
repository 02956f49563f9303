using Flotsam.Game.Core;
using Flotsam.Game.World;

namespace Flotsam.Game.Content;

/// <summary>What the sandbox sea is made of besides ships: the water, the roped border and the floating barrels and buoys.</summary>
public static class SandboxProps
{
    /// <summary>How far the water reaches past the border, so that the camera never sees its edge.</summary>
    private const float SeaMargin = 60f;

    /// <summary>The moving water, reaching well past the border; its waves stay low enough not to wash over a deck.</summary>
    public static GameObject BuildSea(float area)
    {
        var go = new GameObject("Sea") { Layer = GameLayers.Water };
        go.Transform.Position = new Vec3(0f, -0.3f, 0f);
        var sea = go.AddComponent<SeaSurface>();
        sea.Size = area * 2 + SeaMargin * 2;
        sea.Resolution = Math.Clamp((int)(sea.Size / 3f), 32, 128);
        sea.WaveHeight = 0.1f;
        sea.WaveLength = 14f;
        return go;
    }

    /// <summary>Rope lines on red and white buoys along the square the ships are kept in.</summary>
    public static GameObject BuildBorder(float area)
    {
        var border = new GameObject("Border");
        var rope = new Material("BorderRope", new Color(0.95f, 0.85f, 0.55f));
        var buoyRed = new Material("BuoyRed", new Color(0.85f, 0.2f, 0.15f));
        var buoyWhite = new Material("BuoyWhite", Color.White);
        float a = area;
        (Vec3 Centre, Vec3 Scale)[] lines =
        [
            (new Vec3(0, 0, a), new Vec3(2 * a, 0.12f, 0.12f)),
            (new Vec3(0, 0, -a), new Vec3(2 * a, 0.12f, 0.12f)),
            (new Vec3(a, 0, 0), new Vec3(0.12f, 0.12f, 2 * a)),
            (new Vec3(-a, 0, 0), new Vec3(0.12f, 0.12f, 2 * a)),
        ];
        foreach (var (centre, scale) in lines)
        {
            var line = new GameObject("Rope", border.Transform);
            line.Transform.LocalPosition = centre;
            line.Transform.LocalScale = scale;
            var r = line.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube;
            r.Material = rope;
        }
        const float step = 5f;
        int n = Math.Max(1, (int)(2 * a / step));
        for (int i = 0; i < n; i++)
        {
            float s = -a + i * step;
            Vec3[] posts = [new(s, 0, -a), new(a, 0, s), new(-s, 0, a), new(-a, 0, -s)];
            foreach (var p in posts)
            {
                var buoy = new GameObject("Border buoy", border.Transform);
                buoy.Transform.LocalPosition = p;
                buoy.Transform.LocalScale = new Vec3(0.7f);
                var r = buoy.AddComponent<MeshRenderer>();
                r.Mesh = Mesh.Sphere;
                r.Material = i % 2 == 0 ? buoyRed : buoyWhite;
                buoy.AddComponent<WaterBob>().height = 0.12f;
            }
        }
        return border;
    }

    /// <summary>Barrels and buoys on clear spots, each bobbing at its own phase; they are scenery, nothing collides with them.</summary>
    public static void PlaceFloaters(int count, SandboxLayout layout)
    {
        var wood = new Material("Barrel", new Color(0.55f, 0.34f, 0.16f));
        var hoop = new Color(0.25f, 0.25f, 0.27f);
        var barrel = new Mesh("Barrel",
            new MeshPart(PrimitiveType.Cylinder, Vec3.Zero, new Vec3(0.7f, 0.5f, 0.7f), Quaternion.Identity),
            new MeshPart(PrimitiveType.Cylinder, new Vec3(0f, 0.3f, 0f), new Vec3(0.74f, 0.06f, 0.74f), Quaternion.Identity, hoop),
            new MeshPart(PrimitiveType.Cylinder, new Vec3(0f, -0.3f, 0f), new Vec3(0.74f, 0.06f, 0.74f), Quaternion.Identity, hoop));
        var buoyMaterial = new Material("Buoy", new Color(0.95f, 0.55f, 0.1f));
        var buoy = new Mesh("Buoy",
            new MeshPart(PrimitiveType.Sphere, Vec3.Zero, new Vec3(0.9f), Quaternion.Identity),
            new MeshPart(PrimitiveType.Cylinder, new Vec3(0f, 0.6f, 0f), new Vec3(0.12f, 0.4f, 0.12f), Quaternion.Identity, Color.White),
            new MeshPart(PrimitiveType.Sphere, new Vec3(0f, 1f, 0f), new Vec3(0.2f), Quaternion.Identity, new Color(1f, 0.9f, 0.3f)));
        for (int i = 0; i < count; i++)
        {
            if (!layout.TryPlace(1f, out var at)) break;
            bool isBarrel = i % 3 != 2;
            var go = new GameObject(isBarrel ? "Barrel" : "Buoy");
            go.Transform.Position = at + new Vec3(0f, isBarrel ? -0.05f : 0.1f, 0f);
            // a barrel floats on its side, rolled to a random heading
            if (isBarrel) go.Transform.Rotation = Maths.Euler(0f, Random.Range(0f, 360f), 90f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = isBarrel ? barrel : buoy;
            r.Material = isBarrel ? wood : buoyMaterial;
            var bob = go.AddComponent<WaterBob>();
            bob.height = isBarrel ? 0.12f : 0.18f;
            bob.period = Random.Range(1.2f, 2f);
        }
    }
}
