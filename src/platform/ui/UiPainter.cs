using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Raylib_cs;

namespace Platform.UI;

/// <summary>
/// Draws every active canvas, lowest sort order first, each tree depth-first in sibling order (so later
/// siblings cover earlier ones): rounded rectangles, tinted pictures and text, placed, scaled and rotated
/// by their nodes. Texts are registered with their font before drawing, so a string with new characters
/// re-bakes the atlas once, between frames.
/// </summary>
public sealed class UiPainter : IDrawLayer
{
    /// <summary>The main font's file, relative to the resources folder.</summary>
    public const string DefaultFontFile = "Fonts/NotoSansCJKsc-Bold-Subset.otf";
    /// <summary>The icon font's file, relative to the resources folder.</summary>
    public const string IconFontFile = "Fonts/FontAwesome-Icons.ttf";
    /// <summary>The name a <see cref="Text"/> uses to draw with the icon font.</summary>
    public const string IconFontName = "icons";

    readonly Dictionary<string, FontLibrary> fonts = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    readonly HashSet<string> missingTextures = new(StringComparer.Ordinal);
    bool warnedMissingFont;
    Platform.Device.ILog? log;

    /// <param name="fontPath">The main font; by default <see cref="DefaultFontFile"/> in the resources folder.</param>
    /// <param name="iconFontPath">The icon font; by default <see cref="IconFontFile"/> in the resources folder, when present.</param>
    public UiPainter(string? fontPath = null, string? iconFontPath = null)
    {
        MainFont = new FontLibrary(fontPath ?? ResourcePath(DefaultFontFile));
        var icons = iconFontPath ?? ResourcePath(IconFontFile);
        if (File.Exists(icons)) AddFont(IconFontName, icons);
    }

    /// <summary>The game's resources folder: "resources" beside the program.</summary>
    public static string ResourcesDirectory => Path.Combine(AppContext.BaseDirectory, "resources");

    /// <summary>A path as given when absolute, else inside <see cref="ResourcesDirectory"/>.</summary>
    public static string ResourcePath(string path) => Path.IsPathRooted(path) ? path : Path.Combine(ResourcesDirectory, path);

    public int Order => 100;

    /// <summary>The font of every text that names none.</summary>
    public FontLibrary MainFont { get; }

    /// <summary>Makes a font available to texts whose <see cref="Text.font"/> is <paramref name="name"/>.</summary>
    public FontLibrary AddFont(string name, string path)
    {
        if (fonts.TryGetValue(name, out var old)) old.Unload();
        var f = new FontLibrary(ResourcePath(path));
        fonts[name] = f;
        return f;
    }

    /// <summary>The font a text with <see cref="Text.font"/> = <paramref name="name"/> draws with.</summary>
    public FontLibrary FontFor(string? name) =>
        name != null && fonts.TryGetValue(name, out var f) ? f : MainFont;

    public void Load()
    {
        MainFont.Bake();
        foreach (var f in fonts.Values) f.Bake();
    }

    public void Unload()
    {
        MainFont.Unload();
        foreach (var f in fonts.Values) f.Unload();
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
        missingTextures.Clear();
    }

    public void Draw(Scene scene)
    {
        var canvases = Canvas.ActiveIn(scene);
        if (canvases.Count == 0) return;
        log = scene.Log;
        if (!warnedMissingFont && !MainFont.FileFound)
        {
            warnedMissingFont = true;
            scene.Log?.Warning($"UI font not found at {MainFont.Path}; texts fall back to raylib's built-in ASCII font.");
        }
        for (int i = 0; i < canvases.Count; i++)
        {
            canvases[i].Layout();
            Gather(canvases[i].Node);
        }
        MainFont.Bake();
        foreach (var f in fonts.Values) f.Bake();
        // A mirrored widget (negative scale) turns its triangles round; the canvas has no back side to hide.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            Paint(c.Node, Matrix4x4.Identity, 1f, c.CanvasToScreenMatrix);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    void Gather(Node node)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Text t) continue;
            var font = FontFor(t.font);
            // Same string object, same font: nothing new to look at.
            if (ReferenceEquals(t.RegisteredText, t.text) && ReferenceEquals(t.RegisteredFont, font)) continue;
            font.Register(t.text);
            t.RegisteredText = t.text;
            t.RegisteredFont = font;
        }
        var kids = node.Children;
        for (int i = 0; i < kids.Count; i++) Gather(kids[i]);
    }

    void Paint(Node node, Matrix4x4 extra, float alpha, Matrix4x4 toScreen)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        RectNode? rect = null;
        bool hasGraphic = false;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { Enabled: true } g: alpha *= Math.Clamp(g.alpha, 0f, 1f); break;
                case Button { Enabled: true, VisualScale: not 1f } b:
                    // The press feedback scales the whole button around its pivot without touching its node.
                    extra = Matrix4x4.CreateScale(b.VisualScale, b.VisualScale, 1f, node.Position) * extra;
                    break;
                case RectNode r: rect = r; break;
                case Graphic { Enabled: true }: hasGraphic = true; break;
            }
        }
        if (alpha <= 0.002f) return;

        if (hasGraphic && rect != null)
        {
            var local = rect.LocalRect;
            var m = node.LocalToWorldMatrix * extra * toScreen;
            // Graphics draw in a frame with its origin at the rectangle's top-left corner and y down, as raylib draws.
            var frame = new Matrix4x4(1, 0, 0, 0, 0, -1, 0, 0, 0, 0, 1, 0, local.XMin, local.YMax, 0, 1) * m;
            // raylib gives 2D vertices a z just inside the far plane (its layering depth): a node's z scale
            // or tilt would push them past it and the widget would silently vanish. The canvas is flat, so
            // z passes through untouched and never leaks into x and y.
            frame.M13 = 0f; frame.M23 = 0f; frame.M43 = 0f;
            frame.M31 = 0f; frame.M32 = 0f; frame.M33 = 1f; frame.M34 = 0f;
            float pixelsPerUnit = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Image { Enabled: true } img) DrawImage(img, local, frame, alpha, pixelsPerUnit);
                else if (comps[i] is Text { Enabled: true } txt) DrawText(txt, local, frame, alpha);
            }
        }

        var kids = node.Children;
        for (int i = 0; i < kids.Count; i++) Paint(kids[i], extra, alpha, toScreen);
    }

    static unsafe void PushFrame(Matrix4x4 frame)
    {
        Rlgl.PushMatrix();
        // System.Numerics keeps row-vector matrices row by row, which is exactly GL's column-major layout.
        Rlgl.MultMatrixf(&frame.M11);
    }

    void DrawImage(Image img, UiRect r, Matrix4x4 frame, float alpha, float pixelsPerUnit)
    {
        float fill = Math.Clamp(img.fillAmount, 0f, 1f);
        if (r.Width <= 0f || r.Height <= 0f || fill <= 0f) return;
        var color = UiColor.ToRaylib(img.color * img.StateTint, alpha);
        if (color.A == 0) return;
        float w = r.Width * fill, h = r.Height;

        PushFrame(frame);
        try
        {
            if (!string.IsNullOrEmpty(img.sprite) && Texture(img.sprite) is { } tex)
            {
                var dst = new Rectangle(0, 0, r.Width, r.Height);
                if (img.preserveAspect && tex.Height > 0)
                {
                    float aspect = tex.Width / (float)tex.Height;
                    float fw = MathF.Min(r.Width, r.Height * aspect), fh = fw / aspect;
                    dst = new Rectangle((r.Width - fw) * 0.5f, (r.Height - fh) * 0.5f, fw, fh);
                }
                var src = new Rectangle(0, 0, tex.Width * fill, tex.Height);
                dst.Width *= fill;
                Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, color);
            }
            else
            {
                float radius = MathF.Max(0f, img.cornerRadius);
                int segments = radius <= 0f ? 2 : Math.Clamp((int)(radius * pixelsPerUnit / 3f) + 3, 3, 24);
                float rim = 1f / MathF.Max(pixelsPerUnit, 1e-4f);
                float border = MathF.Min(img.outlineWidth, MathF.Min(w, h) * 0.5f);
                if (img.outlineColor.W > 0f && border > 0f && color.A < 255)
                {
                    Shapes.RoundedRing(w, h, radius, border, rim, segments, UiColor.ToRaylib(img.outlineColor * img.StateTint, alpha));
                    Rlgl.PushMatrix();
                    Rlgl.Translatef(border, border, 0f);
                    Shapes.RoundedRect(w - 2f * border, h - 2f * border, MathF.Max(0f, radius - border), rim, segments, color);
                    Rlgl.PopMatrix();
                }
                else if (img.outlineColor.W > 0f && border > 0f)
                {
                    Shapes.RoundedRect(w, h, radius, rim, segments, UiColor.ToRaylib(img.outlineColor * img.StateTint, alpha));
                    Rlgl.PushMatrix();
                    Rlgl.Translatef(border, border, 0f);
                    Shapes.RoundedRect(w - 2f * border, h - 2f * border, MathF.Max(0f, radius - border), rim, segments, color);
                    Rlgl.PopMatrix();
                }
                else Shapes.RoundedRect(w, h, radius, rim, segments, color);
            }
        }
        finally { Rlgl.PopMatrix(); }
    }

    Texture2D? Texture(string path)
    {
        if (textures.TryGetValue(path, out var t)) return t;
        if (missingTextures.Contains(path)) return null;
        var full = ResourcePath(path);
        if (!File.Exists(full))
        {
            missingTextures.Add(path);
            log?.Warning($"UI sprite not found: {full}");
            return null;
        }
        var image = Raylib.LoadImage(full);
        if (!Raylib.IsImageValid(image)) { missingTextures.Add(path); return null; }
        Texture2D tex;
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            BleedIntoTransparent(image);
            tex = Raylib.LoadTextureFromImage(image);
        }
        finally { Raylib.UnloadImage(image); }
        if (!Raylib.IsTextureValid(tex)) { missingTextures.Add(path); return null; }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        textures[path] = tex;
        return tex;
    }

    /// <summary>Gives fully transparent pixels the colour of their visible neighbours. Filtering and mipmaps mix
    /// a pixel with its neighbours, and the black that most tools leave under transparency would otherwise
    /// darken every soft edge.</summary>
    static unsafe void BleedIntoTransparent(Raylib_cs.Image image)
    {
        int w = image.Width, h = image.Height;
        var px = (byte*)image.Data;
        if (px == null || w <= 0 || h <= 0) return;
        var done = new bool[w * h];
        int pending = 0;
        for (int i = 0; i < w * h; i++)
        {
            done[i] = px[i * 4 + 3] != 0;
            if (!done[i]) pending++;
        }
        if (pending == 0 || pending == w * h) return;
        var filled = new List<int>();
        // A few rings are enough for the mip levels a UI sprite is drawn at.
        for (int pass = 0; pass < 8 && pending > 0; pass++)
        {
            filled.Clear();
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (done[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if ((dx | dy) == 0 || nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                            int j = ny * w + nx;
                            if (!done[j]) continue;
                            r += px[j * 4]; g += px[j * 4 + 1]; b += px[j * 4 + 2]; n++;
                        }
                    if (n == 0) continue;
                    px[i * 4] = (byte)(r / n); px[i * 4 + 1] = (byte)(g / n); px[i * 4 + 2] = (byte)(b / n);
                    filled.Add(i);
                }
            foreach (var i in filled) done[i] = true;
            pending -= filled.Count;
            if (filled.Count == 0) break;
        }
    }

    void DrawText(Text t, UiRect r, Matrix4x4 frame, float alpha)
    {
        if (string.IsNullOrEmpty(t.text) || t.fontSize <= 0f) return;
        var font = FontFor(t.font);
        if (!font.IsBaked) return;
        if (!ReferenceEquals(t.LaidOutText, t.text) || t.LaidOutSize != t.fontSize || t.LaidOutWidth != r.Width
            || t.LaidOutWrap != t.wrap || t.LaidOutAtlas != font.AtlasVersion || !ReferenceEquals(t.LaidOutFont, font))
        {
            TextLayout.Break(t.text, t.fontSize, r.Width, t.wrap, font, t.Lines);
            t.LaidOutText = t.text;
            t.LaidOutSize = t.fontSize;
            t.LaidOutWidth = r.Width;
            t.LaidOutWrap = t.wrap;
            t.LaidOutAtlas = font.AtlasVersion;
            t.LaidOutFont = font;
        }
        var box = new Vector2(r.Width, r.Height);
        PushFrame(frame);
        try
        {
            if (t.shadowColor.W > 0f)
                TextLayout.Draw(font, t.text, t.Lines, t.fontSize, t.lineSpacing, t.alignment, box,
                    new Vector2(t.shadowOffset.X, -t.shadowOffset.Y), UiColor.ToRaylib(t.shadowColor * t.StateTint, alpha));
            if (t.outlineColor.W > 0f && t.outlineWidth > 0f)
            {
                var oc = UiColor.ToRaylib(t.outlineColor * t.StateTint, alpha);
                foreach (var d in TextLayout.OutlineDirections)
                    TextLayout.Draw(font, t.text, t.Lines, t.fontSize, t.lineSpacing, t.alignment, box, d * t.outlineWidth, oc);
            }
            TextLayout.Draw(font, t.text, t.Lines, t.fontSize, t.lineSpacing, t.alignment, box, Vector2.Zero, UiColor.ToRaylib(t.color * t.StateTint, alpha));
        }
        finally { Rlgl.PopMatrix(); }
    }
}
