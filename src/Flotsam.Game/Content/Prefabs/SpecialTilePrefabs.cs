/*
 * Builds eight raft tiles on demand, each from a prefab that pairs a constant name with a private
 * builder. A builder first has Tile make the plain raft and fetch the runtime's shared materials,
 * then hangs mesh parts on the root through Part. It finishes by adding a behaviour component,
 * with references to its moving parts and to the renderers the ship will paint. Meshes are static
 * and built once with the type, while materials belong to the runtime. Content reaches the tiles
 * through Register, and code that holds a name uses TryFind; both walk the same list.
 */
using Flotsam.Game.Core;
using Flotsam.Game.Specialization;
using Flotsam.Game.Units;
using Flotsam.Game.Utility;

namespace Flotsam.Game.Content.Prefabs;

/// <summary>
/// The special raft tiles: a plain tile (deck, sides, four deck places) carrying a model of primitives and
/// the behaviour it gives its ship. Each model keeps to the middle of the tile, clear of the deck places,
/// and stands tall enough to tell apart from above: a horseshoe magnet with its radius on the water, a hut,
/// a sail on a mast, a stone tower whose gun rises in battle, a red-cross crate, a rack of shells, a
/// turret behind sandbags, a small aircraft over a landing pad. The parts listed as the tile's coloured
/// parts take the ship's colour when it joins; until then they are unpainted canvas.
/// <para>Each tile is registered under a stable name (the constants below), the names the level table and
/// the unlock order use; <see cref="All"/> lists them with their prefabs.</para>
/// </summary>
public static class SpecialTilePrefabs
{
    public const string Magnet = "MagnetRaft";
    public const string UnitSpawner = "UnitSpawnerRaft";
    public const string Vent = "VentRaft";
    public const string Tower = "TowerRaft";
    public const string Medicine = "MedicineRaft";
    public const string Weaponary = "WeaponaryRaft";
    public const string Turret = "TurretRaft";
    public const string Aircraft = "AircraftRaft";

    /// <summary>
    /// Static initialisers run in the order they are written, so this rotation and the colours must
    /// stay above the meshes that use them. A mesh moved higher would silently capture default
    /// values, a zero quaternion or an unset colour, with no compile error. Deck is a constant and
    /// does not depend on the order.
    /// </summary>
    private static readonly Quaternion Flat = Quaternion.Identity;

    /// <summary>The top of a tile's deck, where the models stand.</summary>
    private const float Deck = RaftPrefabs.DeckHeight / 2;

    /// <summary>
    /// The builders read mesh fields that are initialised further down, so none may run before the
    /// type has finished initialising. These fields must also stay above All, whose initialiser
    /// copies their references; moved below it, they would be listed as null.
    /// </summary>
    public static readonly Prefab<Raft> MagnetTile = new(Magnet, BuildMagnet);
    public static readonly Prefab<Raft> UnitSpawnerTile = new(UnitSpawner, BuildUnitSpawner);
    public static readonly Prefab<Raft> VentTile = new(Vent, BuildVent);
    public static readonly Prefab<Raft> TowerTile = new(Tower, BuildTower);
    public static readonly Prefab<Raft> MedicineTile = new(Medicine, BuildMedicine);
    public static readonly Prefab<Raft> WeaponaryTile = new(Weaponary, BuildWeaponary);
    public static readonly Prefab<Raft> TurretTile = new(Turret, BuildTurret);
    public static readonly Prefab<Raft> AircraftTile = new(Aircraft, BuildAircraft);

    /// <summary>Every special tile under its stable name.</summary>
    public static IReadOnlyList<(string Name, Prefab<Raft> Prefab)> All { get; } =
    [
        (Magnet, MagnetTile), (UnitSpawner, UnitSpawnerTile), (Vent, VentTile), (Tower, TowerTile),
        (Medicine, MedicineTile), (Weaponary, WeaponaryTile), (Turret, TurretTile), (Aircraft, AircraftTile),
    ];

    /// <summary>Lets content data name every special tile as a raft.</summary>
    public static void Register(Loading.PrefabCatalog catalog)
    {
        // Checked before the loop, so a null catalogue fails with its parameter name before
        // anything is registered.
        ArgumentNullException.ThrowIfNull(catalog);
        // The listed name is dropped here and just the prefab is passed on, so the name given to
        // the prefab's constructor and the one in All must be the same constant. A tile left out
        // of All is neither registered nor found by TryFind.
        foreach (var (_, prefab) in All) catalog.Register(Loading.PrefabKind.Raft, prefab);
    }

    /// <summary>The tile registered under <paramref name="name"/>.</summary>
    public static bool TryFind(string name, out Prefab<Raft> prefab)
    {
        // A linear scan is enough for a list this short. If two entries shared a name, the first
        // would win.
        foreach (var (n, p) in All)
        {
            // The comparison is ordinal and case-sensitive, so "magnetraft" does not find
            // "MagnetRaft". A null name equals no entry and ends in false rather than an
            // exception.
            if (n != name) continue;
            prefab = p;
            return true;
        }
        // The null-forgiving mark hides a real null from the compiler, so callers must look at the
        // result before they use the prefab.
        prefab = null!;
        return false;
    }

    // ---- meshes (immutable, shared by every tile of every runtime) ----

    private static readonly Color s_silver = Color.Hex("#D5DAE0");
    private static readonly Color s_darkWood = Color.Hex("#5A3A1E");
    private static readonly Color s_glass = Color.Hex("#9ED8F0");
    private static readonly Color s_stoneDark = Color.Hex("#6E6A64");
    private static readonly Color s_gunMetal = Color.Hex("#3C4048");
    private static readonly Color s_red = Color.Hex("#D92B2B");
    private static readonly Color s_copper = Color.Hex("#B0643A");
    private static readonly Color s_white = Color.Hex("#F4F4F0");

    /// <summary>
    /// Cylinders here are two units tall before scaling, so a Y scale of 0.05 gives a height of
    /// 0.1. Centred 0.05 above the deck, the plinth rests exactly on it. Cubes are one unit tall,
    /// so their Y scale is the full height; mixing up the two rules sinks a part or leaves it
    /// floating.
    /// </summary>
    private static readonly Mesh MagnetPlinth = new("MagnetPlinth",
        new MeshPart(PrimitiveType.Cylinder, new Vec3(0, Deck + 0.05f, 0), new Vec3(0.95f, 0.05f, 0.95f), Flat));

    /// <summary>A horseshoe standing open to the sky, its pole tips bare metal.</summary>
    private static readonly Mesh Horseshoe = new("Horseshoe",
        new MeshPart(PrimitiveType.Cube, new Vec3(-0.34f, 0.8f, 0), new Vec3(0.26f, 0.8f, 0.28f), Flat),
        new MeshPart(PrimitiveType.Cube, new Vec3(0.34f, 0.8f, 0), new Vec3(0.26f, 0.8f, 0.28f), Flat),
        new MeshPart(PrimitiveType.Cube, new Vec3(0, 0.42f, 0), new Vec3(0.68f, 0.26f, 0.28f), Flat),
        new MeshPart(PrimitiveType.Cylinder, new Vec3(-0.34f, 0.42f, 0), new Vec3(0.26f, 0.14f, 0.26f), Maths.Euler(90f, 0, 0)),
        new MeshPart(PrimitiveType.Cylinder, new Vec3(0.34f, 0.42f, 0), new Vec3(0.26f, 0.14f, 0.26f), Maths.Euler(90f, 0, 0)),
        new MeshPart(PrimitiveType.Cube, new Vec3(-0.34f, 1.3f, 0), new Vec3(0.28f, 0.2f, 0.3f), Flat, s_silver),
        new MeshPart(PrimitiveType.Cube, new Vec3(0.34f, 1.3f, 0), new Vec3(0.28f, 0.2f, 0.3f), Flat, s_silver));

    /// <summary>
    /// The walls run from 0.20 to 0.96 in height. The gable is a 0.56 cube turned 45 degrees and
    /// centred on the wall top, so its peak is at about 0.96 + 0.56 × 0.707 = 1.36. Door and
    /// windows stand about 0.025 proud of the walls, which keeps their faces from coinciding and
    /// flickering.
    /// </summary>
    private static readonly Mesh HutWalls = new("HutWalls",
        new MeshPart(PrimitiveType.Cube, new Vec3(0, 0.58f, 0.05f), new Vec3(1f, 0.76f, 0.9f), Flat),
        // the gable under the roof, the lower half hidden in the walls
        new MeshPart(PrimitiveType.Cube, new Vec3(0, 0.96f, 0.05f), new Vec3(0.56f, 0.56f, 0.86f), Maths.Euler(0, 0, 45f)),
        new MeshPart(PrimitiveType.Cube, new Vec3(0, 0.47f, -0.41f), new Vec3(0.32f, 0.54f, 0.03f), Flat, s_darkWood),
        new MeshPart(PrimitiveType.Cube, new Vec3(0.51f, 0.66f, 0.05f), new Vec3(0.03f, 0.24f, 0.3f), Flat, s_glass),
        new MeshPart(PrimitiveType.Cube, new Vec3(-0.51f, 0.66f, 0.05f), new Vec3(0.03f, 0.24f, 0.3f), Flat, s_glass),
        new MeshPart(PrimitiveType.Cube, new Vec3(0.28f, 1.32f, 0.32f), new Vec3(0.14f, 0.34f, 0.14f), Flat, s_stoneDark));

    /// <summary>
    /// A mesh apart from the walls because the roof alone takes the ship's colour. The mirrored 36
    /// degree slabs meet over the middle: the left one's inner end lies at x = -0.3 + 0.38 × cos
    /// 36° ≈ 0 and y = 1.13 + 0.38 × sin 36° ≈ 1.35, close to the gable's peak. Changing the angle
    /// or the length opens a gap at the ridge.
    /// </summary>
    private static readonly Mesh HutRoof = new("HutRoof",
        new MeshPart(PrimitiveType.Cube, new Vec3(-0.3f, 1.13f, 0.05f), new Vec3(0.76f, 0.08f, 1.06f), Maths.Euler(0, 0, 36f)),
        new MeshPart(PrimitiveType.Cube, new Vec3(0.3f, 1.13f, 0.05f), new Vec3(0.76f, 0.08f, 1.06f), Maths.Euler(0, 0, -36f)));

    /// <summary>
    /// Kept out of the Rigging mesh because the mast stays fixed to the tile while the yard, boom
    /// and sail turn round it. The turning parts are modelled about the same vertical axis, x = z =
    /// 0, so they circle the pole without drifting off it.
    /// </summary>
    private static readonly Mesh Mast = new("Mast",
        new MeshPart(PrimitiveType.Cylinder, new Vec3(0, 1.05f, 0), new Vec3(0.1f, 0.85f, 0.1f), Flat),
        new MeshPart(PrimitiveType.Cylinder, new Vec3(0, Deck + 0.04f, 0), new Vec3(0.4f, 0.04f, 0.4f), Flat));

    /// <summary>The yard and the boom with a red pennant streaming aft, in the turning frame (its +z the heading).</summary>
    private static readonly Mesh Rigging = new("Rigging",
        new MeshPart(PrimitiveType.Cylinder, new Vec3(0, 1.66f, 0.07f), new Vec3(0.06f, 0.66f, 0.06f), Maths.Euler(0, 0, 90f)),
        new MeshPart(PrimitiveType.Cylinder, new Vec3(0, 0.56f, 0.07f), new Vec3(0.06f, 0.6f, 0.06f), Maths.Euler(0, 0, 90f)),
        new MeshPart(PrimitiveType.Cube, new Vec3(0, 1.88f, -0.16f), new Vec3(0.03f, 0.12f, 0.32f), Flat, s_red));

    /// <summary>A square sail filled by the wind, bellied towards the heading, and a jib along it: from any heading one of them faces the camera.</summary>
    private static readonly Mesh Sail = new("Sail",
        new MeshPart(PrimitiveType.Cube, new Vec3(0, 1.11f, 0.1f), new Vec3(1.2f, 1.02f, 0.05f), Flat),
        new MeshPart(PrimitiveType.Sphere, new Vec3(0, 1.11f, 0.2f), new Vec3(1.1f, 0.94f, 0.44f), Flat),
        new MeshPart(PrimitiveType.Cube, new Vec3(0, 1.0f, 0.55f), new Vec3(0.05f, 0.9f, 0.62f), Maths.Euler(-28f, 0, 0)));

    /// <summary>
    /// Built by a method because the battlements are placed in a loop. It reads Flat and
    /// s_stoneDark, so it must stay below both.
    /// </summary>
    private static readonly Mesh TowerBase = BuildTowerBase();

    /// <summary>
    /// The band is 1.16 across against the tower's 1.1, so it shows 0.03 beyond the stone all
    /// round. It is a separate mesh so that it can be painted while the stone is not.
    /// </summary>
    private static readonly Mesh TowerBand = new("TowerBand",
        new MeshPart(PrimitiveType.Cylinder, new Vec3(0, 0.52f, 0), new Vec3(1.16f, 0.06f, 1.16f), Flat));

    /// <summary>
    /// Modelled from its own base, not from the tile's origin, because it hangs under the lift. The
    /// barrel is turned 90 degrees to lie along +z and its tip ends at 0.9 + 0.06 = 0.96; the
    /// muzzle object in BuildTower is placed to match, so move both together.
    /// </summary>
    private static readonly Mesh TowerGun = new("TowerGun",
        new MeshPart(PrimitiveType.Cylinder, new Vec3(0, 0.3f, 0), new Vec3(0.62f, 0.3f, 0.62f), Flat),
        new MeshPart(PrimitiveType.Sphere, new Vec3(0, 0.6f, 0), new Vec3(0.62f, 0.46f, 0.62f), Flat),
        new MeshPart(PrimitiveType.Cylinder, new Vec3(0, 0.52f, 0.5f), new Vec3(0.14f, 0.42f, 0.14f), Maths.Euler(90f, 0, 0), s_gunMetal),
        new MeshPart(PrimitiveType.Cylinder, new Vec3(0, 0.52f, 0.9f), new Vec3(0.19f, 0.06f, 0.19f), Maths.Euler(90f, 0, 0), s_gunMetal));

    private static readonly Mesh Pallet = new("Pallet",
        new MeshPart(PrimitiveType.Cube, new Vec3(0, Deck + 0.05f, 0), new Vec3(1.04f, 0.1f, 1.04f), Flat));

    /// <summary>A white crate with a red cross on its lid and on its two faces the camera sees.</summary>
    private static readonly Mesh MedicineCrate = new("MedicineCrate",
        new MeshPart(PrimitiveType.Cube, new Vec3(0, 0.64f, 0), new Vec3(0.88f, 0.66f, 0.88f), Flat),
        new MeshPart(PrimitiveType.Cube, new Vec3(0, 0.98f, 0), new Vec3(0.64f, 0.02f, 0.2f), Flat, s_red),
        new MeshPart(PrimitiveType.Cube, new Vec3(0, 0.98f, 0), new Vec3(0.2f, 0.02f, 0.64f), Flat, s_red),
        new MeshPart(PrimitiveType.Cube, new Vec3(0, 0.64f, -0.445f), new Vec3(0.5f, 0.16f, 0.02f), Flat, s_red),
        new MeshPart(PrimitiveType.Cube, new Vec3(0, 0.64f, -0.445f), new Vec3(0.16f, 0.5f, 0.02f), Flat, s_red),
        new MeshPart(PrimitiveType.Cube, new Vec3(0.445f, 0.64f, 0), new Vec3(0.02f, 0.16f, 0.5f), Flat, s_red),
        new MeshPart(PrimitiveType.Cube, new Vec3(0.445f, 0.64f, 0), new Vec3(0.02f, 0.5f, 0.16f), Flat, s_red),
        new MeshPart(PrimitiveType.Cube, new Vec3(-0.445f, 0.64f, 0), new Vec3(0.02f, 0.16f, 0.5f), Flat, s_red),
        new MeshPart(PrimitiveType.Cube, new Vec3(-0.445f, 0.64f, 0), new Vec3(0.02f, 0.5f, 0.16f), Flat, s_red));

    /// <summary>
    /// The inner faces of the ends are at x = ±0.635 and those of the rails at z = ±0.27. The
    /// shells reach ±0.56 and ±0.24, so they fit with a little room; check these limits when
    /// changing the spacing in BuildShells.
    /// </summary>
    private static readonly Mesh RackFrame = new("RackFrame",
        new MeshPart(PrimitiveType.Cube, new Vec3(0, Deck + 0.06f, 0), new Vec3(1.3f, 0.12f, 0.66f), Flat),
        new MeshPart(PrimitiveType.Cube, new Vec3(-0.67f, 0.55f, 0), new Vec3(0.07f, 0.6f, 0.6f), Flat),
        new MeshPart(PrimitiveType.Cube, new Vec3(0.67f, 0.55f, 0), new Vec3(0.07f, 0.6f, 0.6f), Flat),
        new MeshPart(PrimitiveType.Cube, new Vec3(0, 0.72f, -0.29f), new Vec3(1.34f, 0.06f, 0.04f), Flat),
        new MeshPart(PrimitiveType.Cube, new Vec3(0, 0.72f, 0.29f), new Vec3(1.34f, 0.06f, 0.04f), Flat));

    private static readonly Mesh Shells = BuildShells();

    private static readonly Mesh EmplacementRing = new("EmplacementRing",
        new MeshPart(PrimitiveType.Cylinder, new Vec3(0, Deck + 0.03f, 0), new Vec3(1.2f, 0.03f, 1.2f), Flat));

    private static readonly Mesh Sandbags = BuildSandbags();

    private static readonly Mesh LandingPad = new("LandingPad",
        new MeshPart(PrimitiveType.Cylinder, new Vec3(0, Deck + 0.03f, 0), new Vec3(1.36f, 0.03f, 1.36f), Flat));

    /// <summary>
    /// Two bars and a crosspiece forming an H. The pad's top is at Deck + 0.06 and the marks are
    /// 0.01 thick, centred at Deck + 0.065, so they sit on the surface and rise just above it
    /// instead of sharing its plane.
    /// </summary>
    private static readonly Mesh PadMarks = new("PadMarks",
        new MeshPart(PrimitiveType.Cube, new Vec3(-0.2f, Deck + 0.065f, 0), new Vec3(0.09f, 0.01f, 0.56f), Flat),
        new MeshPart(PrimitiveType.Cube, new Vec3(0.2f, Deck + 0.065f, 0), new Vec3(0.09f, 0.01f, 0.56f), Flat),
        new MeshPart(PrimitiveType.Cube, new Vec3(0, Deck + 0.065f, 0), new Vec3(0.4f, 0.01f, 0.09f), Flat));

    /// <summary>A small propeller plane looking along +z.</summary>
    private static readonly Mesh Fuselage = new("Fuselage",
        new MeshPart(PrimitiveType.Cylinder, Vec3.Zero, new Vec3(0.22f, 0.44f, 0.22f), Maths.Euler(90f, 0, 0)),
        new MeshPart(PrimitiveType.Sphere, new Vec3(0, 0, 0.44f), new Vec3(0.22f), Flat),
        new MeshPart(PrimitiveType.Sphere, new Vec3(0, 0.09f, 0.12f), new Vec3(0.15f, 0.12f, 0.26f), Flat, s_glass),
        new MeshPart(PrimitiveType.Cube, new Vec3(0, 0.16f, -0.38f), new Vec3(0.04f, 0.26f, 0.18f), Flat),
        new MeshPart(PrimitiveType.Cube, new Vec3(0, 0.02f, -0.4f), new Vec3(0.46f, 0.03f, 0.14f), Flat));

    /// <summary>
    /// Holds the parts of the plane that take the ship's colour. The second cube is a panel over
    /// the fuselage's tail fin: at 0.045 wide against the fin's 0.04 it stands slightly proud on
    /// both sides, so the paint is visible there.
    /// </summary>
    private static readonly Mesh Wings = new("Wings",
        new MeshPart(PrimitiveType.Cube, new Vec3(0, -0.02f, 0.08f), new Vec3(1.3f, 0.05f, 0.26f), Flat),
        new MeshPart(PrimitiveType.Cube, new Vec3(0, 0.17f, -0.38f), new Vec3(0.045f, 0.2f, 0.14f), Flat));

    /// <summary>
    /// Centred on its own origin so that Spin turns it about the hub. Its place at the nose is set
    /// on the transform in BuildAircraft; an offset baked into this mesh would make the blade orbit
    /// instead of spin.
    /// </summary>
    private static readonly Mesh Propeller = new("Propeller",
        new MeshPart(PrimitiveType.Cube, Vec3.Zero, new Vec3(0.56f, 0.06f, 0.02f), Flat),
        new MeshPart(PrimitiveType.Sphere, new Vec3(0, 0, 0.02f), new Vec3(0.08f), Flat, s_silver));

    // ---- the tiles ----

    private static Raft BuildMagnet(GameObject root)
    {
        var (raft, look) = Tile(root);
        // The plinth's renderer is kept because it is the part handed over for painting; the
        // horseshoe stays red on any ship.
        var plinth = Part(root, "Plinth", MagnetPlinth, look.Canvas);
        Part(root, "Horseshoe", Horseshoe, look.MagnetRed);

        var point = new GameObject("Magnet point", root.Transform);
        var circle = new GameObject("Radius", root.Transform);
        // Lowers the ring below the tile's origin, towards the water, while the magnet point stays
        // at the origin.
        circle.Transform.LocalPosition = new Vec3(0, -0.12f, 0);
        var ring = circle.AddComponent<SpriteRenderer>();
        ring.Sprite = Sprite.Ring;
        // Without this the ring would turn to the camera instead of lying flat as a radius marker.
        ring.FaceCamera = false;
        ring.Color = new Color(0.6f, 0.9f, 1f, 0.4f);
        // the ring is drawn at 0.9 of the sprite's half size: scaled by the radius it marks the radius itself
        ring.Size = new Vector2(2f / 0.9f);

        var magnet = root.AddComponent<MagnetSpec>();
        magnet.MagnetPoint = point.Transform;
        magnet.RadiusCircle = circle;
        magnet.UnitLayerMask = GameLayers.Mask(GameLayers.Unit);
        magnet.MaterialPointers = [new SkinMaterialPointer(plinth)];
        return raft;
    }

    private static Raft BuildUnitSpawner(GameObject root)
    {
        var (raft, look) = Tile(root);
        Part(root, "Hut", HutWalls, look.Planks);
        var roof = Part(root, "Roof", HutRoof, look.Canvas);
        var spawner = root.AddComponent<UnitSpawnerSpec>();
        spawner.UnitsToSpawn = new Bag<Prefab<Infantry>>([(UnitPrefabs.Rifleman, 2f), (UnitPrefabs.Gunner, 1f)]);
        // Points to the roof alone, so the hut's planks keep their own look when the tile joins a
        // ship.
        spawner.MaterialPointers = [new SkinMaterialPointer(roof)];
        return raft;
    }

    private static Raft BuildVent(GameObject root)
    {
        var (raft, look) = Tile(root);
        Part(root, "Mast", Mast, look.DarkWood);
        // One turning frame for both rigging and sail, so that VentSpec has a single transform to
        // rotate. The mast is parented to the root and stays out of it.
        var rotator = new GameObject("Rig", root.Transform);
        Part(rotator, "Rigging", Rigging, look.DarkWood);
        var sail = Part(rotator, "Sail", Sail, look.Canvas);
        var vent = root.AddComponent<VentSpec>();
        vent.Rotator = rotator.Transform;
        vent.MaterialPointers = [new SkinMaterialPointer(sail)];
        return raft;
    }

    private static Raft BuildTower(GameObject root)
    {
        var (raft, look) = Tile(root);
        Part(root, "Tower", TowerBase, look.Stone);
        var band = Part(root, "Band", TowerBand, look.Canvas);

        // The height of 0.6 is the top of the tower, 0.4 + 0.2. It sits on this outer object
        // because RiseWhenShown overwrites the whole local position of the lift inside it; an
        // offset put on the lift would be lost the first time the turret is shown.
        var turret = new GameObject("Turret", root.Transform);
        turret.Transform.LocalPosition = new Vec3(0, 0.6f, 0);
        var lift = new GameObject("Lift", turret.Transform);
        var gun = Part(lift, "Gun", TowerGun, look.GunGrey);
        // A child of the lift, so the tracers leave from the barrel's tip while the gun is still
        // rising.
        var muzzle = new GameObject("Muzzle", lift.Transform);
        muzzle.Transform.LocalPosition = new Vec3(0, 0.52f, 0.95f);
        var stream = Tracers(muzzle, look);
        var rise = turret.AddComponent<RiseWhenShown>();
        rise.Lift = lift.Transform;
        rise.Stream = stream;
        // Starts hidden. Showing the object later is what triggers OnEnable, which lowers the gun
        // and starts the stream, so the turret should be switched through its active state.
        turret.SetActive(false);

        var tower = root.AddComponent<TowerSpec>();
        tower.Turret = turret;
        // Two parts take the colour. The gun wears grey rather than canvas until then.
        tower.MaterialPointers = [new SkinMaterialPointer(band), new SkinMaterialPointer(gun)];
        return raft;
    }

    private static Raft BuildMedicine(GameObject root)
    {
        var (raft, look) = Tile(root);
        var pallet = Part(root, "Pallet", Pallet, look.Canvas);
        Part(root, "Crate", MedicineCrate, look.CrateWhite);
        var medicine = root.AddComponent<MedicineSpec>();
        medicine.MaterialPointers = [new SkinMaterialPointer(pallet)];
        return raft;
    }

    private static Raft BuildWeaponary(GameObject root)
    {
        var (raft, look) = Tile(root);
        var frame = Part(root, "Rack", RackFrame, look.Canvas);
        Part(root, "Shells", Shells, look.Brass);
        var weaponary = root.AddComponent<WeaponarySpec>();
        weaponary.MaterialPointers = [new SkinMaterialPointer(frame)];
        return raft;
    }

    private static Raft BuildTurret(GameObject root)
    {
        var (raft, look) = Tile(root);
        var ring = Part(root, "Emplacement", EmplacementRing, look.Canvas);
        Part(root, "Sandbags", Sandbags, look.Sandbag);
        // Builds a complete turret unit at once, as part of the tile, rather than leaving it to be
        // spawned later.
        var turret = UnitPrefabs.Turret.Build();
        // With false the unit keeps its local values instead of its world placement, and the next
        // line centres it on the tile. As a child it then moves with the raft.
        turret.Transform.SetParent(root.Transform, false);
        turret.Transform.LocalPosition = Vec3.Zero;
        turret.GameObject.Name = "Built-in turret";
        // Makes the unit active whatever state its own prefab left it in.
        turret.GameObject.SetActive(true);
        var spec = root.AddComponent<SpecWithStaticUnit>();
        spec.StaticInf = turret;
        spec.MaterialPointers = [new SkinMaterialPointer(ring)];
        return raft;
    }

    private static Raft BuildAircraft(GameObject root)
    {
        var (raft, look) = Tile(root);
        var pad = Part(root, "Pad", LandingPad, look.Canvas);
        Part(root, "Pad marks", PadMarks, look.PadWhite);

        // A fixed frame 1.25 above the tile. The plane and its flight target are siblings in it
        // and both start at its origin, so their local positions can be compared directly.
        var flight = new GameObject("Flight", root.Transform);
        flight.Transform.LocalPosition = new Vec3(0, 1.25f, 0);
        var plane = new GameObject("Aircraft", flight.Transform);
        Part(plane, "Fuselage", Fuselage, look.PlaneBody);
        var wings = Part(plane, "Wings", Wings, look.Canvas);
        var propeller = Part(plane, "Propeller", Propeller, look.GunGrey);
        // The nose sphere ends at 0.44 + 0.11 = 0.55, and the 0.02 thick blade centred at 0.56
        // begins right there, clear of the nose.
        propeller.Transform.LocalPosition = new Vec3(0, 0, 0.56f);
        // 1400 degrees a second is about 3.9 turns, nearly twice the component's default.
        propeller.GameObject.AddComponent<Spin>().DegreesPerSecond = 1400f;

        var shadow = new GameObject("Shadow", plane.Transform);
        // Puts the shadow at 1.25 - 1.0 = 0.25 above the tile's origin while the plane rests.
        // Being a child of the plane, it follows its turns and climbs as well.
        shadow.Transform.LocalPosition = new Vec3(0, -1.0f, 0);
        var shade = shadow.AddComponent<SpriteRenderer>();
        shade.Sprite = Sprite.Glow;
        shade.FaceCamera = false;
        shade.Color = new Color(0f, 0f, 0f, 0.35f);
        shade.Size = new Vector2(1.4f, 1f);

        var bullets = new GameObject("Bullets", plane.Transform);
        bullets.Transform.LocalPosition = new Vec3(0, -0.02f, 0.6f);
        var stream = Tracers(bullets, look);
        // Lift is left unset, since nothing has to rise here: the component then only starts the
        // stream each time the bullets are shown.
        bullets.AddComponent<RiseWhenShown>().Stream = stream;
        bullets.SetActive(false);

        var target = new GameObject("Flight target", flight.Transform);

        root.AddComponent<Animator>();
        var controller = root.AddComponent<AircraftController>();
        controller.Aircraft = plane.Transform;
        controller.Target = target.Transform;
        controller.Bullets = bullets;
        var spec = root.AddComponent<AircraftSpec>();
        spec.Controller = controller;
        spec.MaterialPointers = [new SkinMaterialPointer(pad), new SkinMaterialPointer(wings)];
        return raft;
    }

    // ---- helpers ----

    private static (Raft Raft, SpecialTileLooks Look) Tile(GameObject root) =>
        (RaftPrefabs.Build(root), Runtime.Current.Service<SpecialTileLooks>());

    /// <summary>
    /// Leaves the new object at its parent's origin, which is why most meshes carry their offsets
    /// in their own parts. The renderer is returned so that the caller can hand it over for
    /// painting or move it.
    /// </summary>
    private static MeshRenderer Part(GameObject parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent.Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    /// <summary>
    /// Only sets the stream up; RiseWhenShown starts it. Tower and aircraft share these settings,
    /// so a change here alters both.
    /// </summary>
    private static BulletStream Tracers(GameObject muzzle, SpecialTileLooks look)
    {
        var stream = muzzle.AddComponent<BulletStream>();
        stream.BulletMaterial = look.Tracer;
        stream.Rate = 10f;
        stream.Speed = 16f;
        stream.MaxBullets = 16;
        stream.BulletScale = new Vec3(0.08f, 0.08f, 0.32f);
        return stream;
    }

    private static Mesh BuildTowerBase()
    {
        var parts = new List<MeshPart>
        {
            new(PrimitiveType.Cylinder, new Vec3(0, 0.4f, 0), new Vec3(1.1f, 0.2f, 1.1f), Flat),
            new(PrimitiveType.Cylinder, new Vec3(0, 0.605f, 0), new Vec3(0.72f, 0.01f, 0.72f), Flat, s_stoneDark),
        };
        // battlements round the rim
        for (int i = 0; i < 8; i++)
        {
            // Eight blocks, 45 degrees apart. For i = 1 the angle is 0.785, which gives x = z ≈
            // 0.33 and a yaw of 45 degrees. Sine goes to x and cosine to z so that the yaw matches
            // the position and each block faces outwards.
            float a = i * MathF.Tau / 8f;
            // At a radius of 0.47 a block reaches from 0.37 to 0.57, just past the tower's rim at
            // 0.55. Neighbours are about 0.36 apart and 0.2 wide, leaving gaps of roughly 0.16.
            // Euler takes degrees, hence the conversion.
            parts.Add(new MeshPart(PrimitiveType.Cube, new Vec3(MathF.Sin(a) * 0.47f, 0.69f, MathF.Cos(a) * 0.47f),
                new Vec3(0.2f, 0.18f, 0.2f), Maths.Euler(0, a * Maths.Rad2Deg, 0)));
        }
        return new Mesh("TowerBase", parts.ToArray());
    }

    private static Mesh BuildShells()
    {
        var parts = new List<MeshPart>();
        foreach (float z in (float[])[-0.13f, 0.13f])
            for (int i = 0; i < 4; i++)
            {
                // Gives x = -0.45, -0.15, 0.15 and 0.45, a row centred on the rack. Shells 0.22
                // wide leave 0.08 between neighbours, and the two rows are 0.04 apart.
                float x = -0.45f + i * 0.3f;
                parts.Add(new MeshPart(PrimitiveType.Cylinder, new Vec3(x, 0.62f, z), new Vec3(0.22f, 0.3f, 0.22f), Flat));
                // Slightly wider than the casing, 0.23 against 0.22, so the copper band shows
                // outside it rather than being buried.
                parts.Add(new MeshPart(PrimitiveType.Cylinder, new Vec3(x, 0.84f, z), new Vec3(0.23f, 0.03f, 0.23f), Flat, s_copper));
                parts.Add(new MeshPart(PrimitiveType.Cone, new Vec3(x, 1.05f, z), new Vec3(0.22f, 0.3f, 0.22f), Flat, s_gunMetal));
            }
        return new Mesh("Shells", parts.ToArray());
    }

    private static Mesh BuildSandbags()
    {
        var parts = new List<MeshPart>();
        // on the tile's axes, between the deck places at its corners
        foreach (var (x, z) in ((float, float)[])[(0.78f, 0f), (-0.78f, 0f), (0f, 0.78f), (0f, -0.78f)])
        {
            // Exactly one of x and z is zero in each pair, and both are literals, so the exact
            // comparison is reliable. At (0.78, 0) the bags are turned 90 degrees and spread along
            // z; at (0, 0.78) they stay unturned and spread along x. Either way the row lies
            // across its axis and faces the turret.
            var along = Maths.Euler(0, x != 0 ? 90f : 0f, 0);
            var side = x != 0 ? Vec3.UnitZ : Vec3.UnitX;
            // Two bags 0.34 apart and 0.36 long overlap by 0.02, so no gap shows between them. The
            // third lies over the joint, 0.17 higher; with a height of 0.2 it sinks 0.03 into the
            // pair.
            parts.Add(new MeshPart(PrimitiveType.Sphere, new Vec3(x, Deck + 0.1f, z) - side * 0.17f, new Vec3(0.36f, 0.2f, 0.22f), along));
            parts.Add(new MeshPart(PrimitiveType.Sphere, new Vec3(x, Deck + 0.1f, z) + side * 0.17f, new Vec3(0.36f, 0.2f, 0.22f), along));
            parts.Add(new MeshPart(PrimitiveType.Sphere, new Vec3(x, Deck + 0.27f, z), new Vec3(0.36f, 0.2f, 0.22f), along));
        }
        return new Mesh("Sandbags", parts.ToArray());
    }

    /// <summary>The materials of the special tiles, made once per runtime and shared.</summary>
    private sealed class SpecialTileLooks
    {
        /// <summary>What the coloured parts wear until a ship paints them.</summary>
        public Material Canvas { get; } = new("SpecialCanvas", Color.Hex("#D8CFB8"));

        public Material MagnetRed { get; } = new("MagnetRed", Color.Hex("#D3302F"));

        public Material Planks { get; } = new("HutPlanks", Color.Hex("#C79A5B")) { TextureKey = "wood" };

        public Material DarkWood { get; } = new("MastWood", Color.Hex("#6B4526"));

        public Material Stone { get; } = new("TowerStone", Color.Hex("#A8A29A"));

        public Material GunGrey { get; } = new("TowerGun", Color.Hex("#59606B"));

        public Material CrateWhite { get; } = new("MedicineWhite", s_white);

        public Material Brass { get; } = new("ShellBrass", Color.Hex("#D9A93A"));

        public Material Sandbag { get; } = new("Sandbag", Color.Hex("#BFA878"));

        public Material PadWhite { get; } = new("PadMarks", s_white);

        public Material PlaneBody { get; } = new("PlaneBody", Color.Hex("#E6E8EA"));

        /// <summary>
        /// Unlit, so the tracers keep their full colour whatever the scene's lighting.
        /// </summary>
        public Material Tracer { get; } = new("SpecialTracer", Color.Hex("#FFB347")) { Unlit = true };
    }

    /// <summary>Raises a part out of its housing each time it is shown, and keeps its tracer stream firing while shown.</summary>
    private sealed class RiseWhenShown : Behaviour
    {
        /// <summary>
        /// With the speed below, a full rise takes 0.75 / 1.5 = 0.5 seconds.
        /// </summary>
        private const float Depth = 0.75f;
        private const float RiseSpeed = 1.5f;

        /// <summary>
        /// Null when there is nothing to raise, as on the aircraft's guns; OnEnable then skips the
        /// lowering and Update returns at once.
        /// </summary>
        public Transform? Lift;

        public BulletStream? Stream;

        protected override void OnEnable()
        {
            // Lowered again on each showing, so a part that was hidden halfway up or fully raised
            // starts from the bottom.
            if (Lift is not null) Lift.LocalPosition = new Vec3(0, -Depth, 0);
            Stream?.Play();
        }

        protected override void Update()
        {
            // Once the part is up this ends the work for the frame, and the position is not
            // written again until the next showing.
            if (Lift is null || Lift.LocalPosition.Y >= 0f) return;
            // The minimum stops the part exactly at zero, even on a long frame: from -0.05 a step
            // of 0.1 seconds adds 0.15 and is cut back to 0. X and z are written as zero too, so
            // the lift can hold no sideways offset.
            Lift.LocalPosition = new Vec3(0, MathF.Min(0f, Lift.LocalPosition.Y + RiseSpeed * Time.DeltaTime), 0);
        }
    }

    /// <summary>Turns its object about its own +z at a steady rate (a propeller).</summary>
    private sealed class Spin : Behaviour
    {
        public float DegreesPerSecond = 720f;

        /// <summary>
        /// Scaling by the frame time keeps the speed the same at any frame rate: 1400 degrees a
        /// second is about 23 degrees a frame at 60 frames a second.
        /// </summary>
        protected override void Update() => Transform.Rotate(Vec3.UnitZ, DegreesPerSecond * Time.DeltaTime);
    }
}
