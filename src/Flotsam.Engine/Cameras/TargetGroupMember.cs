namespace Flotsam.Engine;

/// <summary>One object a <see cref="TargetGroup"/> keeps in view: how much it counts and how much room it needs around it.</summary>
public sealed class TargetGroupMember
{
    internal TargetGroupMember(Transform target, float weight, float radius)
    {
        Target = target;
        Weight = weight;
        Radius = radius;
    }

    public Transform Target { get; }

    /// <summary>0 leaves the member out of the framing, 1 counts it fully; members are compared with the heaviest.</summary>
    public float Weight { get; set; }

    /// <summary>World units around the member's position that must stay in view.</summary>
    public float Radius { get; set; }

    /// <summary>False once the member's object has been destroyed; such a member is left out of the framing.</summary>
    public bool Exists => !Target.IsDestroyed && !Target.GameObject.IsDestroyed;
}
