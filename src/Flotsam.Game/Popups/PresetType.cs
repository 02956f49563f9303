namespace Flotsam.Game.Popups;

/// <summary>The kinds of pop-up the scene shows; the presets library gives each its look and motion.</summary>
public enum PresetType
{
    Unit = 0,
    Money = 1,
    Healty = 2,
    Attack = 3,
    Speed = 4,
}
