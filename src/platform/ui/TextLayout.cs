using System.Numerics;
using Raylib_cs;

namespace Platform.UI;

/// <summary>Line breaking and drawing of text with a baked font, shared by the canvas and the world labels.</summary>
internal static class TextLayout
{
    /// <summary>Unit steps around a letter at which an outline copy is drawn.</summary>
    public static readonly Vector2[] OutlineDirections =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    /// <summary>Breaks <paramref name="s"/> into lines no wider than <paramref name="maxWidth"/> (units of
    /// <paramref name="size"/> ems). Lines break at "\n", at spaces, and between CJK characters, but never
    /// before closing punctuation nor after opening punctuation; a word wider than a line is cut.</summary>
    public static void Break(string s, float size, float maxWidth, bool wrap, FontLibrary font, List<TextLine> lines)
    {
        lines.Clear();
        float unit = size / MathF.Max(1e-3f, font.PixelsPerEm);
        if (!wrap || !(maxWidth > 0f)) maxWidth = float.PositiveInfinity;
        int start = 0;
        while (true)
        {
            int end = s.IndexOf('\n', start);
            if (end < 0) end = s.Length;
            int contentEnd = end > start && s[end - 1] == '\r' ? end - 1 : end;
            Paragraph(s, start, contentEnd, unit, maxWidth, font, lines);
            if (end >= s.Length) break;
            start = end + 1;
        }
    }

    static void Paragraph(string s, int start, int end, float unit, float maxWidth, FontLibrary font, List<TextLine> lines)
    {
        int lineStart = start, lineEnd = start;
        float lineWidth = 0f, pendingSpace = 0f;
        bool hasContent = false;
        int k = start;
        while (k < end)
        {
            if (s[k] == ' ' || s[k] == '\u3000')
            {
                pendingSpace += CharWidth(s, k, font, unit, out int step);
                k += step;
                continue;
            }
            int u = UnitEnd(s, k, end);
            float w = Width(s, k, u, font, unit);
            if (hasContent && lineWidth + pendingSpace + w > maxWidth)
            {
                lines.Add(new TextLine(lineStart, lineEnd - lineStart, lineWidth));
                lineStart = k;
                lineWidth = 0f;
                hasContent = false;
            }
            else lineWidth += pendingSpace;
            pendingSpace = 0f;

            if (!hasContent && w > maxWidth)
            {
                // A word longer than the line: cut it wherever it overflows.
                int c = k;
                while (c < u)
                {
                    float cw = CharWidth(s, c, font, unit, out int step);
                    if (hasContent && lineWidth + cw > maxWidth)
                    {
                        lines.Add(new TextLine(lineStart, c - lineStart, lineWidth));
                        lineStart = c;
                        lineWidth = 0f;
                    }
                    lineWidth += cw;
                    hasContent = true;
                    c += step;
                }
            }
            else
            {
                lineWidth += w;
                hasContent = true;
            }
            lineEnd = u;
            k = u;
        }
        lines.Add(new TextLine(lineStart, Math.Max(0, lineEnd - lineStart), lineWidth));
    }

    /// <summary>End of the unbreakable unit starting at <paramref name="k"/>: a word of non-CJK letters, or one
    /// CJK character, with opening punctuation held to what follows and closing punctuation to what precedes.</summary>
    static int UnitEnd(string s, int k, int end)
    {
        int i = k;
        // Opening marks stick to the next character.
        while (i < end && IsOpening(CodepointAt(s, i, out _))) i += Step(s, i);
        if (i >= end) return end;
        int first = CodepointAt(s, i, out _);
        if (IsCjk(first)) i += Step(s, i);
        else
        {
            while (i < end)
            {
                int c = CodepointAt(s, i, out _);
                if (c == ' ' || c == '\u3000' || IsCjk(c) && !IsClosing(c) || IsOpening(c)) break;
                i += Step(s, i);
            }
        }
        while (i < end && IsClosing(CodepointAt(s, i, out _))) i += Step(s, i);
        return i;
    }

    static int Step(string s, int i) => char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? 2 : 1;

    static int CodepointAt(string s, int i, out int step)
    {
        step = Step(s, i);
        return step == 2 ? char.ConvertToUtf32(s[i], s[i + 1]) : s[i];
    }

    static float CharWidth(string s, int i, FontLibrary font, float unit, out int step)
    {
        int c = CodepointAt(s, i, out step);
        return font.Advance(font.GlyphIndex(c)) * unit;
    }

    internal static float Width(string s, int from, int to, FontLibrary font, float unit)
    {
        float w = 0f;
        for (int i = from; i < to;)
        {
            w += CharWidth(s, i, font, unit, out int step);
            i += step;
        }
        return w;
    }

    static bool IsCjk(int c) =>
        c is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF
          or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF;

    static bool IsClosing(int c) => c switch
    {
        '.' or ',' or '!' or '?' or ':' or ';' or ')' or ']' or '}' or '%' or '\u2019' or '\u201D' or '\u2026' => true,
        '\u3001' or '\u3002' or '\uFF0C' or '\uFF0E' or '\uFF01' or '\uFF1F' or '\uFF1A' or '\uFF1B' or '\uFF09' or '\uFF3D' => true,
        '\u300D' or '\u300F' or '\u3011' or '\u300B' or '\u3009' or '\u30FC' or '\u3005' or '\u301C' or '\uFF5E' => true,
        '\u3041' or '\u3043' or '\u3045' or '\u3047' or '\u3049' or '\u3063' or '\u3083' or '\u3085' or '\u3087' => true,
        '\u30A1' or '\u30A3' or '\u30A5' or '\u30A7' or '\u30A9' or '\u30C3' or '\u30E3' or '\u30E5' or '\u30E7' => true,
        _ => false,
    };

    static bool IsOpening(int c) => c is '(' or '[' or '{' or '\u2018' or '\u201C'
        or '\u300C' or '\u300E' or '\u3010' or '\u300A' or '\u3008' or '\uFF08' or '\uFF3B';

    /// <summary>Draws laid-out lines in a top-left-origin, y-down frame (set up by the caller) inside a box of
    /// <paramref name="box"/> size, aligned by <paramref name="align"/>; <paramref name="offset"/> shifts every glyph.</summary>
    public static void Draw(FontLibrary font, string s, List<TextLine> lines, float size, float lineSpacing,
        TextAlign align, Vector2 box, Vector2 offset, Color color)
    {
        if (lines.Count == 0 || color.A == 0) return;
        float lineHeight = size * MathF.Max(0.1f, lineSpacing);
        float blockHeight = lineHeight * lines.Count;
        int column = (int)align % 3, row = (int)align / 3;
        float top = row switch { 0 => 0f, 1 => (box.Y - blockHeight) * 0.5f, _ => box.Y - blockHeight };
        float scale = size / MathF.Max(1e-3f, font.PixelsPerEm);
        // Centre the designed em box in each line, then hang raylib's glyph box from the baseline.
        float emBox = (font.TypoAscentEm + font.TypoDescentEm) * size;
        float baseline = (lineHeight - emBox) * 0.5f + font.TypoAscentEm * size;
        float glyphTop = baseline - font.AscentEm * size;

        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            float x = column switch { 0 => 0f, 1 => (box.X - line.Width) * 0.5f, _ => box.X - line.Width };
            float y = top + li * lineHeight + glyphTop;
            int endAt = line.Start + line.Length;
            for (int i = line.Start; i < endAt;)
            {
                int c = CodepointAt(s, i, out int step);
                i += step;
                int g = font.GlyphIndex(c);
                if (g < 0) continue;
                if (c != ' ') font.DrawGlyph(g, new Vector2(x + offset.X, y + offset.Y), scale, color);
                x += font.Advance(g) * scale;
            }
        }
    }

    /// <summary>Width of the widest line.</summary>
    public static float MaxWidth(List<TextLine> lines)
    {
        float w = 0f;
        foreach (var l in lines) w = MathF.Max(w, l.Width);
        return w;
    }
}
