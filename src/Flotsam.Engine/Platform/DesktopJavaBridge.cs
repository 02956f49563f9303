namespace Flotsam.Engine;

/// <summary>
/// The Java side as a desktop stands in for it: every call is logged and kept, and answers are
/// scripted. It knows no class until one is declared with <see cref="AddClass"/>, so by default the
/// game runs as it does without the Java side; declaring a class and scripting its callbacks lets a
/// run or a test go through the game's SDK paths (a rewarded video that pays, say).
/// </summary>
public sealed class DesktopJavaBridge(JavaBridgeService game) : IJavaBridge
{
    private const int KeptCalls = 256;

    private readonly HashSet<string> _classes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Func<string?[], JavaCallback?>>> _answers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string?> _returns = new(StringComparer.Ordinal);
    private readonly Queue<JavaCall> _calls = new();

    /// <summary>The last calls (at most 256), oldest first.</summary>
    public IReadOnlyCollection<JavaCall> Calls => _calls;

    public void AddClass(string className) => _classes.Add(className);

    public bool HasClass(string className) => _classes.Contains(className);

    /// <summary>Every later call of <paramref name="method"/> sends <paramref name="callback"/> back to the game.</summary>
    public void Answer(string method, JavaCallback callback) => Answer(method, _ => callback);

    /// <summary>Every later call of <paramref name="method"/> sends back what <paramref name="answer"/> makes of its arguments (nothing for null).</summary>
    public void Answer(string method, Func<string?[], JavaCallback?> answer)
    {
        if (!_answers.TryGetValue(method, out var list)) _answers[method] = list = [];
        list.Add(answer);
    }

    /// <summary>Later calls of <paramref name="method"/> return <paramref name="value"/>.</summary>
    public void Return(string method, string? value) => _returns[method] = value;

    public void ClearScript()
    {
        _answers.Clear();
        _returns.Clear();
    }

    public string? CallStatic(string className, string method, params string?[] args)
    {
        var call = new JavaCall(className, method, [.. args ?? []]);
        if (_calls.Count == KeptCalls) _calls.Dequeue();
        _calls.Enqueue(call);
        if (!_classes.Contains(className))
        {
            Log.Info($"Java call {call} (no Java side on this platform)");
            return null;
        }
        Log.Info($"Java call {call}");
        if (_answers.TryGetValue(method, out var answers))
            foreach (var answer in answers)
                if (answer(args ?? []) is { } callback) game.Post(callback);
        return _returns.GetValueOrDefault(method);
    }
}
