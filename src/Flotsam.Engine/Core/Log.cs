namespace Flotsam.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Receives every log line of a runtime: the console, a file, the in-game console, a test's capture.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string text);
}

/// <summary>The engine log. Without a runtime on the thread, lines go to standard error.</summary>
public static class Log
{
    public static void Info(string text, object? context = null) => Write(LogLevel.Info, text, context);

    public static void Warning(string text, object? context = null) => Write(LogLevel.Warning, text, context);

    public static void Error(string text, object? context = null) => Write(LogLevel.Error, text, context);

    /// <summary>Logs an exception as an error line naming its type, message and where it came from.</summary>
    public static void Exception(Exception e, object? context = null) =>
        Write(LogLevel.Error, $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}", context);

    public static void Write(LogLevel level, string text, object? context)
    {
        if (context is not null) text = $"{text} ({context})";
        var rt = Runtime.TryCurrent;
        if (rt is null)
        {
            System.Console.Error.WriteLine($"[{level}] {text}");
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

/// <summary>Writes lines to standard output (info) and standard error (warnings and errors).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Write(LogLevel level, string text)
    {
        if (level < MinimumLevel) return;
        if (level == LogLevel.Info) System.Console.Out.WriteLine(text);
        else System.Console.Error.WriteLine($"[{level}] {text}");
    }
}

/// <summary>Appends lines to a log file, flushed on each warning or error.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(path, append: false) { AutoFlush = false };
    }

    public void Write(LogLevel level, string text)
    {
        _writer.WriteLine($"{level,-7} {text}");
        if (level != LogLevel.Info) _writer.Flush();
    }

    public void Dispose() => _writer.Dispose();
}
