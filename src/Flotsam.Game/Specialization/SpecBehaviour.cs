using Flotsam.Game.Battle;
using Flotsam.Game.Core;
using Flotsam.Game.Skins;

namespace Flotsam.Game.Specialization;

/// <summary>
/// Base of a special tile's behaviour, on the special raft's own object. It does nothing until the raft
/// joins a ship; the ship's <see cref="SpecializationSystem"/> then attaches it (<see cref="OnRaftConnect"/>)
/// and forwards the ship's battles to it. It stays attached until the ship is disabled, which detaches it
/// (<see cref="OnRaftDisconnect"/>); the battles keep reaching it afterwards. Every override calls the
/// base operation first.
/// <para>Its coloured parts (<see cref="MaterialPointers"/>) wear the colour of the ship it last joined, and
/// repaint whenever that ship's skin repaints.</para>
/// <para>Several battles at once: a start acts in full only when it opens the ship's first battle, and an
/// end only when it closes the last one (<see cref="IsLastBattle"/>), so no effect is stopped or started
/// twice over.</para>
/// </summary>
public class SpecBehaviour : Behaviour, IConnectSpecialization, RaftSkinRedrawer, IBattleSpecialization
{
    internal const string BadSlotMessage = "A renderer holds one material: slot {0} of {1} does not exist";

    private static readonly System.Text.CompositeFormat s_badSlot = System.Text.CompositeFormat.Parse(BadSlotMessage);

    private SkinMaterialPointer[] _materialPointers = [];
    private Action? _onShipDisable;
    private Action? _repaint;
    private Ship? _paintedBy;

    /// <summary>When true the tile's continuous effect pauses (each behaviour says which).</summary>
    protected bool _functionalMuted;

    /// <summary>The ship while attached.</summary>
    protected Ship? _ship;

    /// <summary>Raised at the end of a connect with the ship's raft that the special raft joined.</summary>
    public event Action<Raft>? OnConnect;

    /// <summary>Raised at the end of a disconnect.</summary>
    public event Action? OnDisconnect;

    /// <summary>Raised with the value every time <see cref="FunctionalMuted"/> is assigned, even when it did not change.</summary>
    public event Action<bool>? OnFunctionalMutedStateChange;

    /// <summary>Configuration: the tile's parts that wear the ship's colour.</summary>
    public IReadOnlyList<SkinMaterialPointer> MaterialPointers
    {
        get => _materialPointers;
        set => _materialPointers = value?.ToArray() ?? [];
    }

    public bool FunctionalMuted
    {
        get => _functionalMuted;
        set
        {
            _functionalMuted = value;
            OnFunctionalMutedStateChange?.Invoke(value);
        }
    }

    /// <summary>The ship it is attached to, or null (never attached, detached, or the ship is gone).</summary>
    public Ship? AttachedShip => _ship is { IsDestroyed: false } ship ? ship : null;

    public bool IsAttached => AttachedShip is not null;

    // ---- driven by the specialisation system ----

    /// <summary>Attaches to the ship of <paramref name="raft"/>: it detaches again when that ship is disabled.</summary>
    public virtual void OnRaftConnect(Raft raft)
    {
        ArgumentNullException.ThrowIfNull(raft);
        var ship = raft.GetComponentInParent<Ship>();
        if (ship is null || ship.IsDestroyed)
            throw new InvalidOperationException($"Special tile {Name} joined raft {raft.Name}, which belongs to no ship");
        _onShipDisable ??= OnRaftDisconnect;
        _repaint ??= Repaint;
        // a tile that joins again keeps one listener of each kind: a second disable must not detach it twice
        if (_ship is { } previous) previous.OnShipDisable -= _onShipDisable;
        _ship = ship;
        ship.OnShipDisable -= _onShipDisable;
        ship.OnShipDisable += _onShipDisable;
        if (_paintedBy is not null) _paintedBy.OnShipMaterialChanged -= _repaint;
        _paintedBy = ship;
        ship.OnShipMaterialChanged += _repaint;
        AddMaterials(ship);
        OnConnect?.Invoke(raft);
    }

    /// <summary>Detaches from the ship; the colour keeps following that ship's repaints.</summary>
    public virtual void OnRaftDisconnect()
    {
        if (_ship is { } ship && _onShipDisable is not null) ship.OnShipDisable -= _onShipDisable;
        _ship = null;
        OnDisconnect?.Invoke();
    }

    public virtual void OnBattleStart(BattleSystem self, BattleSystem enemy) { }

    public virtual void OnBattleEnd(BattleSystem self, BattleSystem enemy) { }

    /// <summary>Mutes the tile in every state but <see cref="GameState.InGame"/>; it writes the flag without raising the change event.</summary>
    public virtual void HandleGameStateChange(GameState state) => _functionalMuted = state != GameState.InGame;

    // ---- colouring ----

    /// <summary>Puts <paramref name="ship"/>'s raft material on every coloured part; a ship without a skin system raises "No such system in ship".</summary>
    public void AddMaterials(Ship ship)
    {
        ArgumentNullException.ThrowIfNull(ship);
        var material = ship.GetSystem<SkinSystem>().RaftMaterial;
        if (material is not null) SetMaterials(material);
    }

    public void SetMaterials(Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        foreach (var pointer in _materialPointers)
        {
            var renderer = pointer.Renderer;
            if (renderer is null || renderer.IsDestroyed) continue;
            if (pointer.MaterialToRedraw != 0)
                throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture, s_badSlot, pointer.MaterialToRedraw, renderer.Name));
            // the ship's own material, shared: no per-tile copy is made
            renderer.Material = material;
        }
    }

    // ---- helpers for the behaviours ----

    /// <summary>Whether the battle that just ended was the ship's last one running.</summary>
    protected static bool IsLastBattle(BattleSystem self)
    {
        ArgumentNullException.ThrowIfNull(self);
        return self.BattleList.Count == 0;
    }

    /// <summary>Whether a routine may be started on this tile now (a routine of an inactive object never runs).</summary>
    protected bool CanRunRoutines => !IsDestroyed && GameObject.ActiveInHierarchy;

    private void Repaint()
    {
        if (_paintedBy is { IsDestroyed: false } ship) AddMaterials(ship);
    }
}
