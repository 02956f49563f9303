using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Flotsam.Desktop.Rendering;

/// <summary>
/// The text fonts: a Latin face and a face that covers Chinese, each loaded from its file with exactly the
/// glyphs the game's texts use. Drawing a character a face does not hold yet records it; after the frame
/// that face is loaded again with the new glyphs (so a new character shows from the next frame on).
/// Characters from the CJK blocks on go to the Chinese face, the rest to the Latin one (fallback fonts
/// for Chinese often have no Latin letters). Without any file, the built-in font.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const int BaseSize = 64;
    private const int FirstWide = 0x2E80;

    private readonly FontFace? _latin;
    private readonly FontFace? _cjk;
    private readonly FontFace _builtIn;

    public FontLibrary()
    {
        _builtIn = FontFace.BuiltIn();
        var (cjkPath, _, source) = FontLocator.Locate();
        var latinPath = FontLocator.LocateLatin();
        if (cjkPath is not null) _cjk = FontFace.Load(cjkPath, InitialWide());
        if (latinPath is not null && latinPath != cjkPath) _latin = FontFace.Load(latinPath, InitialLatin());
        if (_cjk is null && cjkPath is not null) Log.Warning($"Font {cjkPath} could not be loaded");
        CoversChinese = _cjk is not null;
        if (_cjk is not null) Log.Info($"Font: {cjkPath} for Chinese ({source}){(_latin is not null ? $", {latinPath} for Latin" : "")}");
        else Log.Info($"Font: {(_latin is not null ? latinPath : "the built-in font")}; no font with Chinese glyphs was found (install one, or set {FontLocator.EnvironmentVariable})");
    }

    public bool CoversChinese { get; }

    /// <summary>The face and glyph slot to draw a character with.</summary>
    public FontFace Resolve(int codepoint, out int glyph)
    {
        var face = codepoint >= FirstWide ? _cjk ?? _latin ?? _builtIn : _latin ?? _cjk ?? _builtIn;
        glyph = face.GlyphOf(codepoint);
        return face;
    }

    /// <summary>Loads a face again if the frame drew characters it did not hold. Call between frames.</summary>
    public void Refresh()
    {
        _latin?.Refresh();
        _cjk?.Refresh();
    }

    private static IEnumerable<int> InitialLatin()
    {
        for (int c = 32; c < 127; c++) yield return c;
        for (int c = 160; c < 256; c++) yield return c;
        foreach (char c in "•…×·—–“”‘’→←↑↓★✓●○▲▼♥♦€£¥") yield return c;
    }

    private static IEnumerable<int> InitialWide()
    {
        foreach (char c in "，。！？：；（）《》、") yield return c;
    }

    public void Dispose()
    {
        _latin?.Dispose();
        _cjk?.Dispose();
    }
}

/// <summary>One loaded font file (or the built-in font) with the glyphs requested of it so far.</summary>
internal sealed unsafe class FontFace : IDisposable
{
    private readonly HashSet<int> _requested = [];
    private readonly Dictionary<int, int> _glyphIndex = [];
    private readonly string? _path;
    private bool _pending;
    private int _fallbackGlyph;

    private FontFace(string? path, Font font)
    {
        _path = path;
        Font = font;
        Index();
    }

    public Font Font { get; private set; }

    public static FontFace BuiltIn() => new(null, RL.GetFontDefault());

    public static FontFace? Load(string path, IEnumerable<int> initial)
    {
        var requested = new HashSet<int>(initial);
        var font = LoadFile(path, requested);
        if (font is null) return null;
        var face = new FontFace(path, font.Value);
        face._requested.UnionWith(requested);
        return face;
    }

    public int GlyphOf(int codepoint)
    {
        if (_glyphIndex.TryGetValue(codepoint, out int i)) return i;
        if (_path is not null && codepoint >= 32 && _requested.Add(codepoint)) _pending = true;
        return _fallbackGlyph;
    }

    public void Refresh()
    {
        if (!_pending || _path is null) return;
        _pending = false;
        var font = LoadFile(_path, _requested);
        if (font is null) return;
        RL.UnloadFont(Font);
        Font = font.Value;
        Index();
    }

    private static Font? LoadFile(string path, HashSet<int> requested)
    {
        var codepoints = requested.ToArray();
        Array.Sort(codepoints);
        var font = RL.LoadFontEx(path, FontLibrary.BaseSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0) return null;
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private void Index()
    {
        _glyphIndex.Clear();
        var f = Font;
        for (int i = 0; i < f.GlyphCount; i++) _glyphIndex[f.Glyphs[i].Value] = i;
        _fallbackGlyph = _glyphIndex.TryGetValue('?', out int q) ? q : 0;
    }

    public void Dispose()
    {
        if (_path is not null) RL.UnloadFont(Font);
    }
}
