using Flotsam.Game.Core;

namespace Flotsam.Game.World;

/// <summary>
/// A pick-up the player's ship collects by touching it: when a raft of the ship named "Player" enters its
/// trigger, it sets "Enter" on its own animator and acts (<see cref="Deactivate"/>), once. The base act
/// frees its placement cell and removes the object two seconds later, after its "Enter" animation.
/// A touch by anything else (an enemy's raft, a free raft, a unit) does nothing.
/// </summary>
public class Deactivator : Behaviour, INodeable
{
    /// <summary>The name of the player's ship object, whose rafts collect pick-ups.</summary>
    public const string PlayerShipName = "Player";

    /// <summary>The animator trigger of the collecting animation.</summary>
    public const string EnterTrigger = "Enter";

    /// <summary>Seconds between collecting and the object going, for the "Enter" animation.</summary>
    public const float DestroyDelay = 2f;

    private bool _isUsed;

    public Node? MyNode { get; set; }

    /// <summary>Collected already; the object goes within <see cref="DestroyDelay"/>.</summary>
    public bool IsUsed => _isUsed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_isUsed || !IsPlayerRaft(other)) return;
        var animator = GetComponent<Animator>()
            ?? throw new InvalidOperationException($"Pick-up {Name} has no animator to play \"{EnterTrigger}\"");
        // spent before it acts: a step that fails must not let the next touch collect it again
        _isUsed = true;
        animator.SetTrigger(EnterTrigger);
        Deactivate();
    }

    /// <summary>Frees the cell and removes the object after <see cref="DestroyDelay"/>; pick-ups add their effect first.</summary>
    protected virtual void Deactivate()
    {
        if (MyNode is { } node) node.SetObject(null);
        Destroy(GameObject, DestroyDelay);
    }

    /// <summary>Raises a pick-up's event; a listener that fails is logged and the pick-up still completes.</summary>
    protected static void Raise(Action? listeners, object context)
    {
        if (listeners is null) return;
        foreach (var listener in listeners.GetInvocationList())
        {
            try { ((Action)listener)(); }
            catch (Exception e) { Log.Exception(e, context); }
        }
    }

    private static bool IsPlayerRaft(Collider other)
    {
        if (other.IsDestroyed || !other.GameObject.CompareTag(GameTags.Raft)) return false;
        var parent = other.Transform.Parent;
        return parent is not null && !parent.GameObject.IsDestroyed && parent.GameObject.Name == PlayerShipName;
    }
}
