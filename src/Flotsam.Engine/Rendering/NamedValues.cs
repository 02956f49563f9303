namespace Flotsam.Engine;

/// <summary>
/// A few values by name in two parallel arrays, searched in order: for a handful of entries a scan beats
/// hashing, and setting an existing name never allocates. Empty until the first value is set.
/// </summary>
internal struct NamedValues<T>
{
    private string[]? _names;
    private T[]? _values;
    private int _count;

    public readonly int Count => _count;

    public readonly int IndexOf(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var names = _names;
        for (int i = 0; i < _count; i++)
            if (ReferenceEquals(names![i], name) || string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public readonly T ValueAt(int index) => _values![index];

    public void Set(string name, T value)
    {
        int i = IndexOf(name);
        if (i >= 0) { _values![i] = value; return; }
        if (name.Length == 0) throw new ArgumentException("a material parameter needs a name", nameof(name));
        if (_names is null) { _names = new string[4]; _values = new T[4]; }
        else if (_count == _names.Length)
        {
            Array.Resize(ref _names, _count * 2);
            Array.Resize(ref _values, _count * 2);
        }
        _names[_count] = name;
        _values![_count++] = value;
    }

    public readonly NamedValues<T> Copy() => _names is null
        ? default
        : new NamedValues<T> { _names = (string[])_names.Clone(), _values = (T[])_values!.Clone(), _count = _count };
}
