using Flotsam.Game.Autoplay;
using Flotsam.Game.Balance;
using Flotsam.Game.Balance.Generation;
using Flotsam.Game.Core;

namespace Flotsam.Game.Content.Scenes;

/// <summary>
/// What the bot sails on in a generated sea stage (the sea battle, the sea bonus level): the player's ship and
/// joystick of the scene's controller, the stage's area, and the enemy ships afloat (the generator's and the
/// boss), gathered twice a second.
/// </summary>
public sealed class SeaStageWorld : Behaviour, IAutoplayWorld
{
    private const float GatherSeconds = 0.5f;

    private readonly List<Ship> _enemies = [];
    private readonly List<Transform> _holders = [];
    // PERF: one list for every gathering, filled in place of a new array per stage object
    private readonly List<Ship> _found = [];
    private float _sinceGather = GatherSeconds;

    /// <summary>The player's ship of the scene's controller.</summary>
    public Func<Ship> PlayerOf { get; set; } = null!;

    /// <summary>The stage generator of the scene's controller, if it has one.</summary>
    public Func<Generator?> GeneratorOf { get; set; } = null!;

    public Joystick Joystick { get; set; } = null!;

    public Ship Player => PlayerOf();

    public float AreaSize => Generator.AreaSize;

    public IReadOnlyList<Ship> Enemies => _enemies;

    public float HullReach(Ship ship) => SandboxShips.HullReach(ship.Rafts.Count);

    /// <summary>The generator, under which its modules place the stage's free rafts and drifting units.</summary>
    public IReadOnlyList<Transform> PickupHolders => _holders;

    protected override void Update()
    {
        _sinceGather += Time.UnscaledDeltaTime;
        if (_sinceGather < GatherSeconds) return;
        _sinceGather = 0f;
        _enemies.Clear();
        _holders.Clear();
        if (GeneratorOf() is not { IsDestroyed: false } gen) return;
        Gather(gen.Transform);
        _holders.Add(gen.Transform);
        if (gen.bossGenerator is BossGenerator { IsDestroyed: false } bosses) Gather(bosses.Transform);
    }

    private void Gather(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var go = parent.GetChild(i).GameObject;
            if (!go.ActiveInHierarchy) continue;
            go.GetComponentsInChildren(_found, false);
            for (int k = 0; k < _found.Count; k++)
                if (_found[k] is { IsEnable: true, IsPlayer: false } ship) _enemies.Add(ship);
        }
        _found.Clear();
    }
}
