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
        if (_cjk is not null) HostConsole.Say($"Font: {cjkPath} for Chinese ({source}){(_latin is not null ? $", {latinPath} for Latin" : "")}");
        else HostConsole.Say($"Font: {(_latin is not null ? latinPath : "the built-in font")}; no font with Chinese glyphs was found (install one, or set {FontLocator.EnvironmentVariable})");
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
    /// <summary>Below the space: tabs, line ends and other control characters, which have no glyph to load.</summary>
    private const int FirstPrintable = 32;
    private const int GlyphPadding = 4;
    /// <summary>Raylib's rectangle packer, rather than its row-by-row placement.</summary>
    private const int PackRectangles = 1;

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
        if (_path is not null && codepoint >= FirstPrintable && _requested.Add(codepoint)) _pending = true;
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

    /// <summary>
    /// Loads the requested glyphs of a font file into one atlas. Raylib's own loader packs them row by row
    /// into an atlas sized for their area, which a handful of wide Chinese glyphs overflows (the glyphs past
    /// the edge are lost); this packs them as rectangles into that atlas instead, the way it has room for.
    /// </summary>
    private static Font? LoadFile(string path, HashSet<int> requested)
    {
        var codepoints = requested.Where(c => c >= FirstPrintable).ToArray();
        if (codepoints.Length == 0) return null;
        Array.Sort(codepoints);
        int size = 0;
        byte* data = RL.LoadFileData(path, ref size);
        if (data is null || size <= 0) return null;
        try
        {
            GlyphInfo* glyphs;
            fixed (int* cps = codepoints) glyphs = RL.LoadFontData(data, size, FontLibrary.BaseSize, cps, codepoints.Length, FontType.Default);
            if (glyphs is null) return null;
            Rectangle* recs = null;
            var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, FontLibrary.BaseSize, GlyphPadding, PackRectangles);
            var font = new Font
            {
                BaseSize = FontLibrary.BaseSize,
                GlyphCount = codepoints.Length,
                GlyphPadding = GlyphPadding,
                Glyphs = glyphs,
                Recs = recs,
                Texture = RL.LoadTextureFromImage(atlas),
            };
            // as Raylib's loader does: each glyph keeps its picture cut from the atlas, which unloading the font frees
            for (int i = 0; i < font.GlyphCount; i++)
            {
                RL.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = RL.ImageFromImage(atlas, recs[i]);
            }
            RL.UnloadImage(atlas);
            if (font.Texture.Id == 0)
            {
                RL.UnloadFont(font);
                return null;
            }
            RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return font;
        }
        finally
        {
            RL.UnloadFileData(data);
        }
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
