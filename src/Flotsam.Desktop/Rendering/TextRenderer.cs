/*
 * Draw turns one text into glyph quads in two stages: BreakLines measures the string and fills
 * _lines, then DrawRun walks each of those lines and draws it. Both stages, and Measure, step
 * through the string with Codepoint and take widths from AdvanceOf, so the measured widths match
 * where glyphs land. The font is resolved per character, so one line can mix fonts, each scaled
 * from its own base size. _lines is shared state overwritten by every Draw, so calls on one
 * instance must not overlap.
 */
using Raylib_cs;
using EColor = Flotsam.Engine.Color;
using RL = Raylib_cs.Raylib;

namespace Flotsam.Desktop.Rendering;

/// <summary>
/// Lays out and draws UI texts with the font's own glyph metrics: lines broken at newlines, at spaces and
/// between Chinese characters to fit the width, aligned in the rectangle, coloured per span. Reuses its
/// buffers, so drawing allocates nothing.
/// </summary>
internal sealed unsafe class TextRenderer(FontLibrary fonts)
{
    private readonly List<Line> _lines = [];

    /// <summary>
    /// Start is inclusive and End exclusive, both UTF-16 indices into the plain text; Width is in
    /// pixels and leaves out a space dropped at a break.
    /// </summary>
    private readonly record struct Line(int Start, int End, float Width);

    /// <summary>Draws <paramref name="text"/> inside a screen rectangle (pixels, top-left origin).</summary>
    /// <returns>The screen position just after the last character (for a caret).</returns>
    public Vector2 Draw(Text text, Rectangle box, float pixelsPerUnit, EColor baseColor, float alpha)
    {
        string s = text.PlainText;
        float px = MathF.Max(1f, text.FontSize * pixelsPerUnit);
        float lineHeight = px * text.LineSpacing;
        // An infinite width never overflows, so without word wrap only newlines break the text.
        BreakLines(s, px, text.WordWrap ? box.Width : float.PositiveInfinity);
        float total = _lines.Count * lineHeight;
        // The alignment value is read as a 3 by 3 grid, row first: 5 gives row 1 and column 2,
        // which is centred vertically and flush right.
        int a = (int)text.Alignment;
        int row = a / 3, col = a % 3;
        float y = row switch
        {
            0 => box.Y,
            1 => box.Y + (box.Height - total) * 0.5f,
            _ => box.Y + box.Height - total,
        };
        // the glyphs sit in the upper part of a line box; centre the ink in it
        y += (lineHeight - px) * 0.5f;
        var spans = text.Spans;
        float outline = text.OutlineWidth * pixelsPerUnit;
        var outlineColor = text.OutlineColor.WithAlpha(text.OutlineColor.A * alpha);
        // BreakLines yields at least one line even for empty text, so this start value is replaced
        // and the caret follows the alignment.
        Vector2 end = new(box.X, y);
        for (int l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            float x = col switch
            {
                0 => box.X,
                1 => box.X + (box.Width - line.Width) * 0.5f,
                _ => box.X + box.Width - line.Width,
            };
            if (outline > 0.4f)
            {
                // Eight copies, 45 degrees apart, go down before the fill so that it covers their
                // middle. Spans are passed as null to keep the outline one colour.
                for (int k = 0; k < 8; k++)
                {
                    float ang = k * MathF.PI / 4f;
                    DrawRun(s, line, x + MathF.Cos(ang) * outline, y + MathF.Sin(ang) * outline, px, outlineColor, null, alpha);
                }
            }
            float endX = DrawRun(s, line, x, y, px, baseColor, spans, alpha);
            end = new Vector2(endX, y);
            y += lineHeight;
        }
        return end;
    }

    /// <summary>Width in pixels of a single line of <paramref name="s"/> at <paramref name="px"/>.</summary>
    public float Measure(string s, float px)
    {
        float w = 0;
        for (int i = 0; i < s.Length; i++)
        {
            int cp = Codepoint(s, ref i);
            w += Advance(cp, px);
        }
        return w;
    }

    private float DrawRun(string s, Line line, float x, float y, float px, EColor color, IReadOnlyList<TextSpan>? spans, float alpha)
    {
        for (int i = line.Start; i < line.End; i++)
        {
            // Codepoint may move i onto the second half of a surrogate pair, so the span test
            // needs the index where the character began.
            int index = i;
            int cp = Codepoint(s, ref i);
            var font = fonts.Resolve(cp, out int g).Font;
            float scale = px / font.BaseSize;
            float pad = font.GlyphPadding;
            var glyph = font.Glyphs[g];
            if (cp != ' ' && cp != '\t')
            {
                // Where spans overlap, the later one wins. The alpha factor is applied here to
                // span colours only; the passed colour is used as it is.
                var c = color;
                if (spans is not null)
                    for (int k = 0; k < spans.Count; k++)
                        if (index >= spans[k].Start && index < spans[k].End) c = spans[k].Color.WithAlpha(spans[k].Color.A * alpha);
                var rec = font.Recs[g];
                // Source and destination grow by the same padding, scaled for the latter, so the
                // glyph keeps its size and place.
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                var dst = new Rectangle(x + (glyph.OffsetX - pad) * scale, y + (glyph.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
                RL.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, SceneRenderer.ToRl(c));
            }
            x += AdvanceOf(glyph, font.Recs[g], scale, px);
        }
        return x;
    }

    private void BreakLines(string s, float px, float maxWidth)
    {
        _lines.Clear();
        int start = 0, lastBreak = -1;
        float width = 0, widthAtBreak = 0;
        for (int i = 0; i < s.Length; i++)
        {
            int at = i;
            int cp = Codepoint(s, ref i);
            if (cp == '\n')
            {
                _lines.Add(new Line(start, at, width));
                start = i + 1; width = 0; lastBreak = -1;
                continue;
            }
            float adv = Advance(cp, px);
            // Requiring at > start leaves a character wider than the box on a line of its own
            // instead of emitting an empty line before it.
            if (width + adv > maxWidth && at > start)
            {
                if (lastBreak > start)
                {
                    // break at the last opportunity; a space there is dropped
                    _lines.Add(new Line(start, lastBreak, widthAtBreak));
                    int next = lastBreak < s.Length && s[lastBreak] == ' ' ? lastBreak + 1 : lastBreak;
                    width = WidthOf(s, next, i + 1, px);
                    start = next;
                }
                else
                {
                    // With no usable break the word is split right before the character that
                    // overflowed.
                    _lines.Add(new Line(start, at, width));
                    start = at;
                    width = adv;
                }
                lastBreak = -1;
                continue;
            }
            width += adv;
            // A space ends the line before itself, so its advance is taken off; a wide character
            // stays on the line, so the break falls after it.
            if (cp == ' ') { lastBreak = at; widthAtBreak = width - adv; }
            else if (IsWide(cp)) { lastBreak = i + 1; widthAtBreak = width; }
        }
        // Text ending in a newline gets an empty last line here, which puts the caret on the new
        // line.
        _lines.Add(new Line(start, s.Length, width));
    }

    private float WidthOf(string s, int from, int to, float px)
    {
        float w = 0;
        for (int i = from; i < to && i < s.Length; i++) w += Advance(Codepoint(s, ref i), px);
        return w;
    }

    private float Advance(int cp, float px)
    {
        var font = fonts.Resolve(cp, out int g).Font;
        return AdvanceOf(font.Glyphs[g], font.Recs[g], px / font.BaseSize, px);
    }

    /// <summary>
    /// A zero advance falls back to the glyph's rectangle width, and 2% of the pixel size is added
    /// as spacing: advance 10 at scale 2 and 40 px gives 20.8.
    /// </summary>
    private static float AdvanceOf(GlyphInfo glyph, Rectangle rec, float scale, float px) =>
        (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * scale + px * 0.02f;

    /// <summary>
    /// Leaves i on the last unit consumed, so the caller's i++ reaches the next character; an
    /// unpaired surrogate is returned as its own value.
    /// </summary>
    private static int Codepoint(string s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, s[i]);
        }
        return c;
    }

    /// <summary>Chinese, Japanese and Korean characters, and full-width forms, may break a line anywhere.</summary>
    private static bool IsWide(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;
}
