using System.Numerics;
using Platform.Core;

namespace Game.UI;

/// <summary>Breathes a widget between two sizes in its own plane, to say "press me". Only x and y grow:
/// the canvas is flat, and a depth scale above 1 pushes the widget out of the canvas's depth range.</summary>
public class UI_Pulse : Component
{
    public float minSize = 1f;
    public float maxSize = 1.06f;
    /// <summary>Seconds of one breath, in and out.</summary>
    public float period = 1.4f;
    float t;

    protected override void OnActivate()
    {
        t = 0f;
        Node.LocalScale = new Vector3(minSize, minSize, 1f);
    }

    protected override void OnFrame()
    {
        t += Time.DeltaTime;
        float k = 0.5f - 0.5f * MathF.Cos(t / MathF.Max(1e-3f, period) * MathF.Tau);
        float s = minSize + (maxSize - minSize) * k;
        Node.LocalScale = new Vector3(s, s, 1f);
    }
}
