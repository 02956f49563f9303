namespace Flotsam.Engine;

/// <summary>
/// A text in the element's rectangle: font size in canvas units, colour, alignment, word wrap, and
/// <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c> spans (nested spans restore the outer colour; other tags
/// such as <c>&lt;b&gt;</c> are dropped). The host supplies the font; Chinese text wraps between any two
/// characters, other text at spaces.
/// </summary>
public sealed class Text : Graphic
{
    private string _value = string.Empty;
    private string? _parsedFrom;
    private string _plain = string.Empty;
    private readonly List<TextSpan> _spans = [];

    public Text() => RaycastTarget = false;

    /// <summary>The text as written, tags included.</summary>
    public string Value
    {
        get => _value;
        set => _value = value ?? string.Empty;
    }

    public float FontSize { get; set; } = 48f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool WordWrap { get; set; } = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>When set, a dark rim this wide (canvas units) keeps the text readable over the sea.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.8f);

    public bool RichText { get; set; } = true;

    /// <summary>The text without tags, as drawn.</summary>
    public string PlainText
    {
        get
        {
            Parse();
            return _plain;
        }
    }

    /// <summary>The colour of the character at <paramref name="index"/> of <see cref="PlainText"/>, before the group alpha; null for the text's own colour.</summary>
    public Color? SpanColorAt(int index)
    {
        Parse();
        Color? c = null;
        for (int i = 0; i < _spans.Count; i++)
        {
            var s = _spans[i];
            if (index >= s.Start && index < s.End) c = s.Color;
        }
        return c;
    }

    /// <summary>The colour runs of <see cref="PlainText"/>, outer spans before the ones nested in them.</summary>
    public IReadOnlyList<TextSpan> Spans
    {
        get
        {
            Parse();
            return _spans;
        }
    }

    private void Parse()
    {
        if (ReferenceEquals(_parsedFrom, _value)) return;
        _parsedFrom = _value;
        _spans.Clear();
        if (!RichText || _value.IndexOf('<') < 0) { _plain = _value; return; }
        var sb = new System.Text.StringBuilder(_value.Length);
        var open = new Stack<(int Start, Color Color)>();
        int i = 0;
        while (i < _value.Length)
        {
            char ch = _value[i];
            if (ch == '<')
            {
                int close = _value.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = _value.AsSpan(i + 1, close - i - 1).Trim();
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
                    {
                        var val = tag[6..].Trim().Trim('"').Trim('\'');
                        if (Color.TryParseHex(val.ToString(), out var c)) { open.Push((sb.Length, c)); i = close + 1; continue; }
                    }
                    else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
                    {
                        if (open.Count > 0)
                        {
                            var (start, c) = open.Pop();
                            _spans.Add(new TextSpan(start, sb.Length, c));
                        }
                        i = close + 1;
                        continue;
                    }
                    else if (IsStyleTag(tag)) { i = close + 1; continue; }
                }
            }
            sb.Append(ch);
            i++;
        }
        // an unclosed span runs to the end, as a reader would expect
        while (open.Count > 0)
        {
            var (start, c) = open.Pop();
            _spans.Add(new TextSpan(start, sb.Length, c));
        }
        // outer spans first, so that a lookup taking the last match finds the innermost colour
        _spans.Sort((a, b) => a.Start != b.Start ? a.Start.CompareTo(b.Start) : b.End.CompareTo(a.End));
        _plain = sb.ToString();
    }

    private static bool IsStyleTag(ReadOnlySpan<char> tag)
    {
        var t = tag.TrimStart('/');
        return t.Equals("b", StringComparison.OrdinalIgnoreCase) || t.Equals("i", StringComparison.OrdinalIgnoreCase)
            || t.StartsWith("size", StringComparison.OrdinalIgnoreCase);
    }

    public override string ToString() => $"Text '{_value}'";
}
