namespace Flotsam.Game.Loading;

/// <summary>
/// Every problem found in one content file, each naming the field it is about, so that a broken file is
/// reported whole in one message: <c>Ship data broken.json: field "systems[1]": unknown ship system "Sails"</c>.
/// </summary>
public sealed class ContentProblems
{
    private readonly List<string> _problems = [];
    private readonly HashSet<string> _fields = new(StringComparer.Ordinal);

    public ContentProblems(string kind, string file)
    {
        Kind = kind;
        File = file;
    }

    /// <summary>What the file holds, in words ("Ship data", "Level table").</summary>
    public string Kind { get; }

    /// <summary>The file's name, for messages.</summary>
    public string File { get; }

    public bool Any => _problems.Count > 0;

    public int Count => _problems.Count;

    public IReadOnlyList<string> All => _problems;

    /// <summary>A problem of one field ("systems[1]", "stages[0].enemyCount").</summary>
    public void Add(string field, string message) => _problems.Add($"field \"{field}\": {message}");

    /// <summary>A field the binding could not read: it keeps its default, so the record's own checks say nothing more of it or of what lies in it.</summary>
    internal void AddUnread(string field, string message)
    {
        _fields.Add(field);
        Add(field, message);
    }

    /// <summary>
    /// Whether <paramref name="field"/> or a field it lies in could not be read (a wrong value, a missing field): what
    /// stands there is a default, not the file's value, and it is reported already.
    /// </summary>
    public bool Reported(string field)
    {
        ArgumentNullException.ThrowIfNull(field);
        if (_fields.Contains(field)) return true;
        for (int i = 1; i < field.Length; i++)
            if (field[i] is '.' or '[' && _fields.Contains(field[..i])) return true;
        return false;
    }

    /// <summary>A problem of the file as a whole (its JSON, its top level).</summary>
    public void AddWhole(string message) => _problems.Add(message);

    /// <summary>
    /// Adds <paramref name="message"/> for <paramref name="field"/> unless <paramref name="ok"/>; gives <paramref name="ok"/>.
    /// A field whose value could not be read keeps its default and is reported once, by the binding, not again here.
    /// </summary>
    public bool Check(bool ok, string field, string message)
    {
        if (!ok && !Reported(field)) Add(field, message);
        return ok;
    }

    /// <summary>Checks that a whole number lies in [min, max].</summary>
    public bool InRange(int value, int min, int max, string field) =>
        Check(value >= min && value <= max, field, $"must be a whole number from {min} to {max}, is {value}");

    /// <summary>Checks that a number lies in [min, max] and is a number at all.</summary>
    public bool InRange(float value, float min, float max, string field) =>
        Check(value >= min && value <= max, field, $"must be a number from {min} to {max}, is {value}");

    /// <summary>Checks that a text is given.</summary>
    public bool NotEmpty(string? value, string field) => Check(!string.IsNullOrWhiteSpace(value), field, "must be a non-empty text");

    /// <summary>The whole report in one line: the kind, the file, then every problem.</summary>
    public string Message => $"{Kind} {File}: " + string.Join("; ", _problems);

    /// <summary>Throws one <see cref="InvalidDataException"/> with every problem when there is any.</summary>
    public void ThrowIfAny()
    {
        if (Any) throw new InvalidDataException(Message);
    }
}
