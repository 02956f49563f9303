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
}

/// <summary>
/// One store file on disk with its backup. Writes are atomic: the new contents go to a temporary
/// file that is flushed to disk and then renamed over the old one, whose last version becomes the
/// backup. A file that cannot be read is moved aside (never overwritten), the backup is used, and
/// one warning says what happened. Nothing here throws into the game.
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
        string? problem = TryRead(Path, parse, out value, out var bytes);
        if (problem is null) { fileBytes = bytes; return LoadSource.File; }

        bool fileMissing = problem == Missing;
        string what = fileMissing
            ? $"{Label} {Path} is missing"
            : $"{Label} {Path} is damaged ({problem}); {Aside(Path)}";

        string? backupProblem = TryRead(BackupPath, parse, out value, out _);
        if (backupProblem is null)
        {
            Log.Warning($"{what}; loaded the backup {BackupPath}");
            return LoadSource.Backup;
        }
        if (backupProblem == Missing)
        {
            if (fileMissing) return LoadSource.Fresh;
            Log.Warning($"{what}; there is no backup, starting from defaults");
            return LoadSource.Defaults;
        }
        Log.Warning($"{what}; its backup {BackupPath} is damaged too ({backupProblem}); {Aside(BackupPath)}; starting from defaults");
        return LoadSource.Defaults;
    }

    /// <summary>Replaces the file with <paramref name="bytes"/>; on failure warns and leaves the file as it was.</summary>
    public bool Write(ReadOnlySpan<byte> bytes)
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
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not write {Label.ToLowerInvariant()} {Path}: {e.Message}; the changes are kept in memory for the next save");
            try { File.Delete(TempPath); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    private const string Missing = "missing";

    private static string? TryRead<T>(string path, Func<byte[], T> parse, out T? value, out byte[]? bytes) where T : class
    {
        value = null;
        bytes = null;
        try
        {
            if (!File.Exists(path)) return Missing;
            bytes = File.ReadAllBytes(path);
            if (bytes.Length == 0) return "the file is empty";
            value = parse(bytes);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or ArgumentException or FormatException)
        {
            return e.Message;
        }
    }

    /// <summary>Moves a damaged file to a free ".corrupt" name so the next save cannot overwrite it.</summary>
    private static string Aside(string path)
    {
        try
        {
            string target = path + ".corrupt";
            for (int n = 1; File.Exists(target); n++) target = $"{path}.corrupt.{n}";
            File.Move(path, target);
            return $"kept it as {target}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not move it aside ({e.Message})";
        }
    }
}
