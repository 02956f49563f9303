namespace Flotsam.Engine;

/// <summary>
/// A weighted set of objects that a <see cref="VirtualCamera"/> keeps in view. Each member counts by its
/// weight (relative to the heaviest) and needs its radius of room. A member whose object is destroyed
/// stays listed until it is removed but no longer counts, so a stale member never moves the view.
/// </summary>
public sealed class TargetGroup : Behaviour
{
    private readonly List<TargetGroupMember> _members = new(16);

    /// <summary>The members in the order they were added; the weights and radii may be edited in place.</summary>
    public IReadOnlyList<TargetGroupMember> Targets => _members;

    public int Count => _members.Count;

    /// <summary>Adds <paramref name="target"/>, or sets the weight and radius of the member it already is.</summary>
    public TargetGroupMember AddMember(Transform target, float weight, float radius)
    {
        ArgumentNullException.ThrowIfNull(target);
        int at = FindMember(target);
        if (at >= 0)
        {
            var known = _members[at];
            known.Weight = weight;
            known.Radius = radius;
            return known;
        }
        var member = new TargetGroupMember(target, weight, radius);
        _members.Add(member);
        return member;
    }

    /// <summary>Removes the member of <paramref name="target"/>; false when it was none.</summary>
    public bool RemoveMember(Transform target)
    {
        int at = FindMember(target);
        if (at < 0) return false;
        _members.RemoveAt(at);
        return true;
    }

    /// <summary>The index of <paramref name="target"/>'s member, or -1.</summary>
    public int FindMember(Transform target)
    {
        for (int i = 0; i < _members.Count; i++)
            if (ReferenceEquals(_members[i].Target, target)) return i;
        return -1;
    }

    /// <summary>Drops the members whose objects were destroyed.</summary>
    public void RemoveDestroyed() => _members.RemoveAll(static m => !m.Exists);

    /// <summary>The weighted mean of the counting members' positions; false when none counts.</summary>
    public bool TryGetCentre(out Vec3 centre)
    {
        centre = Vec3.Zero;
        float total = 0f;
        foreach (var m in _members)
        {
            if (!m.Exists || m.Weight <= 0f) continue;
            centre += m.Target.Position * m.Weight;
            total += m.Weight;
        }
        if (total <= 0f) return false;
        centre /= total;
        return true;
    }

    /// <summary>
    /// The box, in the axes of <paramref name="view"/> (x right, y up, z forward), that holds every counting
    /// member's sphere. A lighter member is drawn towards the weighted centre and shrunk by its share of
    /// the heaviest weight, so a member fading in (weight rising from 0) widens the view smoothly.
    /// </summary>
    public bool TryGetViewBounds(Quaternion view, out Vec3 min, out Vec3 max)
    {
        min = max = Vec3.Zero;
        if (!TryGetCentre(out var centre)) return false;
        float heaviest = 0f;
        foreach (var m in _members)
            if (m.Exists && m.Weight > heaviest) heaviest = m.Weight;
        var toView = Quaternion.Inverse(view);
        bool any = false;
        foreach (var m in _members)
        {
            if (!m.Exists || m.Weight <= 0f) continue;
            float share = MathF.Min(1f, m.Weight / heaviest);
            var p = Vec3.Transform(centre + (m.Target.Position - centre) * share, toView);
            var r = new Vec3(MathF.Max(0f, m.Radius) * share);
            if (!any) { min = p - r; max = p + r; any = true; }
            else { min = Vec3.Min(min, p - r); max = Vec3.Max(max, p + r); }
        }
        return any;
    }
}
