using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// A perspective camera looking along its node's forward (+Z) axis. The view keeps the world's
/// +X on the right of the screen when looking down +Z, as the game's layouts are written for;
/// that makes the view a mirror of the right-handed GL camera, so renderers flip the culled face.
/// All of this is plain math, usable headless (ray casts from the pointer need it).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Tag that marks the main camera.</summary>
    public const string MainTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClip = 0.3f;
    public float farClip = 1000f;
    public Vector4 clearColor = new(0.53f, 0.77f, 0.92f, 1f);
    /// <summary>Distance at which fog starts and where it is full; fog takes the clear colour.</summary>
    public float fogStart = 60f, fogEnd = 220f;
    /// <summary>A round shape whose half size is less than this share of its distance from the camera is
    /// drawn with a coarser mesh (see <see cref="DetailView"/>); 0 draws everything in full. At the default
    /// a soldier's limb turns coarse some 26 units away, where it is three or four pixels across.</summary>
    public float detailRatio = 0.008f;

    /// <summary>The active camera tagged <see cref="MainTag"/>, else the first active camera.</summary>
    public static Camera? Main(Scene scene)
    {
        var tagged = scene.FindWithTag(MainTag);
        var cam = tagged?.GetComponent<Camera>();
        if (cam != null && cam.IsActiveAndEnabled) return cam;
        // Indexed: the renderer asks every frame, and an interface enumerator would allocate each time.
        var all = scene.AllObjects;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (!o.ActiveInHierarchy) continue;
            var c = o.GetComponent<Camera>();
            if (c != null && c.Enabled) return c;
        }
        return null;
    }

    /// <summary>World to camera space (row vectors: v * View). Camera space is GL's: x right, y up, looking down -z.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var n = Node;
            var eye = n.Position;
            var r = n.Right; var u = n.Up; var f = n.Forward;
            // Columns are the camera axes: x = right, y = up, z = -forward.
            return new Matrix4x4(
                r.X, u.X, -f.X, 0,
                r.Y, u.Y, -f.Y, 0,
                r.Z, u.Z, -f.Z, 0,
                -Vector3.Dot(r, eye), -Vector3.Dot(u, eye), Vector3.Dot(f, eye), 1);
        }
    }

    /// <summary>Camera to clip space (row vectors), GL depth range: the near plane maps to -1, the far plane to +1.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        var p = Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * MathF.PI / 180f, MathF.Max(aspect, 1e-4f), nearClip, farClip);
        // System.Numerics targets a 0..1 depth range; GL clips at -1..1, so z' = 2z - w. Left as is,
        // half the depth precision would go unused and the near clip would sit at half the near plane.
        var toGl = Matrix4x4.Identity;
        toGl.M33 = 2f;
        toGl.M43 = -1f;
        return p * toGl;
    }

    static float Aspect(ScreenSize s) => s.Height > 0 ? s.Width / (float)s.Height : 1f;

    /// <summary>The ray from the camera through a pixel (origin top-left).</summary>
    public Ray ScreenPointToRay(Vector2 pixel, ScreenSize screen)
    {
        float w = Math.Max(1, screen.Width), h = Math.Max(1, screen.Height);
        float nx = 2f * pixel.X / w - 1f;
        float ny = 1f - 2f * pixel.Y / h;
        float t = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var n = Node;
        var dir = n.Forward + n.Right * (nx * t * Aspect(screen)) + n.Up * (ny * t);
        return new Ray(n.Position, dir);
    }

    /// <summary>Pixel position (origin top-left) of a world point; z is its distance in front of the camera
    /// (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, ScreenSize screen)
    {
        var n = Node;
        var d = world - n.Position;
        float z = Vector3.Dot(d, n.Forward);
        float x = Vector3.Dot(d, n.Right), y = Vector3.Dot(d, n.Up);
        float t = MathF.Tan(fieldOfView * MathF.PI / 360f);
        float zz = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float nx = x / (zz * t * Aspect(screen));
        float ny = y / (zz * t);
        return new Vector3((nx + 1f) * 0.5f * screen.Width, (1f - ny) * 0.5f * screen.Height, z);
    }
}
