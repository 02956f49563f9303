using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Flotsam.Desktop.Platform;

/// <summary>
/// Sends Raylib's own messages (the window, the graphics driver, fonts, the audio device) to the game's
/// log instead of the terminal: errors as warnings, everything else at debug level, for the log file.
/// </summary>
internal static unsafe partial class RaylibTrace
{
    private const int BufferSize = 1024;

    public static void RouteToLog()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Info);
        RL.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>The log level a Raylib message is kept at.</summary>
    internal static LogLevel LevelOf(int raylibLevel) =>
        raylibLevel >= (int)TraceLogLevel.Error ? LogLevel.Warning : LogLevel.Debug;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        // nothing may escape into native code
        try
        {
            Log.Write(LevelOf(level), "Raylib: " + Format(format, args), null);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // a lost Raylib message is better than an exception thrown into native code
            _ = e;
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        if (OperatingSystem.IsLinux())
        {
            byte* buffer = stackalloc byte[BufferSize];
            int n = VsnPrintf(buffer, BufferSize, format, args);
            if (n >= 0) return System.Text.Encoding.UTF8.GetString(buffer, Math.Min(n, BufferSize - 1));
        }
        return Marshal.PtrToStringUTF8((nint)format) ?? string.Empty;
    }

    [LibraryImport("libc.so.6", EntryPoint = "vsnprintf")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int VsnPrintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
