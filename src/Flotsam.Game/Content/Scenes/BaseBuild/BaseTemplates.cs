/*
 * Builds the island's 3D objects in code: tiles, buy buttons, and one prefab for each level of
 * camp and turret. From turns the buildings data into two chains of prefabs, each holding a
 * function that assembles the object under a given root. The camp and turret builders follow one
 * order: Model sets up the collider, the scaled holder and the platform, the builder adds its own
 * parts, and Finish fills the shared fields and gathers the walls to be painted. Meshes and
 * materials in static fields are shared between the objects built, while those that depend on a
 * level are made during the build.
 */
using Flotsam.Game.Base;

namespace Flotsam.Game.Content.Scenes.BaseBuild;

/// <summary>
/// The prefabs of the base island, made from its buildings file: a tile (a wooden deck with a rail along
/// each edge, children 2 to 5 facing back, right, left and forward), a buy-tile button (a flat disc with a
/// plus, built upright and laid flat by the controller), and each level of camp and turret, linked by
/// <see cref="Upgradeable.NextUpgrade"/>. Walls and decks take the player's colour; roofs and flags keep the
/// level's own, and each level stands bigger and carries one more flag than the one before.
/// </summary>
public sealed class BaseTemplates
{
    /// <summary>
    /// Label looks for the camp counts' canvas by this tag, so the object must carry it before a
    /// camp is built; otherwise that camp gets no count text.
    /// </summary>
    public const string LabelHolderTag = "BaseLabels";

    /// <summary>
    /// Static fields are initialised from top to bottom, so these colours must stay above the
    /// meshes that read them. Moved below, they would still hold their default value when the
    /// meshes are made.
    /// </summary>
    private static readonly Color s_rail = Color.Hex("#5A3B22");
    private static readonly Color s_post = Color.Hex("#3B2717");
    private static readonly Color s_pontoon = Color.Hex("#2E4A5E");
    private static readonly Color s_metal = Color.Hex("#4A4F57");
    private static readonly Color s_door = Color.Hex("#3B2A1E");
    private static readonly Color s_gold = Color.Hex("#FFD54A");
    private static readonly Color s_cloth = Color.Hex("#EFE6D2");
    private static readonly Color s_skin = Color.Hex("#F1C9A0");
    private static readonly Color s_uniform = Color.Hex("#2F3E5C");

    /// <summary>
    /// The deck part has no colour of its own, which leaves it to the material and so to the
    /// player's paint; the pontoon below has a fixed one. The deck's top is at 0.3 + 0.2 = 0.5, the
    /// height on which posts and rails stand.
    /// </summary>
    private static readonly Mesh s_deck = new("BaseDeck",
        new MeshPart(PrimitiveType.Cube, new Vec3(0f, 0.3f, 0f), new Vec3(1.96f, 0.4f, 1.96f)),
        new MeshPart(PrimitiveType.Cube, new Vec3(0f, 0.05f, 0f), new Vec3(1.8f, 0.14f, 1.8f), s_pontoon));

    /// <summary>
    /// Kept apart from the deck because BuildTile hands this object to TileFX on its own, and
    /// because the posts are not painted.
    /// </summary>
    private static readonly Mesh s_corners = new("BaseDeckCorners",
        new MeshPart(PrimitiveType.Cylinder, new Vec3(0.88f, 0.6f, 0.88f), new Vec3(0.16f, 0.2f, 0.16f), s_post),
        new MeshPart(PrimitiveType.Cylinder, new Vec3(-0.88f, 0.6f, 0.88f), new Vec3(0.16f, 0.2f, 0.16f), s_post),
        new MeshPart(PrimitiveType.Cylinder, new Vec3(0.88f, 0.6f, -0.88f), new Vec3(0.16f, 0.2f, 0.16f), s_post),
        new MeshPart(PrimitiveType.Cylinder, new Vec3(-0.88f, 0.6f, -0.88f), new Vec3(0.16f, 0.2f, 0.16f), s_post));

    /// <summary>
    /// Centred on the origin so that one mesh serves two opposite edges; BuildTile moves each copy
    /// into place.
    /// </summary>
    private static readonly Mesh s_railX = new("BaseRailX", new MeshPart(PrimitiveType.Cube, Vec3.Zero, new Vec3(1.7f, 0.12f, 0.12f), s_rail));
    private static readonly Mesh s_railZ = new("BaseRailZ", new MeshPart(PrimitiveType.Cube, Vec3.Zero, new Vec3(0.12f, 0.12f, 1.7f), s_rail));

    // upright: the disc faces +z, which the controller's turn lays facing up
    private static readonly Mesh s_buyButton = new("BaseBuyButton",
        new MeshPart(PrimitiveType.Cylinder, new Vec3(0f, 0f, 0.06f), new Vec3(1.45f, 0.1f, 1.45f), Maths.Euler(90f, 0f, 0f), Color.Hex("#1D5F80")),
        new MeshPart(PrimitiveType.Cylinder, new Vec3(0f, 0f, 0.09f), new Vec3(1.2f, 0.06f, 1.2f), Maths.Euler(90f, 0f, 0f), Color.Hex("#3FA9D6")),
        // the plus is turned to stand square to the camera, which looks along the island's diagonal
        new MeshPart(PrimitiveType.Cube, new Vec3(0f, 0f, 0.16f), new Vec3(0.72f, 0.18f, 0.08f), Maths.Euler(0f, 0f, 45f), Color.White),
        new MeshPart(PrimitiveType.Cube, new Vec3(0f, 0f, 0.16f), new Vec3(0.18f, 0.72f, 0.08f), Maths.Euler(0f, 0f, 45f), Color.White));

    private static readonly Mesh s_figure = new("BaseFigure",
        new MeshPart(PrimitiveType.Cube, new Vec3(0f, 0.2f, 0f), new Vec3(0.2f, 0.36f, 0.14f), s_uniform),
        new MeshPart(PrimitiveType.Cube, new Vec3(0f, 0.5f, 0f), new Vec3(0.26f, 0.3f, 0.18f), Color.Hex("#D9B26F")),
        new MeshPart(PrimitiveType.Sphere, new Vec3(0f, 0.76f, 0f), new Vec3(0.22f), s_skin),
        new MeshPart(PrimitiveType.Sphere, new Vec3(0f, 0.84f, 0f), new Vec3(0.25f, 0.12f, 0.25f), Color.Hex("#5E6B45")));

    /// <summary>
    /// The second cone is turned half over about x, so the two points face up and down.
    /// </summary>
    private static readonly Mesh s_star = new("BaseFullStar",
        new MeshPart(PrimitiveType.Sphere, Vec3.Zero, new Vec3(0.34f), s_gold),
        new MeshPart(PrimitiveType.Cone, new Vec3(0f, 0.25f, 0f), new Vec3(0.18f, 0.26f, 0.18f), s_gold),
        new MeshPart(PrimitiveType.Cone, new Vec3(0f, -0.25f, 0f), new Vec3(0.18f, 0.26f, 0.18f), Maths.Euler(180f, 0f, 0f), s_gold));

    /// <summary>
    /// Track and fill use this same mesh, so their outlines match exactly.
    /// </summary>
    private static readonly Mesh s_ring = Mesh.RingOf("BaseCampRing", 0.66f);

    /// <summary>
    /// For meshes with at least one part that has no colour of its own: deck, platform, house,
    /// tower and pedestal. Those parts show this wood until they are painted.
    /// </summary>
    private static readonly Material s_neutral = new("Base neutral wood", Color.Hex("#B08A5B")) { TextureKey = "wood" };
    private static readonly Material s_ringTrack = new("Base ring track", new Color(0.08f, 0.1f, 0.14f, 0.8f)) { Unlit = true };
    private static readonly Material s_ringFill = new("Base ring fill", Color.Hex("#5BE37D")) { Unlit = true };
    private static readonly Material s_glow = new("Base drag glow", Color.Hex("#FFE066")) { Unlit = true };
    /// <summary>
    /// For meshes whose parts all bring their own colour. A part without one would come out white
    /// here.
    /// </summary>
    private static readonly Material s_plain = new("Base plain", Color.White);

    private BaseTemplates(BaseBuildingsData data)
    {
        Camps = Chain(data.Camps, BuildCamp);
        Turrets = Chain(data.Turrets, BuildTurret);
    }

    /// <summary>Camp levels, the bought one first.</summary>
    public IReadOnlyList<Prefab<Upgradeable>> Camps { get; }

    /// <summary>Turret levels, the bought one first.</summary>
    public IReadOnlyList<Prefab<Upgradeable>> Turrets { get; }

    public Prefab<BaseButton> Tile { get; } = new("Base tile", BuildTile);

    public Prefab<BaseButton> TileButton { get; } = new("Base tile button", BuildTileButton);

    /// <summary>The level-0 camp and turret of the chain, and what each one buys.</summary>
    public static BaseTemplates From(BaseBuildingsData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new BaseTemplates(data);
    }

    /// <summary>
    /// Makes one prefab for each entry, in list order; the position in the list is the level that
    /// the builders use. An empty list gives an empty array, and entries must not be null, since
    /// the name is read at once.
    /// </summary>
    private static Prefab<Upgradeable>[] Chain(List<BuildingLevelData?> levels, Func<GameObject, BuildingLevelData, int, Prefab<Upgradeable>?, Upgradeable> build)
    {
        var prefabs = new Prefab<Upgradeable>[levels.Count];
        for (int i = 0; i < levels.Count; i++)
        {
            // A copy for each pass, because the lambda below would otherwise share the loop
            // variable and see its final value, levels.Count.
            int level = i;
            var data = levels[i]!;
            // The next prefab is looked up when the function runs, not when it is made, so the
            // slot after it may still be empty at this point. With three levels, level 0 links to
            // prefabs[1], level 1 to prefabs[2], and level 2 gets null because 3 < 3 fails.
            prefabs[i] = new Prefab<Upgradeable>(data.Name, root => build(root, data, level, level + 1 < prefabs.Length ? prefabs[level + 1] : null));
        }
        return prefabs;
    }

    // ---- tiles ----

    private static BaseButton BuildTile(GameObject root)
    {
        root.Layer = BaseLayers.Tile;
        var collider = root.AddComponent<BoxCollider>();
        // Reaches from 0 to 0.5, level with the top of the deck; posts and rails stand out above
        // it.
        collider.Size = new Vec3(1.96f, 0.5f, 1.96f);
        collider.Center = new Vec3(0f, 0.25f, 0f);
        // Deck and corners must be made first, as children 0 and 1, so that the rails land on 2 to
        // 5. A child added ahead of the rails would shift them all.
        var deck = Part(root.Transform, "Deck", s_deck, s_neutral);
        var corners = Part(root.Transform, "Corners", s_corners, s_plain);
        var fx = root.AddComponent<TileFX>();
        fx.CornerFXes.Add(corners.GameObject);
        // children 2 to 5: the rails facing back (-z), right (+x), left (-x) and forward (+z)
        Part(root.Transform, "Border back", s_railX, s_plain).Transform.LocalPosition = new Vec3(0f, 0.56f, -0.9f);
        Part(root.Transform, "Border right", s_railZ, s_plain).Transform.LocalPosition = new Vec3(0.9f, 0.56f, 0f);
        Part(root.Transform, "Border left", s_railZ, s_plain).Transform.LocalPosition = new Vec3(-0.9f, 0.56f, 0f);
        Part(root.Transform, "Border forward", s_railX, s_plain).Transform.LocalPosition = new Vec3(0f, 0.56f, 0.9f);
        var paint = root.AddComponent<Paintable>();
        // The two lists run in parallel, one number for each renderer, so an entry must be added
        // to both. Only the deck is listed here; corners and rails keep their own colours.
        paint._renderers.Add(deck);
        paint._num.Add(0);
        return root.AddComponent<BaseButton>();
    }

    private static BaseButton BuildTileButton(GameObject root)
    {
        root.Layer = BaseLayers.TileButton;
        var collider = root.AddComponent<BoxCollider>();
        // Thin along z because the button is built upright. It spans z from -0.03 to 0.27, which
        // takes in the front of the plus at 0.2.
        collider.Size = new Vec3(1.6f, 1.6f, 0.3f);
        collider.Center = new Vec3(0f, 0f, 0.12f);
        var disc = Part(root.Transform, "Disc", s_buyButton, s_plain);
        // The pulse sits on the disc, not on the root, because it overwrites its object's scale
        // every frame. The root's scale and collider stay as they were set.
        disc.GameObject.AddComponent<ButtonPulse>();
        return root.AddComponent<BaseButton>();
    }

    // ---- buildings ----

    private static Upgradeable BuildCamp(GameObject root, BuildingLevelData data, int level, Prefab<Upgradeable>? next)
    {
        // Parts put under model grow with the level's scale; those put under root further down do
        // not.
        var model = Model(root, data.Scale);
        var roof = data.Roof;
        // The look depends on the position in the chain: 0 is a tent, 1 a house, 2 adds the tower,
        // and 3 and above add the palisade as well.
        if (level == 0)
        {
            // a tent: cloth walls under a peaked roof
            Part(model, "Tent", new Mesh($"CampTent{level}",
                new MeshPart(PrimitiveType.Cone, new Vec3(0f, 0.62f, 0f), new Vec3(1.25f, 1f, 1.25f), roof),
                new MeshPart(PrimitiveType.Cylinder, new Vec3(0f, 0.3f, 0f), new Vec3(1f, 0.3f, 1f), s_cloth),
                new MeshPart(PrimitiveType.Cube, new Vec3(0f, 0.32f, -0.47f), new Vec3(0.3f, 0.42f, 0.06f), s_door)), s_plain);
        }
        else
        {
            // The object's name matters: Finish finds the walls to paint by "House", "Tower" and
            // "Pedestal". The door and windows stick out a little past the wall face at z = -0.5,
            // so they are not lost in it.
            Part(model, "House", new Mesh($"CampHouse{level}",
                new MeshPart(PrimitiveType.Cube, new Vec3(0f, 0.42f, 0f), new Vec3(1.1f, 0.62f, 1.0f)),
                new MeshPart(PrimitiveType.Cube, new Vec3(0f, 0.3f, -0.51f), new Vec3(0.3f, 0.44f, 0.04f), s_door),
                new MeshPart(PrimitiveType.Cube, new Vec3(0.34f, 0.52f, -0.51f), new Vec3(0.16f, 0.14f, 0.03f), s_gold),
                new MeshPart(PrimitiveType.Cube, new Vec3(-0.34f, 0.52f, -0.51f), new Vec3(0.16f, 0.14f, 0.03f), s_gold)), s_neutral);
            // A renderer of its own, under a name that Finish does not pick, so the roof keeps the
            // level's colour.
            Part(model, "Roof", new Mesh($"CampRoof{level}",
                new MeshPart(PrimitiveType.Cone, new Vec3(0f, 1.02f, 0f), new Vec3(1.45f, 0.62f, 1.35f), roof)), s_plain);
            // The tower's walls have no colour and take the paint, while its cone carries the roof
            // colour within the same mesh.
            if (level >= 2)
                Part(model, "Tower", new Mesh($"CampTower{level}",
                    new MeshPart(PrimitiveType.Cylinder, new Vec3(0.62f, 0.6f, 0.42f), new Vec3(0.42f, 1.2f, 0.42f)),
                    new MeshPart(PrimitiveType.Cone, new Vec3(0.62f, 1.38f, 0.42f), new Vec3(0.56f, 0.42f, 0.56f), roof)), s_neutral);
            if (level >= 3)
                Part(model, "Palisade", new Mesh($"CampPalisade{level}",
                    new MeshPart(PrimitiveType.Cube, new Vec3(0f, 0.22f, 0.72f), new Vec3(1.5f, 0.36f, 0.1f), s_rail),
                    new MeshPart(PrimitiveType.Cube, new Vec3(-0.72f, 0.22f, 0f), new Vec3(0.1f, 0.36f, 1.5f), s_rail)), s_plain);
        }
        Flags(model, level, roof, 1.25f);
        var figure = Figure(model, new Vec3(-0.45f, 0.08f, -0.62f));

        // the ring and the full marker float above the camp, at the same height whatever its size
        var ringAt = new Vec3(0f, 1.1f + 0.6f * data.Scale, 0f);
        // Ring, fill and marker hang from the root, so they keep their size at every level and
        // only their height follows the scale: 1 puts them at 1.7, 1.5 at 2.0.
        var track = Part(root.Transform, "Ring track", s_ring, s_ringTrack);
        track.Transform.LocalPosition = ringAt;
        track.Transform.LocalScale = new Vec3(1.25f);
        var fill = Part(root.Transform, "Ring fill", s_ring, s_ringFill);
        // Lifted by 0.02 because two equal rings in the same plane would flicker through each
        // other.
        fill.Transform.LocalPosition = ringAt + new Vec3(0f, 0.02f, 0f);
        fill.Transform.LocalScale = new Vec3(1.25f);
        var full = Part(root.Transform, "Full", s_star, s_plain);
        full.Transform.LocalPosition = ringAt + new Vec3(0f, 0.45f, 0f);
        full.GameObject.AddComponent<Spin>().DegreesPerSecond = 120f;
        // Starts hidden; the camp gets hold of it through _unitMaxGM below.
        full.GameObject.SetActive(false);

        var camp = root.AddComponent<CampScript>();
        camp.UnitPerMinute = data.UnitPerMinute;
        camp._fillRenderer = fill;
        camp._unitMaxGM = full.GameObject;
        // Null when the scene has no label canvas, so the camp's count text is optional.
        camp._textUnitCount = Label(root.Transform, ringAt);
        // Called after the house and tower exist, because Finish searches the root for them.
        Finish(root, camp, data, level, next, figure, BaseIcons.Camp(level, roof));
        return camp;
    }

    private static Upgradeable BuildTurret(GameObject root, BuildingLevelData data, int level, Prefab<Upgradeable>? next)
    {
        var model = Model(root, data.Scale);
        var roof = data.Roof;
        Part(model, "Pedestal", new Mesh($"TurretPedestal{level}",
            new MeshPart(PrimitiveType.Cylinder, new Vec3(0f, 0.25f, 0f), new Vec3(1.05f, 0.5f, 1.05f)),
            new MeshPart(PrimitiveType.Cylinder, new Vec3(0f, 0.56f, 0f), new Vec3(0.7f, 0.14f, 0.7f), s_metal)), s_neutral);
        // A separate object, so that the spin below turns the guns and leaves the pedestal, flags
        // and soldier still.
        var head = new GameObject("Head", model);
        head.Transform.LocalPosition = new Vec3(0f, 0.82f, 0f);
        int barrels = 1 + level;
        var parts = new List<MeshPart>
        {
            new(PrimitiveType.Cube, Vec3.Zero, new Vec3(0.62f, 0.36f, 0.7f), roof),
            new(PrimitiveType.Cube, new Vec3(0f, 0.22f, -0.05f), new Vec3(0.4f, 0.1f, 0.4f), s_metal),
        };
        for (int b = 0; b < barrels; b++)
        {
            // Spaces the barrels 0.16 apart, centred on the head: one barrel sits at 0, two at
            // -0.08 and 0.08, three at -0.16, 0 and 0.16.
            float x = (b - (barrels - 1) * 0.5f) * 0.16f;
            // The quarter turn about x lays the upright cylinder along z. It runs from 0.31 to
            // 0.93, so its rear end is sunk into the head, whose front is at 0.35.
            parts.Add(new MeshPart(PrimitiveType.Cylinder, new Vec3(x, 0.02f, 0.62f), new Vec3(0.09f, 0.62f, 0.09f), Maths.Euler(90f, 0f, 0f), s_metal));
        }
        Part(head.Transform, "Guns", new Mesh($"TurretGuns{level}", [.. parts]), s_plain);
        head.AddComponent<Spin>().DegreesPerSecond = 25f;
        Flags(model, level, roof, 1.05f);
        var figure = Figure(model, new Vec3(0.5f, 0.08f, -0.55f));

        var turret = root.AddComponent<AttackBuilding>();
        turret.Power = data.Power;
        Finish(root, turret, data, level, next, figure, BaseIcons.Turret(level, roof));
        return turret;
    }

    /// <summary>The root's collider, the model holder at the level's size, and the platform that takes the player's colour.</summary>
    private static Transform Model(GameObject root, float scale)
    {
        root.Layer = BaseLayers.Building;
        var collider = root.AddComponent<BoxCollider>();
        // as tall as the model, so that it does not hide the tiles and buttons behind it from a tap
        collider.Size = new Vec3(1.6f, 1.15f * scale, 1.6f);
        // Half the height, which keeps the box's foot at 0: a scale of 1.2 gives a height of 1.38
        // and a centre of 0.69. The collider is on the unscaled root, so its footprint stays 1.6
        // square at every level.
        collider.Center = new Vec3(0f, 0.575f * scale, 0f);
        var model = new GameObject("Model", root.Transform);
        model.Transform.LocalScale = new Vec3(scale);
        var platform = Part(model.Transform, "Platform", new Mesh("BasePlatform",
            new MeshPart(PrimitiveType.Cube, new Vec3(0f, 0.04f, 0f), new Vec3(1.5f, 0.08f, 1.5f))), s_neutral);
        // Added here because Finish fetches this component from the root and relies on its being
        // there.
        var paint = root.AddComponent<Paintable>();
        paint._renderers.Add(platform);
        paint._num.Add(0);
        return model.Transform;
    }

    /// <summary>
    /// The common last step for camps and turrets. It needs the Paintable that Model added and the
    /// finished wall parts.
    /// </summary>
    private static void Finish(GameObject root, Upgradeable building, BuildingLevelData data, int level, Prefab<Upgradeable>? next, Animator figure, Sprite icon)
    {
        root.Name = data.Name;
        var glow = Part(root.Transform, "Drag glow", new Mesh("BaseDragGlow",
            new MeshPart(PrimitiveType.Cylinder, Vec3.Zero, new Vec3(1.7f, 0.05f, 1.7f))), s_glow);
        glow.Transform.LocalPosition = new Vec3(0f, -0.05f, 0f);
        // Hidden at first; the building receives it as MoveFX.
        glow.GameObject.SetActive(false);
        building.MoveFX = glow.GameObject;
        building.Soldier = figure;
        // Null at the last level, which marks the end of the chain.
        building.NextUpgrade = next;
        building.Icon = icon;
        building.Level = level;
        // Runs once the level, icon, link and effects above have been set; keep it after them.
        building.GetProps();
        // the walls take the player's colour along with the platform
        var paint = root.GetComponent<Paintable>()!;
        // Adds to the platform that Model listed already: a level 2 camp ends with platform, house
        // and tower, a turret with platform and pedestal, and a tent camp with the platform alone.
        // Renaming one of these objects would drop it from the paint without an error.
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
            if (r.GameObject.Name is "House" or "Tower" or "Pedestal") { paint._renderers.Add(r); paint._num.Add(0); }
    }

    /// <summary>One flag a level on poles round the roof.</summary>
    private static void Flags(Transform model, int level, Color colour, float height)
    {
        // The first level has no flags, and returning here avoids making a mesh with no parts.
        if (level == 0) return;
        var parts = new List<MeshPart>();
        for (int i = 0; i < level; i++)
        {
            // Flags go to the corners in turn, at 45, 135, 225 and 315 degrees. The first stands
            // at about (0.44, 0.44); an index of 4 would come round to that place again.
            float angle = (45f + i * 90f) * Maths.Deg2Rad;
            var at = new Vec3(MathF.Cos(angle) * 0.62f, 0f, MathF.Sin(angle) * 0.62f);
            parts.Add(new MeshPart(PrimitiveType.Cylinder, at + new Vec3(0f, height * 0.5f, 0f), new Vec3(0.05f, height, 0.05f), s_post));
            // The cloth is 0.26 wide and shifted by half of that, so its edge meets the pole. It
            // flies towards +x at every corner.
            parts.Add(new MeshPart(PrimitiveType.Cube, at + new Vec3(0.13f, height * 0.88f, 0f), new Vec3(0.26f, 0.16f, 0.03f), colour));
        }
        Part(model, "Flags", new Mesh($"BaseFlags{level}", [.. parts]), s_plain);
    }

    private static Animator Figure(Transform model, Vec3 at)
    {
        var go = new GameObject("Soldier", model);
        // Must be set before FigureHop is added, since its Awake takes this position as the rest
        // that each hop starts from and returns to.
        go.Transform.LocalPosition = at;
        // FigureHop rewrites the rotation every frame, swaying about the same 200 degrees, so a
        // new facing has to be changed there too.
        go.Transform.LocalRotation = Maths.Euler(0f, 200f, 0f);
        go.AddComponent<MeshRenderer>().Mesh = s_figure;
        go.GetComponent<MeshRenderer>()!.Material = s_plain;
        var animator = go.AddComponent<Animator>();
        // The hop listens to the same animator that the building gets as Soldier, so a board
        // trigger set on it reaches this figure.
        go.AddComponent<FigureHop>().Animator = animator;
        return animator;
    }

    /// <summary>The camp's count, on the labels' canvas when the scene has one, over the ring.</summary>
    private static Text? Label(Transform camp, Vec3 ringAt)
    {
        var holder = GameObject.FindWithTag(LabelHolderTag);
        if (holder is null) return null;
        var text = UIFactory.Text(holder.Transform, "Camp count", "0", 46f, TextAnchor.MiddleCenter, new Vector2(140f, 70f));
        text.OutlineWidth = 4f;
        text.OutlineColor = new Color(0.05f, 0.08f, 0.12f, 0.95f);
        text.Color = Color.White;
        // Hidden until the count is to be shown, so the starting "0" does not appear.
        text.GameObject.SetActive(false);
        var follow = text.GameObject.AddComponent<WorldLabel>();
        // The text is a child of the canvas, not of the camp, so it follows through this anchor
        // and offset instead of by parenting.
        follow.Anchor = camp;
        follow.Offset = ringAt;
        return text;
    }

    /// <summary>
    /// Leaves the new child at its parent's origin; callers that need it elsewhere move it through
    /// the returned renderer.
    /// </summary>
    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
