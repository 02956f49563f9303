/*
 * Builds the base's three effects and hands them back wired in one record. Build makes new game
 * objects on each call, while the arrow picture is static and shared by every hint line. The merge
 * burst and the merge hint are left inactive, so their holder has to activate them; the unit
 * sparks stay active but do not start by themselves.
 */
using Flotsam.Game.Base;

namespace Flotsam.Game.Content.Scenes.BaseBuild;

/// <summary>The base's effects: sparks for each unit that joins the army, a burst for a merge, and the merge hint's line and hand.</summary>
public sealed record BaseEffects(ParticleSystem UnitSpawn, GameObject Merge, BaseBuildTutorialMerge MergeHint)
{
    /// <summary>
    /// Draws one chevron pointing towards higher u, to be repeated along the hint's line.
    /// </summary>
    private static readonly Sprite s_arrows = Sprite.Procedural("Base hint arrows", 64, 64, (u, v) =>
    {
        // The stroke's centre runs from u 0.25 at the top and bottom edges to 0.65 at half height
        // (v 0.5), which bends it into an arrowhead.
        float arm = 0.25f + 0.4f * (1f - MathF.Abs(2f * v - 1f));
        // Full white up to about 0.105 from the centre, then fading to nothing at 0.13, because
        // the factor 40 spreads the edge over 0.025.
        return Color.White.WithAlpha(Maths.Clamp01((0.13f - MathF.Abs(u - arm)) * 40f));
    });

    public static BaseEffects Build()
    {
        var spawn = new GameObject("Unit spawn fx").AddComponent<ParticleSystem>();
        // This object is never deactivated here, so without this line the sparks would play as
        // soon as it wakes.
        spawn.PlayOnAwake = false;
        spawn.Loop = false;
        spawn.StartSpeed = 3.5f;
        spawn.SpreadAngle = 30f;
        spawn.Gravity = new Vec3(0f, -3f, 0f);
        spawn.StartLifetime = 1.1f;
        spawn.StartSize = 0.35f;
        spawn.EndSizeFactor = 0.4f;
        spawn.StartColor = Color.Hex("#B7F5A3");
        spawn.EndColor = Color.Hex("#FFD54A").WithAlpha(0f);
        spawn.ShapeRadius = 0.4f;
        spawn.MaxParticles = 300;
        spawn.Sprite = Sprite.Glow;

        var merge = new GameObject("Merge fx");
        merge.SetActive(false);
        var burst = merge.AddComponent<ParticleSystem>();
        burst.PlayOnAwake = false;
        burst.Loop = false;
        burst.BurstCount = 60;
        // No steady emission: the 60 particles of the burst are the whole effect, and the limit of
        // 120 below holds two bursts at once.
        burst.EmissionRate = 0f;
        burst.Duration = 0.4f;
        burst.StartSpeed = 4f;
        burst.SpreadAngle = 180f;
        burst.StartLifetime = 0.8f;
        burst.StartSize = 0.4f;
        burst.StartColor = Color.Hex("#FFE27A");
        burst.EndColor = Color.Hex("#FF9A3C").WithAlpha(0f);
        burst.MaxParticles = 120;
        burst.Sprite = Sprite.Glow;

        var hint = new GameObject("Merge hint");
        // Hidden before its components are added, so the hint is not active while its hand and
        // line are still unset.
        hint.SetActive(false);
        var line = hint.AddComponent<LineRenderer>();
        line.Width = 0.7f;
        line.TextureMode = LineTextureMode.Tile;
        line.Material = new Material("Merge hint arrows", new Color(1f, 0.9f, 0.3f)) { Texture = s_arrows, Unlit = true };
        // A child of the hint, so it appears and vanishes with it.
        var hand = new GameObject("Hand", hint.Transform);
        var palm = hand.AddComponent<MeshRenderer>();
        // Both parts sit above the origin (y 1.5 and 0.95) and the half turn flips the cone, so
        // the hand hovers over the position it is given.
        palm.Mesh = new Mesh("Base hint hand",
            new MeshPart(PrimitiveType.Sphere, new Vec3(0f, 1.5f, 0f), new Vec3(0.55f), new Color(0.98f, 0.85f, 0.7f)),
            new MeshPart(PrimitiveType.Cone, new Vec3(0f, 0.95f, 0f), new Vec3(0.3f, 0.6f, 0.3f), Maths.Euler(180f, 0f, 0f), new Color(0.98f, 0.85f, 0.7f)));
        palm.Material = new Material("Base hint hand", Color.White);
        var merger = hint.AddComponent<BaseBuildTutorialMerge>();
        merger.hand = hand.Transform;
        merger._LineRenderer = line;
        return new BaseEffects(spawn, merge, merger);
    }
}
