/*
 * Holds the palette of materials that the turret models and the raider, rocket and blast prefabs
 * draw with. The prefab builders fetch the instance as a service, while BonusTurretModels receives
 * it as an argument. Each property creates its material once per instance, so altering a material
 * changes every part that uses it.
 */
namespace Flotsam.Game.Content.Scenes.BonusTurret;

/// <summary>The materials of the turret bonus level, made once per scene and shared by its models.</summary>
public sealed class BonusTurretLook
{
    /// <summary>
    /// BonusTowerIcons repeats this colour, and those of Steel, Gold, Olive, Warhead and Soot, as
    /// its own constants; change both to keep the card's pictures like the models.
    /// </summary>
    public Material DarkSteel { get; } = new("BonusDarkSteel", Color.Hex("#3E444C"));

    public Material Steel { get; } = new("BonusSteel", Color.Hex("#7B848F"));

    /// <summary>The turret's paint until the player's colour skin replaces it.</summary>
    public Material Paint { get; } = new("BonusPaint", Color.Hex("#C9A227"));

    public Material Gold { get; } = new("BonusGold", Color.Hex("#E8B923"));

    public Material Olive { get; } = new("BonusOlive", Color.Hex("#6B7A3A"));

    public Material Warhead { get; } = new("BonusWarhead", Color.Hex("#C8322B"));

    public Material Soot { get; } = new("BonusSoot", Color.Hex("#262626"));

    public Material Concrete { get; } = new("BonusConcrete", Color.Hex("#A9A59C"));

    public Material Sand { get; } = new("BonusSand", Color.Hex("#E6CF92"));

    public Material WetSand { get; } = new("BonusWetSand", Color.Hex("#C9AE6E"));

    public Material Sandbag { get; } = new("BonusSandbag", Color.Hex("#B59A62"));

    public Material Rock { get; } = new("BonusRock", Color.Hex("#8D8A83"));

    public Material Palm { get; } = new("BonusPalm", Color.Hex("#3F8F3A"));

    public Material Bark { get; } = new("BonusBark", Color.Hex("#8A6239"));

    /// <summary>
    /// Unlit materials ignore the scene's lighting, so this keeps its full colour in shade.
    /// </summary>
    public Material Laser { get; } = new("BonusLaser", Color.Hex("#FF3B30")) { Unlit = true };

    public Material Tracer { get; } = new("BonusTracer", Color.Hex("#FFE27A")) { Unlit = true };

    public Material Flash { get; } = new("BonusFlash", Color.Hex("#FFD36B")) { Unlit = true };

    public Material Blast { get; } = new("BonusBlast", new Color(1f, 0.62f, 0.2f, 0.85f)) { Unlit = true };

    public Material Coin { get; } = new("BonusCoin", Color.Hex("#F2C230")) { Unlit = true };

    public Material Marker { get; } = new("BonusMarker", new Color(1f, 0.25f, 0.2f, 0.9f)) { Unlit = true };

    public Material RaiderShirt { get; } = new("BonusRaiderShirt", Color.Hex("#B8322A"));

    public Material RaiderTrousers { get; } = new("BonusRaiderTrousers", Color.Hex("#2F3A4C"));

    /// <summary>
    /// The raider's hands repeat this colour inside the arm mesh, which is drawn with RaiderShirt.
    /// </summary>
    public Material RaiderSkin { get; } = new("BonusRaiderSkin", Color.Hex("#D9A57A"));

    public Material RaiderBandana { get; } = new("BonusRaiderBandana", Color.Hex("#1E1E22"));

    public Material Rifle { get; } = new("BonusRifle", Color.Hex("#4A3A2A"));
}
