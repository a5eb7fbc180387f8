using Raylib_cs;

namespace Platform.UI;

/// <summary>Rectangles with rounded corners and a soft one-pixel rim, drawn as triangles in the current
/// rlgl frame. The rim is this layer's own anti-aliasing: without multisampling (software GL, many
/// phones with it off) the corners of raylib's rounded rectangles come out jagged.</summary>
internal static class Shapes
{
    /// <summary>A <paramref name="w"/> × <paramref name="h"/> rectangle at the origin of a y-down frame;
    /// <paramref name="rim"/> is one screen pixel in frame units.</summary>
    public static void RoundedRect(float w, float h, float radius, float rim, int segments, Color color)
    {
        if (w <= 0f || h <= 0f || color.A == 0) return;
        radius = Math.Clamp(radius, 0f, MathF.Min(w, h) * 0.5f);
        segments = Math.Clamp(segments, 2, 24);
        int points = 4 * (segments + 1);
        float half = rim * 0.5f;
        float inset = MathF.Min(half, radius);
        float cx = w * 0.5f, cy = h * 0.5f;

        Rlgl.CheckRenderBatchLimit(points * 9);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.TexCoord2f(0f, 0f);

        // The outline runs left edge → top → right → bottom around the four corner arcs (y is down).
        Corner(0, out float px, out float py, out float nx, out float ny, w, h, radius, segments);
        float firstX = px, firstY = py, firstNx = nx, firstNy = ny;
        for (int i = 1; i <= points; i++)
        {
            float qx, qy, mx, my;
            if (i == points) { qx = firstX; qy = firstY; mx = firstNx; my = firstNy; }
            else Corner(i, out qx, out qy, out mx, out my, w, h, radius, segments);

            // The fill stops half a pixel inside the outline, but never further in than the corner's centre:
            // on a sharp corner the inset points would bow toward the middle, the fan's triangles would
            // overlap there, and a translucent rectangle would show a diagonal seam to each corner.
            float ax = px - nx * inset, ay = py - ny * inset, bx = qx - mx * inset, by = qy - my * inset;
            float ox = px + nx * half, oy = py + ny * half, pxo = qx + mx * half, pyo = qy + my * half;

            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.Vertex2f(cx, cy);
            Rlgl.Vertex2f(ax, ay);
            Rlgl.Vertex2f(bx, by);

            Rlgl.Vertex2f(ax, ay);
            Rlgl.Color4ub(color.R, color.G, color.B, 0);
            Rlgl.Vertex2f(ox, oy);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.Vertex2f(bx, by);

            Rlgl.Vertex2f(bx, by);
            Rlgl.Color4ub(color.R, color.G, color.B, 0);
            Rlgl.Vertex2f(ox, oy);
            Rlgl.Vertex2f(pxo, pyo);

            px = qx; py = qy; nx = mx; ny = my;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Only the band <paramref name="border"/> wide inside the edge of the rounded rectangle, with
    /// the same soft outer rim. A translucent widget with an outline needs it: drawing the outline as a whole
    /// rectangle under the fill would tint the fill's inside with the outline's colour.</summary>
    public static void RoundedRing(float w, float h, float radius, float border, float rim, int segments, Color color)
    {
        if (w <= 0f || h <= 0f || border <= 0f || color.A == 0) return;
        radius = Math.Clamp(radius, 0f, MathF.Min(w, h) * 0.5f);
        border = MathF.Min(border, MathF.Min(w, h) * 0.5f);
        segments = Math.Clamp(segments, 2, 24);
        float innerRadius = MathF.Max(0f, radius - border);
        float iw = w - 2f * border, ih = h - 2f * border;
        int points = 4 * (segments + 1);
        float half = rim * 0.5f;

        Rlgl.CheckRenderBatchLimit(points * 12);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.TexCoord2f(0f, 0f);
        Corner(0, out float px, out float py, out float nx, out float ny, w, h, radius, segments);
        Corner(0, out float ix, out float iy, out _, out _, iw, ih, innerRadius, segments);
        for (int i = 1; i <= points; i++)
        {
            int k = i == points ? 0 : i;
            Corner(k, out float qx, out float qy, out float mx, out float my, w, h, radius, segments);
            Corner(k, out float jx, out float jy, out _, out _, iw, ih, innerRadius, segments);
            float ax = ix + border, ay = iy + border, bx = jx + border, by = jy + border;

            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.Vertex2f(ax, ay);
            Rlgl.Vertex2f(px, py);
            Rlgl.Vertex2f(qx, qy);
            Rlgl.Vertex2f(ax, ay);
            Rlgl.Vertex2f(qx, qy);
            Rlgl.Vertex2f(bx, by);

            Rlgl.Vertex2f(px, py);
            Rlgl.Color4ub(color.R, color.G, color.B, 0);
            Rlgl.Vertex2f(px + nx * half, py + ny * half);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.Vertex2f(qx, qy);
            Rlgl.Vertex2f(qx, qy);
            Rlgl.Color4ub(color.R, color.G, color.B, 0);
            Rlgl.Vertex2f(px + nx * half, py + ny * half);
            Rlgl.Vertex2f(qx + mx * half, qy + my * half);

            px = qx; py = qy; nx = mx; ny = my; ix = jx; iy = jy;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Point <paramref name="i"/> of the outline and its outward normal.</summary>
    static void Corner(int i, out float x, out float y, out float nx, out float ny, float w, float h, float r, int segments)
    {
        int corner = i / (segments + 1), step = i % (segments + 1);
        // Left-top, top-right, right-bottom, bottom-left: each corner turns a quarter from where the last ended.
        float angle = MathF.PI * (1f + 0.5f * corner) + step * (MathF.PI * 0.5f / segments);
        nx = MathF.Cos(angle);
        ny = MathF.Sin(angle);
        float ccx = corner is 0 or 3 ? r : w - r;
        float ccy = corner is 0 or 1 ? r : h - r;
        x = ccx + nx * r;
        y = ccy + ny * r;
    }
}
