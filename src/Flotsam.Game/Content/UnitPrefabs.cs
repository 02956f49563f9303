/*
 * Composes the soldiers and the turret from shared static meshes and links up the components that
 * make them shoot and move. Both soldier kinds go through BuildSoldier, with a SoldierKind
 * carrying their differences, and the turret has BuildTurret. Each builder takes its materials
 * from the current runtime's UnitsLook, so a runtime must be current when a prefab is built. It
 * then hangs the model under the root, adds the unit component, and last adds the UnitAnimation
 * that refers to the parts made before. The prefabs in Any run the same builders but are typed as
 * Unit, and those are what Register hands to the catalog; ScatterFreeUnits draws from the typed
 * Soldiers list.
 */
using Flotsam.Game.Loading;
using Flotsam.Game.Core;
using Flotsam.Game.Units;

namespace Flotsam.Game.Content;

/// <summary>
/// The unit models: two soldier kinds and a deck turret, composed of primitives, each with an
/// <see cref="Animator"/> and a <see cref="UnitAnimation"/> that makes the named animations move the
/// model. Also the helper that scatters free soldiers over the water.
/// </summary>
public static class UnitPrefabs
{
    /// <summary>Hat ids: 0 the base helmet every soldier keeps, 1 the captain's hat, 2 a bandana.</summary>
    public const int HelmetHat = 0, CaptainHat = 1, BandanaHat = 2;

    /// <summary>
    /// Static fields are initialised in the order they are written, so this has to stay above the
    /// meshes that use it. Moved below them, it would still hold its default value when their parts
    /// are made. Soldiers depends on Rifleman and Gunner in the same way.
    /// </summary>
    private static readonly Quaternion Flat = Quaternion.Identity;

    /// <summary>A soldier's feet stand on the deck's top while the soldier itself is held at deck height.</summary>
    private static readonly float FeetBelowUnit = RaftPrefabs.DeckHeight / 2 - Infantry.DeckHeight;

    /// <summary>The line soldier: light, quick to die, hits hard.</summary>
    public static readonly Prefab<Infantry> Rifleman = new("Rifleman", root => BuildSoldier(root, SoldierKind.Rifleman));

    /// <summary>The heavy gunner: big and shielded, soaks up damage, hits softer.</summary>
    public static readonly Prefab<Infantry> Gunner = new("Gunner", root => BuildSoldier(root, SoldierKind.Gunner));

    /// <summary>A deck gun on a swivel that streams tracers at its target.</summary>
    public static readonly Prefab<StaticUnit> Turret = new("Turret", BuildTurret);

    /// <summary>The soldier kinds, for stage content that draws a random one.</summary>
    public static IReadOnlyList<Prefab<Infantry>> Soldiers { get; } = [Rifleman, Gunner];

    /// <summary>The unit kinds under the names stage data uses.</summary>
    public static void Register(PrefabCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        // The Any versions are registered so that soldiers and turret share the one type
        // Prefab<Unit>.
        catalog.Register(PrefabKind.Unit, Any.Rifleman);
        catalog.Register(PrefabKind.Unit, Any.Gunner);
        catalog.Register(PrefabKind.Unit, Any.Turret);
    }

    /// <summary>The same kinds, each built as it is above but typed as any unit, for bags and crews that mix kinds.</summary>
    public static class Any
    {
        /// <summary>
        /// A Prefab&lt;Infantry&gt; does not convert to a Prefab&lt;Unit&gt;, so each kind gets a
        /// second prefab around the same builder. The name is read from the typed prefab, which
        /// keeps the two equal.
        /// </summary>
        public static readonly Prefab<Unit> Rifleman = new(UnitPrefabs.Rifleman.Name, root => BuildSoldier(root, SoldierKind.Rifleman));
        public static readonly Prefab<Unit> Gunner = new(UnitPrefabs.Gunner.Name, root => BuildSoldier(root, SoldierKind.Gunner));
        public static readonly Prefab<Unit> Turret = new(UnitPrefabs.Turret.Name, BuildTurret);
    }

    /// <summary>Physics layers a thrown-overboard soldier treats as taken when it picks a landing spot.</summary>
    public static int LandingBlockers => GameLayers.Mask(GameLayers.Raft) | GameLayers.Mask(GameLayers.Unit);

    /// <summary>
    /// Puts <paramref name="count"/> free soldiers of random kinds on the water at random spots of the
    /// square from −<paramref name="area"/> to <paramref name="area"/> on x and z. When no stage has set
    /// the drift border yet (<see cref="Unit.MaxAreaSize"/> 0), it becomes <paramref name="area"/>.
    /// </summary>
    public static List<Infantry> ScatterFreeUnits(int count, float area)
    {
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count), count, "Unit count must not be negative");
        // Written as a negation so that NaN is refused too; area <= 0 would be false for NaN and
        // let it through.
        if (!(area > 0)) throw new ArgumentOutOfRangeException(nameof(area), area, "Area must be positive");
        // The border is shared by all units and set here only while it is unset. After a first
        // call with 20, a call with 50 scatters out to 50 but leaves the border at 20. A count of
        // 0 still sets it.
        if (Unit.MaxAreaSize <= 0) Unit.MaxAreaSize = area;
        var made = new List<Infantry>(count);
        for (int i = 0; i < count; i++)
        {
            // The upper bound of the whole-number range is exclusive, so two kinds give index 0 or
            // 1.
            var prefab = Soldiers[Random.Range(0, Soldiers.Count)];
            // Each spot is drawn on its own with no look at the others, so soldiers may overlap.
            var at = new Vec3(Random.Range(-area, area), 0f, Random.Range(-area, area));
            var facing = Maths.Euler(0f, Random.Range(0f, 360f), 0f);
            var unit = prefab.Instantiate(at, facing);
            unit.UnitAnimator?.Play("DummyAnimation");
            made.Add(unit);
        }
        return made;
    }

    // ---- soldiers ----

    // meshes are immutable, so every unit of every runtime shares them
    private sealed record SoldierKind(string Name, float Healty, float Damage, float Size, bool Shield, bool HeavyGun)
    {
        /// <summary>
        /// The numbers are health, damage and size: the gunner has 2.5 times the rifleman's health,
        /// 0.6 of his damage and 1.3 times his size.
        /// </summary>
        public static readonly SoldierKind Rifleman = new("Rifleman", 10f, 10f, 1f, false, false);
        public static readonly SoldierKind Gunner = new("Gunner", 25f, 6f, 1.3f, true, true);

        /// <summary>
        /// Made once per kind when the record is constructed. A copy made using "with" would keep
        /// these meshes even if HeavyGun were changed, since initialisers do not run again.
        /// </summary>
        public Mesh Body { get; } = SoldierBody(HeavyGun, Name);

        public Mesh Gun { get; } = HeavyGun
            ? new Mesh("GunnerGun",
                new MeshPart(PrimitiveType.Cube, new Vec3(0, 0, 0.15f), new Vec3(0.12f, 0.12f, 0.5f), Flat),
                new MeshPart(PrimitiveType.Cylinder, new Vec3(0, -0.08f, 0.05f), new Vec3(0.16f, 0.08f, 0.16f), Flat))
            : new Mesh("RiflemanGun",
                new MeshPart(PrimitiveType.Cube, new Vec3(0, 0, 0.2f), new Vec3(0.05f, 0.06f, 0.55f), Flat),
                new MeshPart(PrimitiveType.Cube, new Vec3(0, -0.03f, -0.02f), new Vec3(0.06f, 0.1f, 0.14f), Flat, Color.Hex("#8A5A32")));
    }

    /// <summary>
    /// The sphere has no colour of its own and is left to the material, here the skin; the band
    /// brings its own.
    /// </summary>
    private static readonly Mesh SoldierHead = new("SoldierHead",
        new MeshPart(PrimitiveType.Sphere, new Vec3(0, 0.86f, 0), new Vec3(0.26f), Flat),
        new MeshPart(PrimitiveType.Cube, new Vec3(0, 0.88f, 0.12f), new Vec3(0.16f, 0.04f, 0.04f), Flat, Color.Hex("#3B2A1E")));

    /// <summary>
    /// The stripe's front lies at 0.295 and the plate's at 0.28, so the stripe stands out by 0.015
    /// and the two faces do not flicker against each other.
    /// </summary>
    private static readonly Mesh Shield = new("GunnerShield",
        new MeshPart(PrimitiveType.Cube, new Vec3(-0.12f, 0.5f, 0.26f), new Vec3(0.34f, 0.44f, 0.04f), Flat),
        new MeshPart(PrimitiveType.Cube, new Vec3(-0.12f, 0.5f, 0.285f), new Vec3(0.08f, 0.3f, 0.02f), Flat, Color.Hex("#C8A24A")));

    /// <summary>
    /// Hats are placed in the model's space, not relative to the head, so moving SoldierHead means
    /// moving the three hat meshes too.
    /// </summary>
    private static readonly Mesh HelmetMesh = new("Helmet",
        new MeshPart(PrimitiveType.Sphere, new Vec3(0, 0.95f, 0), new Vec3(0.3f, 0.16f, 0.3f), Flat));

    private static readonly Mesh CaptainHatMesh = new("CaptainHat",
        new MeshPart(PrimitiveType.Cylinder, new Vec3(0, 1.03f, 0), new Vec3(0.42f, 0.03f, 0.42f), Flat),
        new MeshPart(PrimitiveType.Cylinder, new Vec3(0, 1.1f, 0), new Vec3(0.24f, 0.14f, 0.24f), Flat),
        new MeshPart(PrimitiveType.Sphere, new Vec3(0, 1.1f, 0.12f), new Vec3(0.06f), Flat, Color.White));

    private static readonly Mesh BandanaMesh = new("Bandana",
        new MeshPart(PrimitiveType.Cylinder, new Vec3(0, 0.93f, 0), new Vec3(0.28f, 0.07f, 0.28f), Flat),
        new MeshPart(PrimitiveType.Cube, new Vec3(0, 0.9f, -0.16f), new Vec3(0.05f, 0.14f, 0.04f), Flat));

    /// <summary>
    /// The lower cylinder's underside lies at 0, the model's origin, which BuildTurret puts on top
    /// of the deck.
    /// </summary>
    private static readonly Mesh TurretBase = new("TurretBase",
        new MeshPart(PrimitiveType.Cylinder, new Vec3(0, 0.12f, 0), new Vec3(0.8f, 0.24f, 0.8f), Flat),
        new MeshPart(PrimitiveType.Cylinder, new Vec3(0, 0.32f, 0), new Vec3(0.36f, 0.2f, 0.36f), Flat, Color.Hex("#4A4F57")));

    /// <summary>
    /// Centred on its own origin, unlike the soldier parts, because it hangs on the head object and
    /// turns about that point.
    /// </summary>
    private static readonly Mesh TurretHousing = new("TurretHousing",
        new MeshPart(PrimitiveType.Cube, Vec3.Zero, new Vec3(0.5f, 0.3f, 0.55f), Flat),
        new MeshPart(PrimitiveType.Cube, new Vec3(0, 0.05f, -0.2f), new Vec3(0.56f, 0.2f, 0.2f), Flat, Color.Hex("#4A4F57")));

    /// <summary>
    /// The quarter turn about x lays the upright cylinders along z, the way the gun points.
    /// </summary>
    private static readonly Mesh TurretBarrel = new("TurretBarrel",
        new MeshPart(PrimitiveType.Cylinder, new Vec3(-0.08f, 0, 0.3f), new Vec3(0.07f, 0.6f, 0.07f), Maths.Euler(90f, 0, 0)),
        new MeshPart(PrimitiveType.Cylinder, new Vec3(0.08f, 0, 0.3f), new Vec3(0.07f, 0.6f, 0.07f), Maths.Euler(90f, 0, 0)));

    private static Infantry BuildSoldier(GameObject root, SoldierKind kind)
    {
        var look = Runtime.Current.Service<UnitsLook>();
        root.Layer = GameLayers.Unit;
        var animator = root.AddComponent<Animator>();
        var collider = root.AddComponent<SphereCollider>();
        collider.IsTrigger = true;
        // The collider is on the root, which is not scaled, so the size is multiplied in by hand.
        // The gunner gets a radius of 0.585 with its centre 0.52 above the feet, the rifleman 0.45
        // and 0.4.
        collider.Radius = 0.45f * kind.Size;
        collider.Center = new Vec3(0, 0.4f * kind.Size + FeetBelowUnit, 0);

        var model = Child("Model", root.Transform);
        // The offset belongs to the unscaled root while the scale applies about the model's origin
        // at the feet, so both sizes stand on the deck.
        model.Transform.LocalPosition = new Vec3(0, FeetBelowUnit, 0);
        model.Transform.LocalScale = new Vec3(kind.Size);
        var body = Part(model, "Body", kind.Body, kind.HeavyGun ? look.HeavyUniform : look.Uniform);
        // Marks the body as a part the ship's skin repaints; head, gun, shield and hats carry no
        // such mark.
        body.GameObject.AddComponent<UnitSkinPart>();
        Part(model, "Head", SoldierHead, look.Skin);

        var gun = Child("Gun", model.Transform);
        // In the model's space, so it grows with the soldier: the gunner's gun sits at a height of
        // 0.715.
        gun.Transform.LocalPosition = new Vec3(0.16f, 0.55f, 0.18f);
        var gunRenderer = gun.AddComponent<MeshRenderer>();
        gunRenderer.Mesh = kind.Gun;
        gunRenderer.Material = look.Metal;
        var muzzle = Child("Muzzle", gun.Transform);
        // Just past the front of the gun mesh, which ends at 0.4 for the gunner and 0.475 for the
        // rifleman. As a child of the gun, the muzzle follows its recoil.
        muzzle.Transform.LocalPosition = new Vec3(0, 0, kind.HeavyGun ? 0.42f : 0.5f);
        var stream = muzzle.AddComponent<BulletStream>();
        stream.BulletMaterial = look.Tracer;
        stream.Rate = kind.HeavyGun ? 10f : 4f;
        stream.Speed = 14f;
        stream.MaxBullets = 16;
        stream.BulletScale = new Vec3(0.05f, 0.05f, 0.25f);

        if (kind.Shield)
            Part(model, "Shield", Shield, look.Metal);

        var hats = Child("Hats", model.Transform);
        var cosmetic = hats.AddComponent<HatCosmetic>();
        // The order must match the hat ids HelmetHat, CaptainHat and BandanaHat, which are used as
        // indexes into this list.
        cosmetic.hats =
        [
            Part(hats, "Helmet", HelmetMesh, look.Helmet).GameObject,
            Part(hats, "CaptainHat", CaptainHatMesh, look.Gold).GameObject,
            Part(hats, "Bandana", BandanaMesh, look.Bandana).GameObject,
        ];
        // The base helmet is left on, so a new soldier wears it alone.
        cosmetic.hats[CaptainHat].SetActive(false);
        cosmetic.hats[BandanaHat].SetActive(false);

        var unit = root.AddComponent<Infantry>();
        unit.HealtyScore = kind.Healty;
        unit.DamageScore = kind.Damage;
        unit.UnitHatCosmetic = cosmetic;
        unit.DeadOverlapMask = LandingBlockers;

        // Added last because it refers to the animator, model, gun, stream and unit made above.
        // The soldier's tracers are handed to this component, whereas the turret's go to the unit
        // itself.
        var animation = root.AddComponent<UnitAnimation>();
        animation.Animator = animator;
        animation.Model = model.Transform;
        animation.RecoilPart = gun.Transform;
        animation.Muzzle = stream;
        animation.Owner = unit;
        // The lifetime per metre is the inverse of the speed: at 14 it is about 0.071 s, so a
        // tracer for a target 7 m away lives 0.5 s and ends on arrival. It is worked out once, so
        // the speed has to be set before this.
        animation.Tracer = new StaticUnit.BulletParticleHandler
        {
            SetBulletLifetimeByDistanceTotarget = true,
            BulletParticleSystem = stream,
            OneMeterLifetime = 1f / stream.Speed,
        };
        return unit;
    }

    private static Mesh SoldierBody(bool heavy, string name)
    {
        var trousers = Color.Hex(heavy ? "#3D3A34" : "#2F3E5C");
        var boots = Color.Hex("#2A1E16");
        // Widens the torso and belt and moves the arms outward; legs and boots stay as they are.
        // This comes on top of the kind's size, so the gunner's torso is 0.32 * 1.25 * 1.3 = 0.52
        // wide.
        float wide = heavy ? 1.25f : 1f;
        return new Mesh(name + "Body",
            new MeshPart(PrimitiveType.Cube, new Vec3(-0.08f, 0.2f, 0), new Vec3(0.1f, 0.36f, 0.12f), Flat, trousers),
            new MeshPart(PrimitiveType.Cube, new Vec3(0.08f, 0.2f, 0), new Vec3(0.1f, 0.36f, 0.12f), Flat, trousers),
            new MeshPart(PrimitiveType.Cube, new Vec3(-0.08f, 0.03f, 0.03f), new Vec3(0.11f, 0.06f, 0.18f), Flat, boots),
            new MeshPart(PrimitiveType.Cube, new Vec3(0.08f, 0.03f, 0.03f), new Vec3(0.11f, 0.06f, 0.18f), Flat, boots),
            new MeshPart(PrimitiveType.Cube, new Vec3(0, 0.55f, 0), new Vec3(0.32f * wide, 0.36f, 0.2f * wide), Flat),
            new MeshPart(PrimitiveType.Cube, new Vec3(0, 0.4f, 0), new Vec3(0.33f * wide, 0.05f, 0.21f * wide), Flat, Color.Hex("#3B2A1E")),
            new MeshPart(PrimitiveType.Cube, new Vec3(-0.2f * wide, 0.56f, 0.08f), new Vec3(0.08f, 0.3f, 0.08f), Maths.Euler(-50f, 0, 0)),
            new MeshPart(PrimitiveType.Cube, new Vec3(0.2f * wide, 0.56f, 0.08f), new Vec3(0.08f, 0.3f, 0.08f), Maths.Euler(-60f, 0, 0)));
    }

    // ---- turret ----

    private static StaticUnit BuildTurret(GameObject root)
    {
        var look = Runtime.Current.Service<UnitsLook>();
        root.Layer = GameLayers.Unit;
        var animator = root.AddComponent<Animator>();

        var model = Child("Model", root.Transform);
        // a turret is mounted at its tile's centre; its base stands on the deck
        model.Transform.LocalPosition = new Vec3(0, RaftPrefabs.DeckHeight / 2, 0);
        var pedestal = Part(model, "Base", TurretBase, look.Uniform);
        pedestal.GameObject.AddComponent<UnitSkinPart>();

        // The part that turns towards the target. Housing, barrel and muzzle hang below it and
        // turn along, while the pedestal stays still.
        var head = Child("Head", model.Transform);
        head.Transform.LocalPosition = new Vec3(0, 0.55f, 0);
        var housing = Part(head, "Housing", TurretHousing, look.Uniform);
        housing.GameObject.AddComponent<UnitSkinPart>();

        // An object of its own, apart from the housing, so that the recoil can move the barrels
        // alone.
        var barrel = Child("Barrel", head.Transform);
        barrel.Transform.LocalPosition = new Vec3(0, 0.02f, 0.25f);
        var barrelRenderer = barrel.AddComponent<MeshRenderer>();
        barrelRenderer.Mesh = TurretBarrel;
        barrelRenderer.Material = look.Metal;
        var muzzle = Child("Muzzle", barrel.Transform);
        // Level with the middle between the two barrels and just beyond their ends, so one stream
        // serves both.
        muzzle.Transform.LocalPosition = new Vec3(0, 0, 0.62f);
        var stream = muzzle.AddComponent<BulletStream>();
        stream.BulletMaterial = look.TurretTracer;
        stream.Rate = 14f;
        stream.Speed = 18f;
        stream.MaxBullets = 32;
        stream.BulletScale = new Vec3(0.08f, 0.08f, 0.35f);

        var unit = root.AddComponent<StaticUnit>();
        // the scores count towards the ship's totals; the turret's own health and damage are fixed
        unit.HealtyScore = 20f;
        unit.DamageScore = 12f;
        unit.RotationObject = head.Transform;
        unit.BulletHandler = new StaticUnit.BulletParticleHandler
        {
            SetBulletLifetimeByDistanceTotarget = true,
            BulletParticleSystem = stream,
            OneMeterLifetime = 1f / stream.Speed,
        };
        // The stream runs from the start of an attack to its end. Each turret's handlers capture
        // its own stream, so turrets do not start each other's fire.
        unit.OnAtackStarts += _ => stream.Play();
        unit.OnAttackEnds += _ => stream.Stop();

        var animation = root.AddComponent<UnitAnimation>();
        animation.Animator = animator;
        animation.Model = model.Transform;
        animation.RecoilPart = barrel.Transform;
        animation.RunFlag = string.Empty;
        animation.FallTrigger = string.Empty;
        // The names are read from the unit, not typed again, so the animation listens for the very
        // names the unit uses.
        animation.ShootFlag = unit.EnableAttackBool;
        animation.OnBoatTrigger = unit.OnBoatTrigger;
        animation.DeathTrigger = unit.OnDieTrigger;
        // Copied once from the stream, so the kicks match the firing rate set above; a later
        // change of the stream's rate does not reach it.
        animation.RecoilRate = stream.Rate;
        animation.RecoilDistance = 0.08f;
        return unit;
    }

    // ---- helpers ----

    private static GameObject Child(string name, Transform parent) => new(name, parent);

    /// <summary>
    /// Leaves the new object at its parent's origin, so a part's place comes from the offsets in
    /// its mesh or from its parent. Returning the renderer lets callers add components to the part
    /// or take its object.
    /// </summary>
    private static MeshRenderer Part(GameObject parent, string name, Mesh mesh, Material material)
    {
        var go = Child(name, parent.Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
