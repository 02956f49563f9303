using System.Runtime.InteropServices;
using System.Text;

namespace Flotsam.Desktop.Platform;

/// <summary>
/// Keeps native libraries' chatter off the terminal. <see cref="CaptureStandardError"/> points the
/// process's standard error at a scratch file while a native call runs (the sound library prints a page
/// of complaints on a machine without a sound card) and hands back what was written there, for the log.
/// </summary>
internal static partial class NativeOutput
{
    private const int StandardError = 2;

    /// <summary>Runs <paramref name="call"/> once; returns what it wrote to standard error (empty where that cannot be caught).</summary>
    public static string CaptureStandardError(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (!OperatingSystem.IsLinux())
        {
            call();
            return string.Empty;
        }
        string path = Path.Combine(Path.GetTempPath(), $"flotsam-stderr-{Environment.ProcessId}-{Guid.NewGuid():N}.txt");
        FileStream? scratch = null;
        int saved = -1;
        try
        {
            scratch = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.ReadWrite, 4096, FileOptions.DeleteOnClose);
            saved = Dup(StandardError);
            if (saved >= 0 && Dup2((int)scratch.SafeFileHandle.DangerousGetHandle(), StandardError) < 0)
            {
                _ = Close(saved);
                saved = -1;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            saved = -1;
        }
        try
        {
            call();
        }
        finally
        {
            if (saved >= 0)
            {
                _ = Dup2(saved, StandardError);
                _ = Close(saved);
            }
        }
        if (scratch is null) return string.Empty;
        using (scratch)
        {
            if (saved < 0 && scratch.Length == 0) return string.Empty;
            scratch.Position = 0;
            using var reader = new StreamReader(scratch, Encoding.UTF8, false, 4096, leaveOpen: true);
            return reader.ReadToEnd();
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc.so.6", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int Close(int fd);
}
