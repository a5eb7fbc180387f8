using System.Buffers.Binary;

namespace Platform.UI;

/// <summary>What the UI needs to know of a TrueType/OpenType file without a GPU: which characters it has
/// (its Unicode cmap), how wide each is (its horizontal metrics), and its vertical metrics, which fix how big
/// the baked letters come out.</summary>
public sealed class OpenTypeInfo
{
    readonly HashSet<int> codepoints;
    readonly Dictionary<int, int> glyphOf;
    readonly ushort[] advances;

    OpenTypeInfo(Dictionary<int, int> glyphOf, ushort[] advances, int unitsPerEm, int ascender, int descender, int typoAscender, int typoDescender)
    {
        this.glyphOf = glyphOf;
        codepoints = new HashSet<int>(glyphOf.Keys);
        this.advances = advances;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        TypoAscender = typoAscender;
        TypoDescender = typoDescender;
    }

    public int UnitsPerEm { get; }
    /// <summary>hhea ascender, in font units (positive, above the baseline).</summary>
    public int Ascender { get; }
    /// <summary>hhea descender, in font units (negative, below the baseline).</summary>
    public int Descender { get; }
    /// <summary>OS/2 typographic ascender: the top of the em box the letters are designed in (hhea's when there is no OS/2).</summary>
    public int TypoAscender { get; }
    /// <summary>OS/2 typographic descender (negative).</summary>
    public int TypoDescender { get; }
    public IReadOnlySet<int> Codepoints => codepoints;

    public bool Covers(int codepoint) => codepoints.Contains(codepoint);

    /// <summary>How far <paramref name="codepoint"/> moves the pen, in ems; a character the file lacks is
    /// drawn as "?" and measured so.</summary>
    public float AdvanceEm(int codepoint)
    {
        if (!glyphOf.TryGetValue(codepoint, out int glyph) && !glyphOf.TryGetValue('?', out glyph)) return 0f;
        if (advances.Length == 0 || UnitsPerEm <= 0) return 0f;
        // Glyphs past the table's last entry share its advance, as the format says.
        return advances[Math.Min(glyph, advances.Length - 1)] / (float)UnitsPerEm;
    }

    /// <summary>The width of <paramref name="line"/> set on one line, in ems: the sum of its advances, as the
    /// canvas lays a line out (no kerning).</summary>
    public float WidthEm(string line)
    {
        float w = 0f;
        foreach (var rune in line.EnumerateRunes())
            if (rune.Value >= 32) w += AdvanceEm(rune.Value);
        return w;
    }

    public static OpenTypeInfo Read(string path) => Read(File.ReadAllBytes(path));

    /// <summary>Reads a single-face font file (not a collection).</summary>
    public static OpenTypeInfo Read(ReadOnlySpan<byte> font)
    {
        uint version = U32(font, 0);
        if (version != 0x00010000 && version != 0x4F54544F /* OTTO */ && version != 0x74727565 /* true */)
            throw new InvalidDataException("Not a TrueType/OpenType font (a .ttc collection must be split first).");
        int numTables = U16(font, 4);
        int cmap = -1, head = -1, hhea = -1, os2 = -1, hmtx = -1;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            uint tag = U32(font, rec);
            int offset = checked((int)U32(font, rec + 8));
            if (tag == Tag("cmap")) cmap = offset;
            else if (tag == Tag("head")) head = offset;
            else if (tag == Tag("hhea")) hhea = offset;
            else if (tag == Tag("OS/2")) os2 = offset;
            else if (tag == Tag("hmtx")) hmtx = offset;
        }
        if (cmap < 0 || head < 0 || hhea < 0) throw new InvalidDataException("The font lacks a cmap, head or hhea table.");

        var set = new Dictionary<int, int>();
        int subtables = U16(font, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(font, rec), encoding = U16(font, rec + 2);
            int sub = cmap + checked((int)U32(font, rec + 4));
            // Unicode platform, or Windows Unicode BMP / full repertoire.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            switch (U16(font, sub))
            {
                case 4: ReadFormat4(font, sub, set); break;
                case 12: ReadFormat12(font, sub, set); break;
            }
        }
        int ascender = (short)U16(font, hhea + 4), descender = (short)U16(font, hhea + 6);
        int typoAscender = os2 >= 0 ? (short)U16(font, os2 + 68) : ascender;
        int typoDescender = os2 >= 0 ? (short)U16(font, os2 + 70) : descender;
        return new OpenTypeInfo(set, Advances(font, hhea, hmtx), U16(font, head + 18), ascender, descender, typoAscender, typoDescender);
    }

    // The advance of each glyph with a metric of its own (hhea's numberOfHMetrics of them); none without hmtx.
    static ushort[] Advances(ReadOnlySpan<byte> font, int hhea, int hmtx)
    {
        if (hmtx < 0) return [];
        int count = U16(font, hhea + 34);
        var advances = new ushort[count];
        for (int g = 0; g < count; g++) advances[g] = (ushort)U16(font, hmtx + g * 4);
        return advances;
    }

    static void ReadFormat4(ReadOnlySpan<byte> f, int sub, Dictionary<int, int> into)
    {
        int segCount = U16(f, sub + 6) / 2;
        int ends = sub + 14, starts = ends + segCount * 2 + 2, deltas = starts + segCount * 2, rangeOffsets = deltas + segCount * 2;
        for (int s = 0; s < segCount; s++)
        {
            int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2);
            int delta = U16(f, deltas + s * 2);
            int rangeAt = rangeOffsets + s * 2, range = U16(f, rangeAt);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset is relative to where it is stored: the format's one odd trick.
                    glyph = U16(f, rangeAt + range + 2 * (c - start));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) into.TryAdd(c, glyph);
            }
        }
    }

    static void ReadFormat12(ReadOnlySpan<byte> f, int sub, Dictionary<int, int> into)
    {
        uint groups = U32(f, sub + 12);
        for (uint g = 0; g < groups; g++)
        {
            int rec = sub + 16 + checked((int)g * 12);
            uint start = U32(f, rec), end = U32(f, rec + 4), glyph = U32(f, rec + 8);
            if (end > 0x10FFFF) end = 0x10FFFF;
            for (uint c = start; c <= end; c++, glyph++)
                if (glyph != 0) into.TryAdd((int)c, (int)glyph);
        }
    }

    static uint Tag(string t) => (uint)(t[0] << 24 | t[1] << 16 | t[2] << 8 | t[3]);
    static int U16(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.Slice(at, 2));
    static uint U32(ReadOnlySpan<byte> f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.Slice(at, 4));
}
