using System.Text.Json;

namespace Flotsam.Engine;

/// <summary>Where the contents of a store came from when it was loaded.</summary>
internal enum LoadSource
{
    /// <summary>The file itself.</summary>
    File,

    /// <summary>The file was missing or damaged and its backup was read instead.</summary>
    Backup,

    /// <summary>The file (and its backup, if any) was damaged: the store starts empty.</summary>
    Defaults,

    /// <summary>Neither file nor backup exists: a first launch.</summary>
    Fresh,

    /// <summary>
    /// The file's path cannot be used (it is a directory, or a file that may not be read): the store keeps
    /// its contents in memory only and never writes there, so whatever is at the path stays as it is.
    /// </summary>
    Unusable,
}

/// <summary>
/// One store file on disk with its backup. Writes are atomic: the new contents go to a temporary
/// file that is flushed to disk and then renamed over the old one, whose last version becomes the
/// backup. A file that cannot be parsed is moved aside (never overwritten), the backup is used, and
/// one warning says what happened; a path that cannot be read at all is left alone. Nothing here
/// throws into the game, and <see cref="TryWrite"/> may run on a worker thread.
/// </summary>
internal sealed class StoreFile(string path, string label)
{
    public string Path { get; } = path;

    public string BackupPath { get; } = path + ".bak";

    public string TempPath { get; } = path + ".tmp";

    /// <summary>What the file holds, for messages ("Preferences", "Save file").</summary>
    public string Label { get; } = label;

    /// <summary>
    /// Reads and parses the file, else its backup. <paramref name="parse"/> throws
    /// <see cref="JsonException"/> or <see cref="InvalidDataException"/> on contents it cannot use.
    /// <paramref name="fileBytes"/> is what the file itself held when it was read as it is.
    /// </summary>
    public LoadSource Load<T>(Func<byte[], T> parse, out T? value, out byte[]? fileBytes) where T : class
    {
        fileBytes = null;
        var read = TryRead(Path, parse, out value, out var bytes);
        if (read.Outcome == ReadOutcome.Read) { fileBytes = bytes; return LoadSource.File; }

        if (read.Outcome == ReadOutcome.Blocked)
        {
            // nothing is moved or written: what sits at the path may be the player's and is not ours to replace
            var fromBackup = TryRead(BackupPath, parse, out value, out _);
            string contents = fromBackup.Outcome == ReadOutcome.Read ? $"read its backup {BackupPath}" : "starting from defaults";
            Log.Warning($"{Label} {Path} {read.Problem}; {contents}, kept in memory only: nothing is written there in this run");
            if (fromBackup.Outcome != ReadOutcome.Read) value = null;
            return LoadSource.Unusable;
        }

        bool fileMissing = read.Outcome == ReadOutcome.Missing;
        string what = fileMissing
            ? $"{Label} {Path} is missing"
            : $"{Label} {Path} is damaged ({read.Problem}); {MoveAside(Path)}";

        var backup = TryRead(BackupPath, parse, out value, out _);
        switch (backup.Outcome)
        {
            case ReadOutcome.Read:
                Log.Warning($"{what}; loaded the backup {BackupPath}");
                return LoadSource.Backup;
            case ReadOutcome.Missing when fileMissing:
                return LoadSource.Fresh;
            case ReadOutcome.Missing:
                Log.Warning($"{what}; there is no backup, starting from defaults");
                return LoadSource.Defaults;
            case ReadOutcome.Blocked:
                Log.Warning($"{what}; its backup {BackupPath} {backup.Problem}; starting from defaults");
                return LoadSource.Defaults;
            default:
                Log.Warning($"{what}; its backup {BackupPath} is damaged too ({backup.Problem}); {MoveAside(BackupPath)}; starting from defaults");
                return LoadSource.Defaults;
        }
    }

    /// <summary>
    /// Replaces the file with <paramref name="bytes"/>; on failure leaves the file as it was and gives the
    /// reason (null on success). Logs nothing, so that it can run off the game's thread.
    /// </summary>
    public string? TryWrite(ReadOnlySpan<byte> bytes)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(Path)) File.Replace(TempPath, Path, BackupPath, ignoreMetadataErrors: true);
            else File.Move(TempPath, Path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try { File.Delete(TempPath); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return e.Message;
        }
    }

    /// <summary>The warning for a write that <see cref="TryWrite"/> could not make.</summary>
    public string WriteFailed(string reason) =>
        $"Could not write {Label.ToLowerInvariant()} {Path}: {reason}; the changes are kept in memory and written as soon as the disk takes them";

    private enum ReadOutcome { Read, Missing, Damaged, Blocked }

    private readonly record struct ReadResult(ReadOutcome Outcome, string Problem);

    private static ReadResult TryRead<T>(string path, Func<byte[], T> parse, out T? value, out byte[]? bytes) where T : class
    {
        value = null;
        bytes = null;
        if (Directory.Exists(path)) return new(ReadOutcome.Blocked, "is a directory, not a file");
        try
        {
            if (!File.Exists(path)) return new(ReadOutcome.Missing, "missing");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(ReadOutcome.Blocked, $"cannot be read ({e.Message})");
        }
        if (bytes.Length == 0) return new(ReadOutcome.Damaged, "the file is empty");
        try
        {
            value = parse(bytes);
            return new(ReadOutcome.Read, "");
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or ArgumentException or FormatException)
        {
            return new(ReadOutcome.Damaged, e.Message);
        }
    }

    /// <summary>Moves a damaged file to a free ".corrupt" name so the next save cannot overwrite it; says where it went.</summary>
    public static string MoveAside(string path)
    {
        try
        {
            string target = path + ".corrupt";
            for (int n = 1; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.corrupt.{n}";
            File.Move(path, target);
            return $"kept it as {target}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not move it aside ({e.Message})";
        }
    }
}
