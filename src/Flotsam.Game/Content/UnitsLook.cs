namespace Flotsam.Game.Content;

/// <summary>The materials of the unit models, made once per runtime and shared by every unit.</summary>
public sealed class UnitsLook
{
    /// <summary>The uniform and turret paint a unit wears until its ship's skin repaints it.</summary>
    public Material Uniform { get; } = new("UnitUniform", Color.Hex("#D9B26F"));

    public Material HeavyUniform { get; } = new("UnitHeavyUniform", Color.Hex("#7A8F4E"));

    public Material Skin { get; } = new("UnitSkin", Color.Hex("#F1C9A0"));

    public Material Metal { get; } = new("UnitMetal", Color.Hex("#4A4F57"));

    public Material Wood { get; } = new("UnitWood", Color.Hex("#8A5A32"));

    public Material Helmet { get; } = new("UnitHelmet", Color.Hex("#5E6B45"));

    public Material Gold { get; } = new("UnitGoldHat", Color.Hex("#E8B923"));

    public Material Bandana { get; } = new("UnitBandana", Color.Hex("#C8322B"));

    public Material Tracer { get; } = new("UnitTracer", Color.Hex("#FFE27A")) { Unlit = true };

    public Material TurretTracer { get; } = new("TurretTracer", Color.Hex("#FF9A3C")) { Unlit = true };
}
