namespace Flotsam.Engine;

/// <summary>
/// The lines typed into the console, for the command line's up and down arrows: up goes to older lines,
/// down back to newer ones and, past the newest, to what was being typed before browsing began.
/// A line typed twice in a row is kept once; only the last <see cref="Capacity"/> are kept.
/// </summary>
public sealed class ConsoleHistory
{
    public const int Capacity = 100;

    private readonly List<string> _lines = [];
    private int _at; // _lines.Count while not browsing
    private string _draft = string.Empty;

    public IReadOnlyList<string> Lines => _lines;

    public void Add(string line)
    {
        string l = (line ?? string.Empty).Trim();
        if (l.Length > 0 && (_lines.Count == 0 || _lines[^1] != l))
        {
            _lines.Add(l);
            if (_lines.Count > Capacity) _lines.RemoveAt(0);
        }
        _at = _lines.Count;
        _draft = string.Empty;
    }

    /// <summary>The line before the one shown; <paramref name="typed"/> is what the command line holds now.</summary>
    public string Older(string typed)
    {
        if (_lines.Count == 0) return typed;
        if (_at >= _lines.Count) { _draft = typed; _at = _lines.Count; }
        if (_at > 0) _at--;
        return _lines[_at];
    }

    /// <summary>The line after the one shown; past the newest, the draft that was being typed.</summary>
    public string Newer(string typed)
    {
        if (_at >= _lines.Count) return typed;
        _at++;
        return _at >= _lines.Count ? _draft : _lines[_at];
    }
}
