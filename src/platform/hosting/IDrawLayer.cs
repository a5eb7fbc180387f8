using Platform.Core;

namespace Platform.Hosting;

/// <summary>One pass of the window's drawing (the 3D world, world labels, the canvas, overlays).
/// Layers draw in ascending <see cref="Order"/>; GPU resources are made in <see cref="Load"/>,
/// which runs once the window exists, and freed in <see cref="Unload"/>.</summary>
public interface IDrawLayer
{
    int Order { get; }
    void Load();
    void Draw(Scene scene);
    void Unload();
}
