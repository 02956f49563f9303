using System.Diagnostics;
using System.Globalization;

namespace Flotsam.Engine;

/// <summary>
/// The log file of one run. <see cref="Open"/> claims <c>flotsam.log</c> in the data folder for this run
/// alone: the previous run's log is kept as <c>flotsam.log.1</c>, and while a run holds the file another
/// run on the same folder writes <c>flotsam.&lt;pid&gt;.log</c> instead of spoiling it. Every line is handed
/// to the system as it is written, so a crash or a kill loses nothing that was logged. Each line starts
/// with the seconds since the log was opened.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "flotsam.log";
    public const string PreviousSuffix = ".1";

    private readonly FileStream _file;
    private readonly StreamWriter _writer;
    private readonly long _opened = Stopwatch.GetTimestamp();
    private bool _disposed;

    private FileLogSink(FileStream file, string path, string? sharedWith)
    {
        _file = file;
        Path = path;
        InUseElsewhere = sharedWith;
        _writer = new StreamWriter(file, new System.Text.UTF8Encoding(false)) { AutoFlush = true };
    }

    /// <summary>Where this run's lines go.</summary>
    public string Path { get; }

    /// <summary>The log file that another run was holding, when this run had to write a file of its own.</summary>
    public string? InUseElsewhere { get; }

    /// <summary>
    /// Opens the run's log in <paramref name="directory"/>: <c>flotsam.log</c> (the one before moved to
    /// <c>flotsam.log.1</c>), or <c>flotsam.&lt;pid&gt;.log</c> while another run holds <c>flotsam.log</c>.
    /// </summary>
    /// <exception cref="IOException">The folder cannot take a log file.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or the file may not be written.</exception>
    public static FileLogSink Open(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        Directory.CreateDirectory(directory);
        string main = System.IO.Path.Combine(directory, FileName);
        FileStream file;
        try
        {
            // the share mode is the lock that keeps a second run out; the system lets go of it when a run dies.
            // Unix locks are advisory (a reader such as tail is never kept out), Windows ones are not, so there
            // readers are let in and a second writer is still refused
            var share = OperatingSystem.IsWindows() ? FileShare.Read : FileShare.None;
            file = new FileStream(main, FileMode.OpenOrCreate, FileAccess.ReadWrite, share);
        }
        catch (IOException) when (File.Exists(main))
        {
            string own = System.IO.Path.Combine(directory, $"flotsam.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}.log");
            return new FileLogSink(new FileStream(own, FileMode.Create, FileAccess.Write, FileShare.Read), own, main);
        }
        try
        {
            KeepPrevious(file, main + PreviousSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the last run's lines could not be set aside: this run follows them rather than erase them
            file.Seek(0, SeekOrigin.End);
        }
        return new FileLogSink(file, main, null);
    }

    /// <summary>Copies the last run's lines to the ".1" file and empties the log, holding the lock all along.</summary>
    private static void KeepPrevious(FileStream file, string previous)
    {
        if (file.Length == 0) return;
        string partial = previous + ".tmp";
        using (var copy = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            file.Position = 0;
            file.CopyTo(copy);
            copy.Flush(flushToDisk: true);
        }
        try { File.Move(partial, previous, overwrite: true); }
        catch
        {
            File.Delete(partial);
            throw;
        }
        file.SetLength(0);
        file.Position = 0;
    }

    public void Write(LogLevel level, string text)
    {
        if (_disposed) return;
        double seconds = Stopwatch.GetElapsedTime(_opened).TotalSeconds;
        _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{seconds,9:0.000} {level,-7} {text}"));
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _writer.Dispose();
        _file.Dispose();
    }
}
