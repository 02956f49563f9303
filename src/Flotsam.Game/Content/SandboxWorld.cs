using System.Collections;
using Flotsam.Game.Autoplay;
using Flotsam.Game.Core;
using Flotsam.Game.World;

namespace Flotsam.Game.Content;

/// <summary>
/// Keeps the sandbox going: a sunk player's ship is replaced by a fresh one at the centre after a few
/// seconds, and a sunk enemy by a fresh one of the same size far from the player, so that the sea never
/// runs out of fights. It also tells the bot and tools where the player's ship and the enemies are.
/// </summary>
public sealed class SandboxWorld : Behaviour, IAutoplayWorld
{
    public const float PlayerRespawnSeconds = 5f;

    /// <summary>Seconds the camera stays on a lost ship going down before it turns to the sea's centre.</summary>
    public const float WatchSinkingSeconds = 2f;
    public const float EnemyRespawnSeconds = 15f;

    /// <summary>A new enemy appears at least this far from the player's ship.</summary>
    private const float EnemySpawnDistance = 25f;

    private readonly HashSet<Ship> _watched = [];
    private Coroutine? _playerRespawn;
    private GameObject? _startPoint;
    private readonly Dictionary<Ship, SandboxEnemy> _sizes = [];

    public SandboxSettings Settings { get; set; } = new();

    public Ship Player { get; set; } = null!;

    public Joystick Joystick { get; set; } = null!;

    public CameraBrain Camera { get; set; } = null!;

    /// <summary>The enemy ships afloat or sinking, in the order they were made.</summary>
    public List<Ship> Enemies { get; } = [];

    IReadOnlyList<Ship> IAutoplayWorld.Enemies => Enemies;

    float IAutoplayWorld.AreaSize => Settings.AreaSize;

    /// <summary>The reach of a compact hull of the ship's tile count, as the sandbox grows them.</summary>
    public float HullReach(Ship ship) => SandboxShips.HullReach(ship.Rafts.Count);

    /// <summary>Adds an enemy the scene made, with the size to make again when it sinks.</summary>
    public void AddEnemy(Ship ship, SandboxEnemy size)
    {
        ArgumentNullException.ThrowIfNull(ship);
        Enemies.Add(ship);
        _sizes[ship] = size;
        if (Started) Watch(ship);
    }

    /// <summary>Raised when a fresh player's ship has taken the place of a sunk one.</summary>
    public event Action<Ship>? PlayerRespawned;

    private bool Started { get; set; }

    protected override void Start()
    {
        Started = true;
        DeveloperConsole.Current.Register("raise", "Raise the sunk player ship", () =>
        {
            if (!RaiseSunkPlayer()) Log.Info("There is no sunk player ship to raise");
        });
        Watch(Player);
        foreach (var e in Enemies) Watch(e);
    }

    private void Watch(Ship ship)
    {
        if (!_watched.Add(ship)) return;
        ship.OnShipDisable += () =>
        {
            if (ship.IsPlayer) _playerRespawn = StartCoroutine(RespawnPlayer(ship));
            else StartCoroutine(RespawnEnemy(ship));
        };
    }

    /// <summary>The R key raises the sunk player ship before its replacement sets out.</summary>
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.R)) RaiseSunkPlayer();
    }

    /// <summary>
    /// Raises the player's ship while it sinks or lies sunk, instead of replacing it: the replacement is
    /// called off and the camera follows the raised ship again. False when there is nothing to raise.
    /// </summary>
    public bool RaiseSunkPlayer()
    {
        if (Player.IsDestroyed || Player.IsEnable || !SinkSystem.RaisePlayerShip()) return false;
        StopCoroutine(_playerRespawn);
        _playerRespawn = null;
        if (_startPoint is not null) EngineObject.Destroy(_startPoint);
        _startPoint = null;
        SandboxCamera.Follow(Camera, Player);
        Log.Info("The player's ship is raised");
        return true;
    }

    private IEnumerator RespawnPlayer(Ship sunk)
    {
        Log.Info("The player's ship is lost; a new one sets out");
        yield return new WaitForSeconds(WatchSinkingSeconds);
        var start = _startPoint = new GameObject("Start point", Transform);
        start.Transform.Position = Vec3.Zero;
        SandboxCamera.Overview(Camera, start.Transform);
        yield return new WaitForSeconds(PlayerRespawnSeconds - WatchSinkingSeconds);
        _watched.Remove(sunk);
        if (!sunk.IsDestroyed) EngineObject.Destroy(sunk.GameObject);
        var fresh = SandboxShips.SpawnPlayer(Joystick, Settings.PlayerSoldiers);
        Player = fresh;
        SandboxCamera.Follow(Camera, fresh);
        EngineObject.Destroy(start);
        _startPoint = null;
        _playerRespawn = null;
        Watch(fresh);
        PlayerRespawned?.Invoke(fresh);
    }

    private IEnumerator RespawnEnemy(Ship sunk)
    {
        yield return new WaitForSeconds(EnemyRespawnSeconds);
        int at = Enemies.IndexOf(sunk);
        if (!_sizes.Remove(sunk, out var size)) size = new SandboxEnemy(Math.Max(1, sunk.Rafts.Count), 1);
        _watched.Remove(sunk);
        if (!sunk.IsDestroyed) EngineObject.Destroy(sunk.GameObject);

        var layout = new SandboxLayout(Settings.AreaSize);
        if (!Player.IsDestroyed) layout.Reserve(Player.WorldPosition, EnemySpawnDistance);
        foreach (var e in Enemies)
            if (e != sunk && !e.IsDestroyed) layout.Reserve(e.WorldPosition, SandboxShips.HullReach(e.Rafts.Count));
        float reach = SandboxShips.HullReach(size.Rafts);
        if (!layout.TryPlace(reach + 3f, out var spot))
        {
            if (at >= 0) Enemies.RemoveAt(at);
            yield break;
        }
        var fresh = SandboxShips.SpawnEnemy(spot, size);
        if (at >= 0) Enemies[at] = fresh;
        else Enemies.Add(fresh);
        _sizes[fresh] = size;
        Watch(fresh);
    }
}
