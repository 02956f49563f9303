using Flotsam.Game.Core;
using Flotsam.Game.Units;

namespace Flotsam.Game.Skins;

/// <summary>
/// A ship's current skin and the painter that keeps the ship in it: tile meshes and borders of every
/// raft, the colour of every unit and whether they wear the hat. New rafts and units take the skin as
/// they join; a dying unit turns to the dead-unit look and loses its hat. A disabled ship's borders go
/// to the default material and come back to the colour when it is enabled again.
/// </summary>
public sealed class SkinSystem : AbstractShipSystem, IPaintable, IConnectNonInitRaftSystem, IUnitSystem, IDisableSystem, IEnableSystem
{
    /// <summary>Hat ids given to units: the VIP hat, or none beyond the base headgear.</summary>
    public const int VipHatId = 1, NoHatId = 0;

    // static: one listener pair serves every unit of every ship, and a unit that comes aboard twice keeps one
    private static readonly Action<Unit> s_deadLook = static unit => unit.SetUnitMaterial(SkinCollector.GetDefaultSkinUnit());
    private static readonly Action<Unit> s_dropHat = static unit => unit.SetHat(NoHatId);

    private Action<MeshRenderer?>? _paintBorder;

    /// <summary>The ship's colour skin id.</summary>
    public int SkinMaterialID;

    /// <summary>What tile borders wear now: the colour, or the default material while the ship is disabled.</summary>
    public Material? RaftMaterial;

    public Material? UnitMaterial;

    /// <summary>Whether the units wear the VIP hat.</summary>
    public bool UseHat;

    /// <summary>The tile mesh of every raft; unset, the tiles keep the mesh they were built with.</summary>
    public Mesh? RaftMesh;

    private Ship _ship = null!;

    public Ship Ship => _ship;

    public override void Init(SystemConsumer ship)
    {
        base.Init(ship);
        _ship = ship as Ship ?? throw new InvalidOperationException("The skin system belongs on a Ship");
        _paintBorder = PaintBorder;
    }

    /// <summary>Repaints every raft and unit in list order, then tells the ship that its materials changed.</summary>
    public void Paint()
    {
        foreach (var raft in _ship.Rafts)
            if (!raft.IsDestroyed) PaintRaft(raft);
        if (_ship.TryGetSystem<UnitSystem>(out var units))
        {
            foreach (var unit in units.Units)
            {
                unit.SetHat(HatId);
                if (UnitMaterial is not null) unit.SetUnitMaterial(UnitMaterial);
            }
        }
        _ship.NotifyMaterialChanged();
    }

    public void ConnectRaftAction(Raft selfRaft, Raft otherRaft)
    {
        ArgumentNullException.ThrowIfNull(otherRaft);
        PaintRaft(otherRaft);
    }

    public void UnitConnect(Unit unit, Raft raft)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (UnitMaterial is not null) unit.SetUnitMaterial(UnitMaterial);
        unit.SetHat(HatId);
        unit.OnDie -= s_deadLook;
        unit.OnDie += s_deadLook;
        unit.OnDie -= s_dropHat;
        unit.OnDie += s_dropHat;
    }

    /// <summary>A sunk ship's borders turn to the default material; tile meshes and units stay as they are.</summary>
    public void DisableShip()
    {
        RaftMaterial = SkinCollector.GetDefaultSkin();
        RepaintBorders();
    }

    /// <summary>A revived ship's borders and fittings take its colour again; units that died meanwhile keep the dead look.</summary>
    public void EnableShip()
    {
        RaftMaterial = SkinCollector.GetColor(SkinMaterialID);
        RepaintBorders();
    }

    /// <summary>Puts the tile mesh and the border material on one raft.</summary>
    public void PaintRaft(Raft raft)
    {
        ArgumentNullException.ThrowIfNull(raft);
        if (raft.TileMesh is { } tile && RaftMesh is not null) tile.Mesh = RaftMesh;
        raft.ActionWithBorderRenderer(_paintBorder!);
    }

    private int HatId => UseHat ? VipHatId : NoHatId;

    private void RepaintBorders()
    {
        var material = RaftMaterial!;
        foreach (var raft in _ship.Rafts)
        {
            if (raft.IsDestroyed) continue;
            raft.ActionWithBorderRenderer(_paintBorder!);
            raft.GetComponent<IRaftSkinRedrawer>()?.SetMaterials(material);
        }
    }

    private void PaintBorder(MeshRenderer? border)
    {
        if (border is not null && RaftMaterial is not null) border.Material = RaftMaterial;
    }
}
