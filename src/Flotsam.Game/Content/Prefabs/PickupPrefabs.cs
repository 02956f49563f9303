using Flotsam.Game.Base;
using Flotsam.Game.Core;
using Flotsam.Game.World;

namespace Flotsam.Game.Content.Prefabs;

/// <summary>
/// The pick-ups floating on the sea, each a model of primitives that says what it is, over a trigger on
/// the "Item" layer that the player's rafts collect it through: a chest of gold coins (money), a violet
/// gem (the base's build resources) and a red explosive barrel with its hazard band. Each bobs, plays its
/// "Enter" pop and fade when collected, and goes two seconds later.
/// </summary>
public static class PickupPrefabs
{
    /// <summary>Reach of the trigger: a raft brushing the pick-up's side collects it.</summary>
    public const float TriggerRadius = 1f;

    private static readonly Color s_wood = new(0.55f, 0.32f, 0.14f);
    private static readonly Color s_darkWood = new(0.4f, 0.22f, 0.09f);
    private static readonly Color s_gold = new(1f, 0.78f, 0.18f);
    private static readonly Color s_iron = new(0.26f, 0.26f, 0.28f);

    private static readonly Mesh s_chest = new("CoinChest",
        new MeshPart(PrimitiveType.Cube, new Vec3(0f, 0f, 0f), new Vec3(1.1f, 0.6f, 0.75f)),
        // a rounded lid: a lying cylinder half sunk into the box
        new MeshPart(PrimitiveType.Cylinder, new Vec3(0f, 0.3f, 0f), new Vec3(0.74f, 0.55f, 0.74f), Quaternion.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI / 2), s_darkWood),
        new MeshPart(PrimitiveType.Cube, new Vec3(-0.38f, 0.12f, 0f), new Vec3(0.1f, 0.86f, 0.8f), s_gold),
        new MeshPart(PrimitiveType.Cube, new Vec3(0.38f, 0.12f, 0f), new Vec3(0.1f, 0.86f, 0.8f), s_gold),
        new MeshPart(PrimitiveType.Cube, new Vec3(0f, 0.2f, -0.39f), new Vec3(0.18f, 0.24f, 0.06f), s_gold),
        new MeshPart(PrimitiveType.Cube, new Vec3(0f, 0.14f, -0.42f), new Vec3(0.07f, 0.08f, 0.03f), s_iron),
        // coins spilling over the rim
        new MeshPart(PrimitiveType.Cylinder, new Vec3(0.62f, -0.18f, -0.2f), new Vec3(0.28f, 0.03f, 0.28f), s_gold),
        new MeshPart(PrimitiveType.Cylinder, new Vec3(-0.64f, -0.22f, 0.18f), new Vec3(0.26f, 0.03f, 0.26f), s_gold));

    // a crystal, pale crown over a deep point, leant towards the camera so that its cut shows from above
    private static readonly Quaternion s_lean = Quaternion.CreateFromAxisAngle(Vec3.UnitX, -0.5f);

    private static readonly Mesh s_gem = new("Gem",
        Leant(new MeshPart(PrimitiveType.Cone, new Vec3(0f, 0.2f, 0f), new Vec3(0.7f, 0.4f, 0.7f), new Color(0.86f, 0.62f, 1f))),
        Leant(new MeshPart(PrimitiveType.Cone, new Vec3(0f, -0.4f, 0f), new Vec3(0.7f, 0.8f, 0.7f), Quaternion.CreateFromAxisAngle(Vec3.UnitX, MathF.PI))),
        Leant(new MeshPart(PrimitiveType.Cylinder, Vec3.Zero, new Vec3(0.72f, 0.03f, 0.72f), new Color(0.96f, 0.88f, 1f))));

    private static readonly Color s_violet = new(0.62f, 0.3f, 0.95f);
    private static readonly Color s_paleViolet = new(0.86f, 0.66f, 1f);

    // dark wood bound in iron, its lid thrown back and violet crystals standing out of it
    private static readonly Mesh s_gemChest = new("GemChest",
        new MeshPart(PrimitiveType.Cube, new Vec3(0f, 0f, 0f), new Vec3(1.1f, 0.6f, 0.75f)),
        new MeshPart(PrimitiveType.Cube, new Vec3(0f, 0.36f, 0.44f), new Vec3(1.1f, 0.62f, 0.1f), Quaternion.CreateFromAxisAngle(Vec3.UnitX, -0.35f), s_darkWood),
        new MeshPart(PrimitiveType.Cube, new Vec3(-0.38f, 0f, 0f), new Vec3(0.1f, 0.64f, 0.8f), s_iron),
        new MeshPart(PrimitiveType.Cube, new Vec3(0.38f, 0f, 0f), new Vec3(0.1f, 0.64f, 0.8f), s_iron),
        new MeshPart(PrimitiveType.Cube, new Vec3(0f, 0.26f, 0f), new Vec3(1f, 0.08f, 0.66f), s_violet),
        new MeshPart(PrimitiveType.Cone, new Vec3(-0.22f, 0.5f, -0.05f), new Vec3(0.3f, 0.5f, 0.3f), s_paleViolet),
        new MeshPart(PrimitiveType.Cone, new Vec3(0.18f, 0.56f, 0.08f), new Vec3(0.36f, 0.62f, 0.36f), Quaternion.CreateFromAxisAngle(Vec3.UnitZ, -0.3f), s_violet),
        new MeshPart(PrimitiveType.Cone, new Vec3(0.02f, 0.44f, -0.2f), new Vec3(0.26f, 0.4f, 0.26f), Quaternion.CreateFromAxisAngle(Vec3.UnitX, 0.35f), s_paleViolet));

    private static readonly Mesh s_barrel = new("ExplosiveBarrel",
        new MeshPart(PrimitiveType.Cylinder, Vec3.Zero, new Vec3(0.8f, 0.5f, 0.8f)),
        new MeshPart(PrimitiveType.Cylinder, new Vec3(0f, 0.04f, 0f), new Vec3(0.83f, 0.12f, 0.83f), new Color(1f, 0.84f, 0.1f)),
        new MeshPart(PrimitiveType.Cube, new Vec3(0f, 0.04f, -0.41f), new Vec3(0.16f, 0.16f, 0.04f), Quaternion.CreateFromAxisAngle(Vec3.UnitZ, MathF.PI / 4), Color.Black),
        new MeshPart(PrimitiveType.Cylinder, new Vec3(0f, 0.42f, 0f), new Vec3(0.84f, 0.05f, 0.84f), s_iron),
        new MeshPart(PrimitiveType.Cylinder, new Vec3(0f, -0.42f, 0f), new Vec3(0.84f, 0.05f, 0.84f), s_iron),
        // a short fuse on the lid
        new MeshPart(PrimitiveType.Cylinder, new Vec3(0.2f, 0.58f, 0.1f), new Vec3(0.06f, 0.1f, 0.06f), new Color(0.9f, 0.9f, 0.85f)),
        new MeshPart(PrimitiveType.Sphere, new Vec3(0.2f, 0.7f, 0.1f), new Vec3(0.1f), new Color(1f, 0.55f, 0.1f)));

    /// <summary>A chest of <paramref name="coins"/> coins (the default prefab holds 10).</summary>
    public static readonly Prefab<MoneyDebris> Chest = new("Coin chest", root => BuildChest(root, 10));

    public static readonly Prefab<GemDebris> Gem = new("Gem", root => BuildGem(root, 5));

    /// <summary>A chest of gems worth <c>GemChestWorth</c> build resources, twice in every stage.</summary>
    public static readonly Prefab<GemDebris> GemChest = new("Gem chest", root => BuildGemChest(root, GemChestWorth));

    /// <summary>Build resources a gem chest holds.</summary>
    public const int GemChestWorth = 15;

    public static readonly Prefab<Explosive> ExplosiveBarrel = new("Explosive barrel", BuildBarrel);

    public static MoneyDebris BuildChest(GameObject root, int coins)
    {
        var model = Shell(root, s_chest, new Material("Chest", s_wood), lift: 0.05f);
        var chest = root.AddComponent<MoneyDebris>();
        chest.count = coins;
        Animate(root, model);
        return chest;
    }

    public static GemDebris BuildGem(GameObject root, int worth)
    {
        var model = Shell(root, s_gem, new Material("Gem", new Color(0.58f, 0.24f, 0.92f)), lift: 0.7f);
        model.LocalScale = new Vec3(1.6f);
        // a soft glow behind the stone, so that it catches the eye on the water
        var glow = new GameObject("Glow", model);
        var sprite = glow.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Glow;
        sprite.Color = new Color(0.85f, 0.6f, 1f, 0.55f);
        sprite.Size = new Vector2(1.4f, 1.4f);
        var gem = root.AddComponent<GemDebris>();
        gem.count = worth;
        Animate(root, model).SpinSpeed = 70f;
        return gem;
    }

    public static GemDebris BuildGemChest(GameObject root, int worth)
    {
        var model = Shell(root, s_gemChest, new Material("GemChest", new Color(0.34f, 0.2f, 0.12f)), lift: 0.05f);
        // the crystals' glow over the open chest, so that it reads as gems rather than coins from afar
        var glow = new GameObject("Glow", model);
        glow.Transform.LocalPosition = new Vec3(0f, 0.5f, 0f);
        var sprite = glow.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Glow;
        sprite.Color = new Color(0.85f, 0.6f, 1f, 0.5f);
        sprite.Size = new Vector2(1.6f, 1.6f);
        var chest = root.AddComponent<GemDebris>();
        chest.count = worth;
        Animate(root, model);
        return chest;
    }

    private static Explosive BuildBarrel(GameObject root)
    {
        var model = Shell(root, s_barrel, new Material("ExplosiveBarrel", new Color(0.82f, 0.14f, 0.1f)), lift: 0.15f);
        var barrel = root.AddComponent<Explosive>();
        var animation = Animate(root, model);
        animation.ExplodeOnEnter = true;
        animation.RiseHeight = 0.4f;
        return barrel;
    }

    private static MeshPart Leant(MeshPart part) =>
        part with { Offset = Vec3.Transform(part.Offset, s_lean), Rotation = Quaternion.Concatenate(part.Rotation, s_lean) };

    /// <summary>The collecting trigger on the root and the model on a child of its own, which the animation moves.</summary>
    private static Transform Shell(GameObject root, Mesh mesh, Material material, float lift)
    {
        GameLayers.NameAll();
        root.Layer = GameLayers.Item;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.Radius = TriggerRadius;
        trigger.IsTrigger = true;
        root.AddComponent<Animator>();
        var model = new GameObject("Model", root.Transform) { Layer = GameLayers.Item };
        model.Transform.LocalPosition = new Vec3(0f, lift, 0f);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return model.Transform;
    }

    private static PickupAnimation Animate(GameObject root, Transform model)
    {
        var animation = root.AddComponent<PickupAnimation>();
        animation.Model = model;
        return animation;
    }
}
