namespace Flotsam.Engine;

/// <summary>How much a log line matters; <see cref="Debug"/> lines (native libraries' chatter) go to the log file only.</summary>
public enum LogLevel { Debug = -1, Info, Warning, Error }

/// <summary>Receives every log line of a runtime: the console, a file, the in-game console, a test's capture.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string text);
}

/// <summary>The engine log. Without a runtime on the thread, lines go to standard error.</summary>
public static class Log
{
    public static void Debug(string text, object? context = null) => Write(LogLevel.Debug, text, context);

    public static void Info(string text, object? context = null) => Write(LogLevel.Info, text, context);

    public static void Warning(string text, object? context = null) => Write(LogLevel.Warning, text, context);

    public static void Error(string text, object? context = null) => Write(LogLevel.Error, text, context);

    /// <summary>Logs an exception as an error line naming its type, message and where it came from.
    /// The stack comes last, so that the terminal can leave it to the log file.</summary>
    public static void Exception(Exception e, object? context = null)
    {
        ArgumentNullException.ThrowIfNull(e);
        string where = context is null ? string.Empty : $" ({context})";
        Write(LogLevel.Error, $"{e.GetType().Name}: {e.Message}{where}\n{e.StackTrace}", null);
    }

    public static void Write(LogLevel level, string text, object? context)
    {
        if (context is not null) text = $"{text} ({context})";
        var rt = Runtime.TryCurrent;
        if (rt is null)
        {
            // without a runtime there is no log file to keep the chatter in
            if (level != LogLevel.Debug) System.Console.Error.WriteLine($"[{level}] {text}");
            return;
        }
        rt.WriteLog(level, text);
    }
}

/// <summary>Keeps every line in memory; tests read it.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly List<(LogLevel Level, string Text)> _lines = [];

    public IReadOnlyList<(LogLevel Level, string Text)> Lines => _lines;

    public IEnumerable<string> Errors => _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);

    public IEnumerable<string> Warnings => _lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);

    public bool Contains(string text) => _lines.Any(l => l.Text.Contains(text, StringComparison.Ordinal));

    public int Count(string text) => _lines.Count(l => l.Text.Contains(text, StringComparison.Ordinal));

    public void Clear() => _lines.Clear();

    public void Write(LogLevel level, string text) => _lines.Add((level, text));
}

/// <summary>
/// Writes lines to standard output (info) and standard error (warnings and errors), from
/// <see cref="MinimumLevel"/> up. Stack traces stay out of the terminal: they are for the log file.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter? _out;
    private readonly TextWriter? _error;

    /// <summary>Writes to the process's standard output and error.</summary>
    public ConsoleLogSink() { }

    public ConsoleLogSink(TextWriter output, TextWriter error)
    {
        _out = output;
        _error = error;
    }

    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Write(LogLevel level, string text)
    {
        if (level < MinimumLevel) return;
        text = WithoutStackTrace(text);
        if (level <= LogLevel.Info) (_out ?? System.Console.Out).WriteLine(text);
        else (_error ?? System.Console.Error).WriteLine($"[{level}] {text}");
    }

    /// <summary>The text without the lines of a stack trace (those that start with "at " after spaces).</summary>
    public static string WithoutStackTrace(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int cut = text.IndexOf("\n   at ", StringComparison.Ordinal);
        return cut < 0 ? text : text[..cut];
    }
}
