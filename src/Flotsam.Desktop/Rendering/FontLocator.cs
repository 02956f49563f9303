/*
 * Chooses font files by probing the machine, in two independent searches. Locate looks for a font
 * with Chinese coverage and stops at the first source that yields one: the environment setting,
 * fontconfig's list, then each font folder in turn. Where a source gives many files, Best drops
 * what cannot be loaded and takes the lowest Score, with the path as tie-break. LocateLatin asks
 * fontconfig for a single match and falls back to fixed paths. Failures of the tools or the file
 * system turn into empty lists, so the search moves on to the next source. Nothing is cached: each
 * call probes again.
 */
using System.Diagnostics;

namespace Flotsam.Desktop.Rendering;

/// <summary>
/// Finds a font file that covers Chinese: the FLOTSAM_FONT setting, then fontconfig, then the usual font
/// folders; failing those, any plain sans font for Latin text. Null means the built-in font.
/// </summary>
internal static class FontLocator
{
    public const string EnvironmentVariable = "FLOTSAM_FONT";

    /// <summary>
    /// Fragments of file names, matched anywhere in the name and without regard to case. Only the
    /// folder search uses them, and their order gives no preference, since Score does the ranking.
    /// </summary>
    private static readonly string[] s_cjkNames =
    [
        "NotoSansCJK", "NotoSansSC", "NotoSansTC", "SourceHanSans", "DroidSansFallback", "wqy-microhei", "wqy-zenhei",
        "msyh", "simhei", "simsun", "PingFang", "Hiragino Sans GB", "ArialUnicode", "NotoSerifCJK", "uming", "ukai",
    ];

    /// <summary>
    /// Searched in this order; the first folder with a match ends the search, even if a later one
    /// holds a better-scoring face.
    /// </summary>
    private static readonly string[] s_fontFolders =
    [
        "/usr/share/fonts", "/usr/local/share/fonts", "/System/Library/Fonts", "/Library/Fonts", @"C:\Windows\Fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "fonts"),
    ];

    /// <summary>A plain sans font for Latin text (CJK fallback fonts often hold no Latin letters), or null.</summary>
    public static string? LocateLatin()
    {
        var setting = Environment.GetEnvironmentVariable(LatinEnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(setting) && File.Exists(setting)) return setting;
        // The format has no line break, so the output is one path. IsLoadable rejects a match in
        // another format, and the fixed candidates then go by existence alone, in list order.
        return RunFontconfig("fc-match", "-f", "%{file}", "sans:lang=en").FirstOrDefault(IsLoadable)
            ?? s_latinCandidates.FirstOrDefault(File.Exists);
    }

    public const string LatinEnvironmentVariable = "FLOTSAM_LATIN_FONT";

    private static readonly string[] s_latinCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", @"C:\Windows\Fonts\segoeui.ttf",
        "/System/Library/Fonts/Helvetica.ttc",
    ];

    /// <summary>The font to load and whether it covers Chinese, with a word on where it came from.</summary>
    public static (string? Path, bool Cjk, string Source) Locate()
    {
        var setting = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(setting))
        {
            // The setting is taken at its word: Cjk is true without a look at the font's glyphs or
            // extension.
            if (File.Exists(setting)) return (setting, true, EnvironmentVariable);
            Log.Warning($"{EnvironmentVariable} names '{setting}', which does not exist; looking for a font elsewhere");
        }
        // The doubled backslash hands fontconfig a literal \n, which it expands itself;
        // RunFontconfig splits on the resulting line breaks.
        var fc = Best(RunFontconfig("fc-list", "-f", "%{file}\\n", ":lang=zh"));
        if (fc is not null) return (fc, true, "fontconfig");
        foreach (var dir in s_fontFolders)
        {
            var found = Best(Scan(dir).Where(f => s_cjkNames.Any(n => Path.GetFileName(f).Contains(n, StringComparison.OrdinalIgnoreCase))));
            if (found is not null) return (found, true, dir);
        }
        return (null, false, "none");
    }

    /// <summary>Regular sans faces before bold or serif ones; .ttf/.otf before collections.</summary>
    private static string? Best(IEnumerable<string> files) => files
        .Where(IsLoadable)
        .OrderBy(f => Score(Path.GetFileName(f)))
        .ThenBy(f => f, StringComparer.Ordinal)
        .FirstOrDefault();

    /// <summary>
    /// Penalties add up and the lowest wins: NotoSansCJK-Regular.ttc gets 1,
    /// NotoSerifCJK-Regular.ttc 3, NotoSansCJK-Bold.ttc 5. Equal scores are settled by the path, so
    /// the choice does not hang on listing order.
    /// </summary>
    private static int Score(string name)
    {
        int s = 0;
        if (name.Contains("Bold", StringComparison.OrdinalIgnoreCase) || name.Contains("Black", StringComparison.OrdinalIgnoreCase)) s += 4;
        if (name.Contains("Serif", StringComparison.OrdinalIgnoreCase) || name.Contains("Mono", StringComparison.OrdinalIgnoreCase)) s += 2;
        if (name.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase)) s += 1;
        if (name.Contains("Light", StringComparison.OrdinalIgnoreCase) || name.Contains("Thin", StringComparison.OrdinalIgnoreCase)) s += 3;
        return s;
    }

    private static bool IsLoadable(string f) =>
        File.Exists(f) && (f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase));

    private static List<string> Scan(string dir)
    {
        if (!Directory.Exists(dir)) return [];
        // Enumeration is lazy, so ToList must stay inside the try for errors met along the way to
        // be caught.
        try { return Directory.EnumerateFiles(dir, "*.*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 4 }).ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return []; }
    }

    private static List<string> RunFontconfig(string tool, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p is null) return [];
            // Reading starts before the wait; otherwise a long font list could fill the pipe and
            // block the tool until the timeout.
            var output = p.StandardOutput.ReadToEndAsync();
            // The process may exit between the timeout and Kill, which then throws
            // InvalidOperationException. Output of a tool that overran three seconds is dropped
            // whole.
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return []; }
            return output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return [];
        }
    }
}
