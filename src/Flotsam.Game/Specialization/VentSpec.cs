using Flotsam.Game.Core;

namespace Flotsam.Game.Specialization;

/// <summary>
/// A sail that adds to its ship's speed from the moment it joins until the ship is disabled, and turns
/// with the heading every physics step. Muting it (through <see cref="SpecBehaviour.FunctionalMuted"/>)
/// takes the extra speed away and stops the turning; unmuting gives the speed back.
/// </summary>
public sealed class VentSpec : SpecBehaviour
{
    /// <summary>Headings shorter than this (0.1, squared) leave the sail as it is.</summary>
    private const float MinHeadingSq = 0.01f;

    private Transform? _rotator;
    private float _speedIncreaceFactor = 1f;
    private MovementSystem? _movement;
    private Action<bool>? _onMuted;
    private bool _speedAdded;

    /// <summary>The part that turns to the heading.</summary>
    public Transform? Rotator
    {
        get => _rotator;
        set => _rotator = value;
    }

    /// <summary>World units per second added to the ship's speed.</summary>
    public float SpeedIncreaceFactor
    {
        get => _speedIncreaceFactor;
        set => _speedIncreaceFactor = value;
    }

    /// <summary>Whether the ship sails faster for this sail now.</summary>
    public bool SpeedAdded => _speedAdded;

    public override void OnRaftConnect(Raft raft)
    {
        base.OnRaftConnect(raft);
        _movement = _ship!.GetSystem<MovementSystem>();
        // one listener however often the tile joins: a mute takes the speed away once
        _onMuted ??= ChangeSpeed;
        OnFunctionalMutedStateChange -= _onMuted;
        OnFunctionalMutedStateChange += _onMuted;
        AddSpeed();
    }

    public override void OnRaftDisconnect()
    {
        base.OnRaftDisconnect();
        RemoveSpeed();
        _movement = null;
    }

    /// <summary>Each physics step, unless muted: the sail looks along the ship's heading, world up as up.</summary>
    protected override void FixedUpdate()
    {
        if (_functionalMuted || _movement is null || _rotator is null || _rotator.IsDestroyed || !IsAttached) return;
        var heading = _movement.Direction;
        if (heading.LengthSquared() > MinHeadingSq) _rotator.Rotation = Maths.LookRotation(heading, Vec3.UnitY);
    }

    /// <summary>
    /// A mute takes the speed away and an unmute gives it back; the same value assigned twice changes the
    /// speed once, so the ship never sails faster than its sails allow.
    /// </summary>
    private void ChangeSpeed(bool muted)
    {
        if (muted) RemoveSpeed();
        else AddSpeed();
    }

    private void AddSpeed()
    {
        if (_speedAdded || _movement is null) return;
        _movement.Speed += _speedIncreaceFactor;
        _speedAdded = true;
    }

    private void RemoveSpeed()
    {
        if (!_speedAdded || _movement is null) return;
        _movement.Speed -= _speedIncreaceFactor;
        _speedAdded = false;
    }
}
