using System.Reflection;

namespace Flotsam.Game.Utility;

/// <summary>
/// A value source for scene tooling: a getter (<see cref="storedObject"/>) bound to a member of a
/// component of a scene object. <see cref="BindMember"/> binds it to a public property or field by
/// name; any other getter may be set directly. The typed kinds unbox what the getter gives.
/// </summary>
public class Exporter
{
    /// <summary>The scene object the value comes from.</summary>
    public GameObject? name;

    /// <summary>The component on it whose member is read.</summary>
    public Component? component;

    /// <summary>A number the tooling keeps with the source (a slot, a unit of measure).</summary>
    public int unit;

    /// <summary>The bound getter.</summary>
    public Message? storedObject;

    /// <summary>Binds <see cref="storedObject"/> to the public property or field <paramref name="member"/> of <paramref name="target"/>.</summary>
    public void BindMember(Component target, string member)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrWhiteSpace(member);
        var type = target.GetType();
        const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;
        if (type.GetProperty(member, Public) is { CanRead: true } property && property.GetIndexParameters().Length == 0)
            storedObject = () => property.GetValue(target);
        else if (type.GetField(member, Public) is { } field)
            storedObject = () => field.GetValue(target);
        else
            throw new ArgumentException($"{type.Name} has no readable public member '{member}'", nameof(member));
        component = target;
        name = target.GameObject;
    }

    /// <summary>Calls the getter and unboxes its result as <typeparamref name="T"/>; a missing getter or a value of another type is an error that says which.</summary>
    protected T Read<T>()
    {
        var getter = storedObject ?? throw new InvalidOperationException($"Exporter{Describe()} has no getter bound");
        object? value = getter();
        return value is T typed
            ? typed
            : throw new InvalidCastException($"Exporter{Describe()} gave {(value is null ? "nothing" : value.GetType().Name)}, not {typeof(T).Name}");
    }

    private string Describe()
    {
        if (name is null || name.IsDestroyed) return "";
        return component is null || component.IsDestroyed ? $" of {name.Name}" : $" of {name.Name} ({component.GetType().Name})";
    }
}
