using Flotsam.Game.Skins;

namespace Flotsam.Game.Bonus;

/// <summary>
/// Paints a part of the turret in the player's colour skin ("ActiveSkin"): its renderer takes that skin's colour
/// material for units, which the deck turrets of the sea game wear too. The engine's renderers carry one material, so the slot <see cref="mat"/> is 0; another slot, an
/// unknown skin or a scene without skins is reported and the part keeps its own paint.
/// </summary>
public sealed class BonusLevelSkin : Behaviour
{
    public MeshRenderer? renderer;

    /// <summary>The renderer's material slot to paint.</summary>
    public int mat;

    protected override void Start()
    {
        if (renderer is null || renderer.IsDestroyed) return;
        if (mat != 0)
        {
            Log.Warning($"Bonus level: {GameObject.Name} asks for material slot {mat}; its renderer has slot 0 only");
            return;
        }
        var collector = SkinCollector.Current;
        if (collector is null)
        {
            Log.Warning($"Bonus level: no skin collector in the scene; {GameObject.Name} keeps its paint");
            return;
        }
        int skin = PlayerPrefs.GetInt(SkinCollector.ActiveSkinKey);
        if (skin < 0 || skin >= collector.SkinsUnit.Count)
        {
            Log.Warning($"Bonus level: the saved \"{SkinCollector.ActiveSkinKey}\" {skin} is no colour skin; {GameObject.Name} takes skin 0");
            skin = 0;
        }
        if (collector.SkinsUnit.Count == 0) return;
        renderer.Material = SkinCollector.GetColorUnit(skin);
    }
}
