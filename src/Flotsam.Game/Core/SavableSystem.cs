namespace Flotsam.Game.Core;

/// <summary>Names one kind of ship system to create; a ship's configuration is a list of these.</summary>
public sealed class SavableSystem
{
    private Type? _savedType;

    /// <summary>The class's short name, for display.</summary>
    public string Name;

    /// <summary>The class's qualified name.</summary>
    public string FullName;

    /// <summary>The name of the module that defines the class.</summary>
    public string Module;

    public SavableSystem(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        _savedType = type;
        Name = type.Name;
        FullName = type.FullName ?? type.Name;
        Module = type.Assembly.GetName().Name ?? string.Empty;
    }

    /// <summary>An entry known only by its text, as a data file gives it; it resolves through <see cref="SystemRegistry"/>.</summary>
    public SavableSystem(string fullName, string module)
    {
        FullName = fullName;
        Module = module;
        int dot = fullName.LastIndexOf('.');
        Name = dot < 0 ? fullName : fullName[(dot + 1)..];
    }

    /// <summary>The class, resolved from "FullName, Module" on first use and cached; null when no registered kind has that key.</summary>
    public Type? SavedType
    {
        get
        {
            if (_savedType is null && SystemRegistry.Current.TryFind(FullName + ", " + Module, out var f)) _savedType = f.Type;
            return _savedType;
        }
    }

    /// <summary>The registry key of the class: its qualified name, ", " and its module's name.</summary>
    public string NameToCreate()
    {
        var type = SavedType ?? throw new InvalidOperationException($"Ship system '{FullName}, {Module}' is not registered");
        return SystemRegistry.KeyOf(type);
    }

    public override string ToString() => Name;
}
