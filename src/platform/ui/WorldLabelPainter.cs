using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Hosting;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.UI;

/// <summary>
/// Draws the scene's <see cref="TextMesh"/> labels over the 3D view, at the main camera's projection of
/// their nodes and sized by distance so a line is <see cref="TextMesh.characterSize"/> world units tall.
/// Billboards face the screen; the others lie in their node's XY plane. Labels behind the camera are skipped,
/// and none is drawn into the band an active canvas keeps free at the top (<see cref="Canvas.worldLabelTopInset"/>).
/// </summary>
public sealed class WorldLabelPainter : IDrawLayer, IDisposable
{
    sealed class Layout
    {
        public readonly List<TextLine> Lines = new();
        public string? Text;
        public float Size;
        public int Atlas = -1;
        public float Width;
    }

    // Far labels first, so nearer ones cover them.
    sealed class FarthestFirst : IComparer<(float depth, TextMesh label)>
    {
        public int Compare((float depth, TextMesh label) a, (float depth, TextMesh label) b) => b.depth.CompareTo(a.depth);
    }

    static readonly FarthestFirst farthestFirst = new();
    readonly List<(float depth, TextMesh label)> visible = new();
    readonly FontLibrary font;
    readonly UiPainter? ui;
    readonly bool ownsFont;
    readonly ConditionalWeakTable<TextMesh, Layout> layouts = new();

    /// <summary>Shares the canvas painter's fonts, so both bake one atlas of each; a label that names a font
    /// (<see cref="TextMesh.font"/>) draws with the canvas painter's font of that name.</summary>
    public WorldLabelPainter(UiPainter ui)
    {
        this.ui = ui;
        font = ui.MainFont;
        ownsFont = false;
    }

    /// <param name="fontPath">The font; by default the canvas painter's default font file in the resources folder.</param>
    public WorldLabelPainter(string? fontPath = null)
    {
        font = new FontLibrary(fontPath ?? UiPainter.ResourcePath(UiPainter.DefaultFontFile));
        ownsFont = true;
    }

    public int Order => 50;

    public FontLibrary Font => font;

    FontLibrary FontOf(TextMesh label) => label.font == null || ui == null ? font : ui.FontFor(label.font);

    public void Load() => font.Bake();

    public void Unload()
    {
        if (ownsFont) font.Unload();
    }

    /// <summary>Frees the font's atlas when this painter made the font itself; a shared one is left to its owner.</summary>
    public void Dispose() => Unload();

    /// <summary>Window pixels at the top that labels keep clear of: the widest band an active canvas asks for.</summary>
    public static float LabelFreeTop(Scene scene)
    {
        float top = 0f;
        foreach (var canvas in Canvas.ActiveIn(scene))
            top = MathF.Max(top, canvas.worldLabelTopInset * canvas.Scale);
        return MathF.Min(top, scene.Screen.Height);
    }

    public void Draw(Scene scene)
    {
        var labels = TextMesh.All(scene);
        if (labels.Count == 0) return;
        var camera = Camera.Main(scene);
        if (camera == null) return;

        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            var layout = layouts.GetValue(label, static _ => new Layout());
            if (!ReferenceEquals(layout.Text, label.text)) FontOf(label).Register(label.text);
        }
        font.Bake();
        if (!font.IsBaked) return;
        for (int i = 0; i < labels.Count; i++)
            if (labels[i].font != null) FontOf(labels[i]).Bake();

        var screen = scene.Screen;
        float focal = screen.Height * 0.5f / MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        visible.Clear();
        var eye = camera.Node.Position;
        var forward = camera.Node.Forward;
        for (int i = 0; i < labels.Count; i++)
            visible.Add((Vector3.Dot(labels[i].Node.Position - eye, forward), labels[i]));
        visible.Sort(farthestFirst);
        int clear = (int)MathF.Ceiling(LabelFreeTop(scene));
        if (clear > 0) ViewDrawing.Scissor(0, clear, screen.Width, screen.Height - clear);
        try
        {
            foreach (var (_, label) in visible) DrawLabel(label, camera, screen, focal);
        }
        finally
        {
            if (clear > 0) ViewDrawing.EndScissor();
        }
        visible.Clear();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawLabel(TextMesh label, Camera camera, ScreenSize screen, float focal)
    {
        float size = label.characterSize;
        if (string.IsNullOrEmpty(label.text) || !(size > 0f) || label.color.W <= 0f) return;
        var node = label.Node;
        var origin = camera.WorldToScreenPoint(node.Position, screen);
        if (origin.Z <= camera.nearClip || origin.Z >= camera.farClip) return;

        Matrix4x4 frame;
        if (label.faceCamera)
        {
            float k = focal / origin.Z;
            float pixels = size * k;
            // Too small to read, or so close it would fill the screen many times over.
            if (pixels < 1.5f || pixels > screen.Height * 4f) return;
            frame = new Matrix4x4(k, 0, 0, 0, 0, k, 0, 0, 0, 0, 1, 0, origin.X, origin.Y, 0, 1);
        }
        else
        {
            // The node's XY plane, flattened at the label's own depth: its +X reads rightward, +Y upward.
            var right = camera.WorldToScreenPoint(node.Position + node.Right * size, screen);
            var up = camera.WorldToScreenPoint(node.Position + node.Up * size, screen);
            if (right.Z <= camera.nearClip || up.Z <= camera.nearClip) return;
            var ex = (new Vector2(right.X, right.Y) - new Vector2(origin.X, origin.Y)) / size;
            var ey = -(new Vector2(up.X, up.Y) - new Vector2(origin.X, origin.Y)) / size;
            float pixels = size * MathF.Max(ex.Length(), ey.Length());
            if (pixels < 1.5f || pixels > screen.Height * 4f) return;
            frame = new Matrix4x4(ex.X, ex.Y, 0, 0, ey.X, ey.Y, 0, 0, 0, 0, 1, 0, origin.X, origin.Y, 0, 1);
        }

        var font = FontOf(label);
        if (!font.IsBaked) return;
        var layout = layouts.GetValue(label, static _ => new Layout());
        if (!ReferenceEquals(layout.Text, label.text) || layout.Size != size || layout.Atlas != font.AtlasVersion)
        {
            TextLayout.Break(label.text, size, float.PositiveInfinity, false, font, layout.Lines);
            layout.Text = label.text;
            layout.Size = size;
            layout.Atlas = font.AtlasVersion;
            layout.Width = TextLayout.MaxWidth(layout.Lines);
        }

        var align = (TextAlign)(int)label.anchor;
        int column = (int)align % 3, row = (int)align / 3;
        var box = new Vector2(layout.Width, size * layout.Lines.Count);
        // The anchor's point of the text block sits on the node.
        var corner = new Vector2(-box.X * column * 0.5f, -box.Y * row * 0.5f);
        frame = Matrix4x4.CreateTranslation(corner.X, corner.Y, 0f) * frame;

        Rlgl.PushMatrix();
        unsafe { Rlgl.MultMatrixf(&frame.M11); }
        try
        {
            if (label.HasOutline)
            {
                var oc = UiColor.ToRaylib(label.outlineColor);
                float w = label.outlineWidth * size;
                foreach (var d in TextLayout.OutlineDirections)
                    TextLayout.Draw(font, label.text, layout.Lines, size, 1f, align, box, d * w, oc);
            }
            TextLayout.Draw(font, label.text, layout.Lines, size, 1f, align, box, Vector2.Zero, UiColor.ToRaylib(label.color));
        }
        finally { Rlgl.PopMatrix(); }
    }
}
