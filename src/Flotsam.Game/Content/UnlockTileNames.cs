namespace Flotsam.Game.Content;

/// <summary>
/// The names of the special tiles that carry the unlockable buildings, as the unlock order names them and as the
/// special tiles' prefabs are registered: kept here in one place.
/// </summary>
public static class UnlockTileNames
{
    public const string Magnet = "MagnetRaft";
    public const string Spawner = "SpawnerRaft";
    public const string Vent = "VentRaft";
    public const string Tower = "TowerRaft";
    public const string Medicine = "MedicineRaft";
    public const string Weaponary = "WeaponaryRaft";
    public const string Turret = "TurretRaft";
    public const string Aircraft = "AircraftRaft";

    public static IReadOnlyList<string> All { get; } = [Magnet, Spawner, Vent, Tower, Medicine, Weaponary, Turret, Aircraft];
}
