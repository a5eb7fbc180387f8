using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Which shapes are far enough from the scene's main camera to be drawn, and animated, with less detail:
/// those whose half size is less than the camera's <see cref="Camera.detailRatio"/> of their distance from
/// it. The renderer draws them with coarser meshes; an animator may pose them less often. Headless, the
/// scene's camera decides just the same, so a benchmark pays what a window pays.
/// </summary>
public sealed class DetailView
{
    static readonly ConditionalWeakTable<Scene, DetailView> views = new();

    readonly Scene scene;
    Camera? camera;
    int frame = int.MinValue;
    Vector3 eye;
    float ratio;

    DetailView(Scene scene) => this.scene = scene;

    /// <summary>The view of <paramref name="scene"/>; keep it, it follows the camera by itself.</summary>
    public static DetailView Of(Scene scene) => views.GetValue(scene, static s => new DetailView(s));

    /// <summary>True when a shape of half size <paramref name="halfSize"/> at <paramref name="position"/> is
    /// seen small enough for less detail. Without a main camera, or with a ratio of 0, nothing is.</summary>
    public bool IsFar(Vector3 position, float halfSize)
    {
        int f = scene.Time.FrameCount;
        if (f != frame)
        {
            frame = f;
            // Looked up by tag only: the full search of Camera.Main tidies the scene's lists, which must
            // not happen while the frame loop walks them.
            if (camera == null || !camera.IsActiveAndEnabled) camera = scene.FindWithTag(Camera.MainTag)?.GetComponent<Camera>();
            ratio = camera != null ? camera.detailRatio : 0f;
            if (camera != null) eye = camera.Node.Position;
        }
        return IsFar(position, halfSize, eye, ratio);
    }

    /// <summary>The rule itself, for an eye and a ratio at hand.</summary>
    public static bool IsFar(Vector3 position, float halfSize, Vector3 eye, float ratio) =>
        ratio > 0f && Vector3.DistanceSquared(position, eye) * (ratio * ratio) > halfSize * halfSize;
}
