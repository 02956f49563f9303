namespace Flotsam.Engine;

/// <summary>
/// Every problem found in one settings or configuration file, each naming its field, so that a broken
/// file is reported whole in one message: <c>Settings settings.json: field "volume": must be a number from 0 to 1, is 3</c>.
/// </summary>
public sealed class SettingsProblems(string kind, string file)
{
    private readonly List<string> _problems = [];
    private readonly HashSet<string> _fields = new(StringComparer.Ordinal);

    /// <summary>What the file holds, in words ("Settings", "Game configuration").</summary>
    public string Kind { get; } = kind;

    public string File { get; } = file;

    public bool Any => _problems.Count > 0;

    public IReadOnlyList<string> All => _problems;

    /// <summary>A problem of one field ("volume", "publisher.channel").</summary>
    public void Add(string field, string message)
    {
        _fields.Add(field);
        _problems.Add($"field \"{field}\": {message}");
    }

    /// <summary>Whether a problem of <paramref name="field"/> was already reported.</summary>
    public bool Has(string field) => _fields.Contains(field);

    /// <summary>A problem of the file as a whole (its top level).</summary>
    public void AddWhole(string message) => _problems.Add(message);

    /// <summary>Adds <paramref name="message"/> for <paramref name="field"/> unless <paramref name="ok"/>; gives <paramref name="ok"/>.</summary>
    public bool Check(bool ok, string field, string message)
    {
        if (!ok) Add(field, message);
        return ok;
    }

    /// <summary>Every problem in one line, without the kind and the file.</summary>
    public string List => string.Join("; ", _problems);

    /// <summary>The whole report in one line: the kind, the file, then every problem.</summary>
    public string Message => $"{Kind} {File}: {List}";

    /// <summary>Throws one <see cref="InvalidDataException"/> with every problem when there is any.</summary>
    public void ThrowIfAny()
    {
        if (Any) throw new InvalidDataException(Message);
    }
}
