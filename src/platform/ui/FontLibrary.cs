using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Platform.UI;

/// <summary>
/// One font file and the atlas of letters baked from it. The atlas holds printable ASCII and every
/// character registered since (<see cref="Register"/>): a CJK font has tens of thousands of glyphs, far too
/// many to bake, so the painters register the strings they meet and the atlas is baked again, between
/// frames, only when one brings a character it lacks. Letters are baked large and mipmapped so that both
/// title and small print stay clean. Registration works without a window; baking needs one.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>Pixel size the letters are baked at.</summary>
    public const int DefaultBakeSize = 64;

    readonly byte[]? data;
    readonly HashSet<int> seen = new(), wanted = new();
    readonly Dictionary<int, int> glyphOf = new();
    int bakedCount;
    Font font;
    bool loaded, ownsFont;
    int fallbackGlyph = -1;

    public FontLibrary(string path, int bakeSize = DefaultBakeSize)
    {
        Path = path;
        BakeSize = Math.Clamp(bakeSize, 8, 256);
        if (File.Exists(path))
        {
            data = File.ReadAllBytes(path);
            try { Info = OpenTypeInfo.Read(data); }
            catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException or OverflowException) { Info = null; }
        }
        for (int c = 32; c <= 126; c++) { seen.Add(c); wanted.Add(c); }
    }

    public string Path { get; }
    public int BakeSize { get; }
    /// <summary>False when the file was not found; drawing then falls back to raylib's built-in font.</summary>
    public bool FileFound => data != null;
    /// <summary>The file's character map and metrics, when it could be read.</summary>
    public OpenTypeInfo? Info { get; }
    /// <summary>Characters the next atlas holds.</summary>
    public IReadOnlyCollection<int> Codepoints => wanted;
    /// <summary>Grows with every bake, so cached layouts know to measure again.</summary>
    public int AtlasVersion { get; private set; }
    public bool IsBaked => loaded;
    /// <summary>True when characters were registered that the current atlas lacks.</summary>
    public bool NeedsBake => !loaded || bakedCount != wanted.Count;

    /// <summary>Whether the file has a glyph for <paramref name="codepoint"/> (assumed when it cannot be read).</summary>
    public bool Covers(int codepoint) => Info?.Covers(codepoint) ?? true;

    /// <summary>Adds the characters of <paramref name="text"/> to those the atlas must hold; true when one of
    /// them is new. Characters the file lacks are left out and draw as "?".</summary>
    public bool Register(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        bool added = false;
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            if (!seen.Add(c)) continue;
            if (c < 32 || Rune.GetUnicodeCategory(rune) is System.Globalization.UnicodeCategory.Control) continue;
            if (Covers(c) && wanted.Add(c)) added = true;
        }
        return added;
    }

    // ---- metrics, in pixels of the baked atlas ----

    /// <summary>Pixels of one em in the atlas (raylib bakes ascender-to-descender at the bake size).</summary>
    internal float PixelsPerEm
    {
        get
        {
            float baseSize = loaded ? font.BaseSize : BakeSize;
            if (Info == null || !ownsFont || Info.Ascender - Info.Descender <= 0) return baseSize;
            return baseSize * Info.UnitsPerEm / (Info.Ascender - Info.Descender);
        }
    }

    /// <summary>Distance in ems from the top of a baked glyph box to the baseline.</summary>
    internal float AscentEm => Info != null && ownsFont ? Info.Ascender / (float)Info.UnitsPerEm : 0.8f;
    /// <summary>The designed em box, in ems above and below the baseline, that lines centre on.</summary>
    internal float TypoAscentEm => Info != null && ownsFont ? Info.TypoAscender / (float)Info.UnitsPerEm : 0.8f;
    internal float TypoDescentEm => Info != null && ownsFont ? -Info.TypoDescender / (float)Info.UnitsPerEm : 0.2f;

    /// <summary>The atlas glyph drawn for <paramref name="codepoint"/> ("?" for one it lacks), or -1.</summary>
    internal int GlyphIndex(int codepoint) => glyphOf.TryGetValue(codepoint, out var i) ? i : fallbackGlyph;

    internal unsafe float Advance(int glyph)
    {
        if (glyph < 0 || !loaded) return 0f;
        var g = font.Glyphs[glyph];
        return g.AdvanceX != 0 ? g.AdvanceX : font.Recs[glyph].Width;
    }

    /// <summary>Draws one glyph with its line box's top-left at <paramref name="at"/>, <paramref name="scale"/>
    /// drawn units per atlas pixel, in whatever frame the caller set up.</summary>
    internal unsafe void DrawGlyph(int glyph, Vector2 at, float scale, Color tint)
    {
        if (glyph < 0 || !loaded) return;
        var g = font.Glyphs[glyph];
        var r = font.Recs[glyph];
        if (r.Width <= 0 || r.Height <= 0) return;
        float pad = font.GlyphPadding;
        var src = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        var dst = new Rectangle(at.X + (g.OffsetX - pad) * scale, at.Y + (g.OffsetY - pad) * scale,
            (r.Width + 2 * pad) * scale, (r.Height + 2 * pad) * scale);
        Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, tint);
    }

    // ---- GPU ----

    /// <summary>Bakes the atlas when characters are missing from it. Needs the window; call between draws.</summary>
    public unsafe void Bake()
    {
        if (!NeedsBake) return;
        // Glyphs already queued this frame point at the old atlas; draw them before it goes.
        if (loaded) Rlgl.DrawRenderBatchActive();
        if (data == null)
        {
            if (!loaded)
            {
                font = Raylib.GetFontDefault();
                loaded = true;
                ownsFont = false;
                IndexGlyphs();
            }
            bakedCount = wanted.Count;
            return;
        }
        var codepoints = new int[wanted.Count];
        wanted.CopyTo(codepoints);
        Array.Sort(codepoints);
        var ext = System.IO.Path.GetExtension(Path).ToLowerInvariant();
        var baked = Raylib.LoadFontFromMemory(ext, data, BakeSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(baked) || baked.GlyphCount == 0)
        {
            // Keep drawing with what there is rather than failing every frame.
            bakedCount = wanted.Count;
            if (!loaded) { font = Raylib.GetFontDefault(); loaded = true; ownsFont = false; IndexGlyphs(); }
            return;
        }
        if (loaded && ownsFont) Raylib.UnloadFont(font);
        font = baked;
        loaded = true;
        ownsFont = true;
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        IndexGlyphs();
        bakedCount = wanted.Count;
    }

    unsafe void IndexGlyphs()
    {
        glyphOf.Clear();
        for (int i = 0; i < font.GlyphCount; i++) glyphOf[font.Glyphs[i].Value] = i;
        fallbackGlyph = glyphOf.TryGetValue('?', out var q) ? q : -1;
        AtlasVersion++;
    }

    /// <summary>Frees the atlas; a later <see cref="Bake"/> makes it again.</summary>
    public void Unload()
    {
        if (loaded && ownsFont) Raylib.UnloadFont(font);
        font = default;
        loaded = false;
        ownsFont = false;
        glyphOf.Clear();
        fallbackGlyph = -1;
        bakedCount = 0;
    }

    public void Dispose() => Unload();
}
