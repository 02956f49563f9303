/*
 * Supplies the prefabs for the raider, the rocket and the rocket's blast, each made by a builder
 * that fills an empty root object with physics, visuals and a controlling component. The builders
 * take their materials from the BonusTurretLook service, which must be registered before any of
 * them runs. Raider makes a new prefab for each call, with the health captured in its builder,
 * while Rocket and Blast are single shared prefabs. They are chained: a built rocket carries Blast
 * as its Explosion.
 */
using Flotsam.Game.Bonus;
using Flotsam.Game.Core;
using Flotsam.Game.Units;

namespace Flotsam.Game.Content.Scenes.BonusTurret;

/// <summary>
/// The moving things of the turret bonus level, composed of primitives: the raider (red shirt, black bandana,
/// rifle; it swims, runs, shoots and falls), the rocket with its flame and the rocket's blast.
/// </summary>
public static class BonusTurretPrefabs
{
    /// <summary>
    /// Cylinders stand along their up axis; a quarter turn about X lays them along Z, the forward
    /// direction of the rocket and the facing of the coin.
    /// </summary>
    private static readonly Quaternion AlongZ = Maths.Euler(90f, 0f, 0f);

    /// <summary>A raider of <paramref name="hp"/> health.</summary>
    public static Prefab<BonusEnemy> Raider(float hp) => new("Raider", root => BuildRaider(root, hp));

    /// <summary>A rocket whose hit sets off a <see cref="Blast"/>.</summary>
    public static readonly Prefab<Rocket> Rocket = new("Rocket", BuildRocket);

    /// <summary>
    /// Static fields are initialised in textual order, so this is still null while Rocket is being
    /// constructed. BuildRocket reads it, and so must not run until this type has finished
    /// initialising.
    /// </summary>
    public static readonly Prefab<RocketBlast> Blast = new("Rocket blast", BuildBlast);

    /// <summary>How much larger than a deck soldier a raider is drawn, so that it reads from the turret.</summary>
    public const float RaiderSize = 1.25f;

    /// <summary>The blast's damage volume.</summary>
    public const float BlastRadius = 1.7f;

    /// <summary>
    /// Puts physics, hit effect and coin on or under the root and the visible body under a scaled
    /// child, then wires the pieces into BonusEnemy and BonusEnemyPose once they all exist.
    /// </summary>
    private static BonusEnemy BuildRaider(GameObject root, float hp)
    {
        var look = Runtime.Current.Service<BonusTurretLook>();
        // The turret controller gets a mask of this same layer in BonusTurretModels.Build, so the
        // two have to agree.
        root.Layer = GameLayers.Unit;
        var body = root.AddComponent<Rigidbody>();
        // Without this, contacts could tip the raider over, since its box is taller than it is
        // wide.
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var collider = root.AddComponent<BoxCollider>();
        // The box belongs to the root, so RaiderSize doesn't enlarge it: it spans heights 0.15 to
        // 1.75, while the bandana is drawn up to (1.52 + 0.1) × 1.25, about 2.03.
        collider.Size = new Vec3(0.75f, 1.6f, 0.6f);
        collider.Center = new Vec3(0f, 0.95f, 0f);
        var animator = root.AddComponent<Animator>();

        var model = new GameObject("Model", root.Transform);
        model.Transform.LocalScale = new Vec3(RaiderSize);
        // Body parts are placed in model units with the soles at height 0: a leg is 0.6 tall and
        // centred at 0.3. Boots, belt and eyes carry their own colour within the mesh, so one
        // renderer covers each garment and its details.
        var legs = new Mesh("RaiderLegs",
            new MeshPart(PrimitiveType.Cube, new Vec3(-0.11f, 0.3f, 0f), new Vec3(0.16f, 0.6f, 0.2f)),
            new MeshPart(PrimitiveType.Cube, new Vec3(0.11f, 0.3f, 0f), new Vec3(0.16f, 0.6f, 0.2f)),
            new MeshPart(PrimitiveType.Cube, new Vec3(-0.11f, 0.04f, 0.04f), new Vec3(0.17f, 0.08f, 0.28f), Color.Hex("#2A1E16")),
            new MeshPart(PrimitiveType.Cube, new Vec3(0.11f, 0.04f, 0.04f), new Vec3(0.17f, 0.08f, 0.28f), Color.Hex("#2A1E16")));
        BonusTurretModels.Part(model.Transform, "Legs", legs, look.RaiderTrousers, Vec3.Zero, Vec3.One);
        var torso = new Mesh("RaiderTorso",
            new MeshPart(PrimitiveType.Cube, new Vec3(0f, 0.9f, 0f), new Vec3(0.5f, 0.62f, 0.3f)),
            new MeshPart(PrimitiveType.Cube, new Vec3(0f, 0.64f, 0f), new Vec3(0.52f, 0.08f, 0.32f), Color.Hex("#3B2A1E")));
        BonusTurretModels.Part(model.Transform, "Torso", torso, look.RaiderShirt, Vec3.Zero, Vec3.One);
        var head = new Mesh("RaiderHead",
            new MeshPart(PrimitiveType.Sphere, new Vec3(0f, 1.42f, 0f), new Vec3(0.34f)),
            new MeshPart(PrimitiveType.Cube, new Vec3(0f, 1.44f, 0.16f), new Vec3(0.2f, 0.05f, 0.04f), Color.Hex("#3B2A1E")));
        BonusTurretModels.Part(model.Transform, "Head", head, look.RaiderSkin, Vec3.Zero, Vec3.One);
        var bandana = new Mesh("RaiderBandana",
            new MeshPart(PrimitiveType.Sphere, new Vec3(0f, 1.52f, -0.01f), new Vec3(0.36f, 0.2f, 0.36f)),
            new MeshPart(PrimitiveType.Cube, new Vec3(0.06f, 1.46f, -0.2f), new Vec3(0.06f, 0.16f, 0.05f)));
        BonusTurretModels.Part(model.Transform, "Bandana", bandana, look.RaiderBandana, Vec3.Zero, Vec3.One);

        // The arm hangs from its origin, from 0 down to -0.5, which makes the holder's origin the
        // shoulder. Turning the holder swings the arm; centring the mesh would make it spin about
        // the elbow. Both arms share this mesh.
        var arm = new Mesh("RaiderArm",
            new MeshPart(PrimitiveType.Cube, new Vec3(0f, -0.25f, 0f), new Vec3(0.13f, 0.5f, 0.14f)),
            new MeshPart(PrimitiveType.Sphere, new Vec3(0f, -0.52f, 0f), new Vec3(0.13f), Color.Hex("#D9A57A")));
        var leftArm = new GameObject("Left arm", model.Transform);
        leftArm.Transform.LocalPosition = new Vec3(-0.33f, 1.16f, 0f);
        BonusTurretModels.Part(leftArm.Transform, "Arm", arm, look.RaiderShirt, Vec3.Zero, Vec3.One);
        var rightArm = new GameObject("Right arm", model.Transform);
        rightArm.Transform.LocalPosition = new Vec3(0.33f, 1.16f, 0f);
        BonusTurretModels.Part(rightArm.Transform, "Arm", arm, look.RaiderShirt, Vec3.Zero, Vec3.One);

        // Flash and shots are children of this holder, so they follow the rifle when it is moved.
        // The rifle's body ends at z = 0.12 + 0.31 = 0.43, and the shots start just past it at
        // 0.45.
        var gun = new GameObject("Rifle", model.Transform);
        gun.Transform.LocalPosition = new Vec3(0.12f, 1.02f, 0.3f);
        var rifle = new Mesh("RaiderRifle",
            new MeshPart(PrimitiveType.Cube, new Vec3(0f, 0f, 0.12f), new Vec3(0.07f, 0.09f, 0.62f)),
            new MeshPart(PrimitiveType.Cube, new Vec3(0f, -0.06f, -0.16f), new Vec3(0.08f, 0.14f, 0.2f), Color.Hex("#7A5A3A")));
        BonusTurretModels.Part(gun.Transform, "Rifle", rifle, look.Rifle, Vec3.Zero, Vec3.One);
        var flash = BonusTurretModels.Part(gun.Transform, "Muzzle flash", Mesh.Sphere, look.Flash, new Vec3(0f, 0f, 0.5f), new Vec3(0.22f));
        var muzzle = new GameObject("Shots", gun.Transform);
        muzzle.Transform.LocalPosition = new Vec3(0f, 0f, 0.45f);
        var shots = muzzle.AddComponent<BulletStream>();
        shots.BulletMaterial = look.Tracer;
        // At 3 shots a second, each living 0.4 seconds, about 1.2 are in flight on average, within
        // the cap of 3. Raise the cap along with rate or lifetime.
        shots.Rate = 3f;
        shots.Speed = 16f;
        shots.StartLifetime = 0.4f;
        shots.MaxBullets = 3;
        shots.BulletScale = new Vec3(0.05f, 0.05f, 0.3f);

        var hits = new GameObject("Hit effect", root.Transform);
        hits.Transform.LocalPosition = new Vec3(0f, 1.2f, 0f);
        var hitfx = hits.AddComponent<ParticleSystem>();
        // Keeps the effect quiet when the raider appears; BonusEnemy receives it below as hitfx.
        hitfx.PlayOnAwake = false;
        hitfx.StartLifetime = 0.35f;
        hitfx.StartSpeed = 1.5f;
        hitfx.StartSize = 0.9f;
        hitfx.EndSizeFactor = 1.6f;
        hitfx.StartColor = Color.Hex("#FFF1C4");
        hitfx.EndColor = Color.Hex("#FF5A36").WithAlpha(0f);
        hitfx.MaxParticles = 4;
        hitfx.Sprite = Sprite.Glow;

        // Hung on the root rather than the model, so its height of 2.3 isn't scaled and stays
        // clear of the head.
        var coin = new GameObject("Coin", root.Transform);
        coin.Transform.LocalPosition = new Vec3(0f, 2.3f, 0f);
        // The paler inner disc is shifted by 0.01 and slightly thicker, so its front lies at 0.07
        // against the rim's 0.05 and isn't hidden inside it.
        var coinMesh = new Mesh("BonusCoin",
            new MeshPart(PrimitiveType.Cylinder, Vec3.Zero, new Vec3(0.5f, 0.05f, 0.5f), AlongZ),
            new MeshPart(PrimitiveType.Cylinder, new Vec3(0f, 0f, 0.01f), new Vec3(0.3f, 0.06f, 0.3f), AlongZ, Color.Hex("#FFE27A")));
        BonusTurretModels.Part(coin.Transform, "Face", coinMesh, look.Coin, Vec3.Zero, Vec3.One);
        coin.AddComponent<BonusCoin>();
        // The coin starts hidden, and BonusEnemy holds the reference to it as coins.
        coin.SetActive(false);

        var enemy = root.AddComponent<BonusEnemy>();
        enemy.anim = animator;
        enemy.rb = body;
        enemy.body = collider;
        enemy.hitfx = hitfx;
        enemy.coins = coin;
        enemy.hp = hp;

        // Shares the Animator with BonusEnemy and gets the holders of arms and gun, not their
        // meshes, so that rotations act about the shoulder and the grip point.
        var pose = root.AddComponent<BonusEnemyPose>();
        pose.animator = animator;
        pose.model = model.Transform;
        pose.leftArm = leftArm.Transform;
        pose.rightArm = rightArm.Transform;
        pose.gun = gun.Transform;
        pose.muzzleFlash = flash;
        pose.shots = shots;
        return enemy;
    }

    /// <summary>
    /// Builds the rocket pointing along +Z, with a solid collider on the root and the flame behind;
    /// the root must be turned so that +Z faces the flight direction for it to look right.
    /// </summary>
    private static Rocket BuildRocket(GameObject root)
    {
        var look = Runtime.Current.Service<BonusTurretLook>();
        var body = root.AddComponent<Rigidbody>();
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var collider = root.AddComponent<SphereCollider>();
        collider.Radius = 0.16f;
        var shape = new Mesh("Rocket",
            new MeshPart(PrimitiveType.Cylinder, Vec3.Zero, new Vec3(0.16f, 0.3f, 0.16f), AlongZ, Color.Hex("#E8E4DA")),
            new MeshPart(PrimitiveType.Cone, new Vec3(0f, 0f, 0.38f), new Vec3(0.16f, 0.18f, 0.16f), AlongZ, Color.Hex("#C8322B")),
            new MeshPart(PrimitiveType.Cube, new Vec3(0f, 0f, -0.26f), new Vec3(0.36f, 0.03f, 0.14f), Color.Hex("#3E444C")),
            new MeshPart(PrimitiveType.Cube, new Vec3(0f, 0f, -0.26f), new Vec3(0.03f, 0.36f, 0.14f), Color.Hex("#3E444C")));
        BonusTurretModels.Part(root.Transform, "Body", shape, look.Steel, Vec3.Zero, Vec3.One);

        var tail = new GameObject("Flame", root.Transform);
        // The hull reaches back to -0.3 and the fins to -0.33, so the flame begins just behind
        // them.
        tail.Transform.LocalPosition = new Vec3(0f, 0f, -0.34f);
        // the flame sprays backwards: its particles fly about the object's up axis
        tail.Transform.LocalRotation = Maths.Euler(-90f, 0f, 0f);
        var flame = tail.AddComponent<ParticleSystem>();
        // 45 particles a second living 0.22 seconds gives about 10 alive, under the cap of 16, so
        // the flame doesn't break up.
        flame.EmissionRate = 45f;
        flame.StartLifetime = 0.22f;
        flame.StartSpeed = 2.5f;
        flame.StartSize = 0.4f;
        flame.EndSizeFactor = 2.2f;
        flame.SpreadAngle = 12f;
        flame.StartColor = Color.Hex("#FFD36B");
        flame.EndColor = new Color(0.5f, 0.5f, 0.5f, 0f);
        flame.MaxParticles = 16;
        flame.Sprite = Sprite.Glow;

        var rocket = root.AddComponent<Rocket>();
        rocket.rb = body;
        rocket.Explosion = Blast;
        return rocket;
    }

    /// <summary>
    /// Builds the blast as a trigger zone with a flash sphere and smoke, and hands the visuals to
    /// RocketBlast.
    /// </summary>
    private static RocketBlast BuildBlast(GameObject root)
    {
        var look = Runtime.Current.Service<BonusTurretLook>();
        var zone = root.AddComponent<SphereCollider>();
        // A trigger reports overlaps without pushing bodies, so the zone itself doesn't shove
        // raiders about.
        zone.IsTrigger = true;
        zone.Radius = BlastRadius;
        // The Part call returns the renderer, from which RocketBlast gets both the transform and
        // the renderer itself.
        var flash = BonusTurretModels.Part(root.Transform, "Flash", Mesh.Sphere, look.Blast, Vec3.Zero, new Vec3(0.5f));
        var puffs = new GameObject("Smoke", root.Transform);
        var smoke = puffs.AddComponent<ParticleSystem>();
        smoke.PlayOnAwake = false;
        smoke.StartLifetime = 0.45f;
        smoke.StartSpeed = 2.2f;
        smoke.StartSize = 1.1f;
        smoke.EndSizeFactor = 1.8f;
        smoke.ShapeRadius = 0.4f;
        smoke.StartColor = new Color(0.35f, 0.32f, 0.3f, 0.8f);
        smoke.EndColor = new Color(0.35f, 0.32f, 0.3f, 0f);
        smoke.MaxParticles = 12;
        smoke.Sprite = Sprite.Glow;
        var blast = root.AddComponent<RocketBlast>();
        blast.flash = flash.Transform;
        blast.flashRenderer = flash;
        blast.smoke = smoke;
        // Derived from BlastRadius, here 1.7 × 1.6 = 2.72, so that a change to the radius carries
        // over to the visuals as well as to the zone.
        blast.size = BlastRadius * 1.6f;
        return blast;
    }
}
