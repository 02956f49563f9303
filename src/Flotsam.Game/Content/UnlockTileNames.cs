namespace Flotsam.Game.Content;

/// <summary>
/// The names of the special tiles that carry the unlockable buildings, as the unlock order names them and as the
/// special tiles' prefabs are registered: kept here in one place.
/// </summary>
public static class UnlockTileNames
{
    public const string Magnet = Prefabs.SpecialTilePrefabs.Magnet;
    public const string Spawner = Prefabs.SpecialTilePrefabs.UnitSpawner;
    public const string Vent = Prefabs.SpecialTilePrefabs.Vent;
    public const string Tower = Prefabs.SpecialTilePrefabs.Tower;
    public const string Medicine = Prefabs.SpecialTilePrefabs.Medicine;
    public const string Weaponary = Prefabs.SpecialTilePrefabs.Weaponary;
    public const string Turret = Prefabs.SpecialTilePrefabs.Turret;
    public const string Aircraft = Prefabs.SpecialTilePrefabs.Aircraft;

    public static IReadOnlyList<string> All { get; } = [Magnet, Spawner, Vent, Tower, Medicine, Weaponary, Turret, Aircraft];
}
