using System.Numerics;
using Platform.Core;

namespace Game.Editor;

/// <summary>
/// The two ways the editor looks at the track: the game's own camera, riding behind the player's camp as in a
/// match, or an orbit round the middle of the module that the right button turns and the wheel draws in and
/// out. The orbit moves the game camera's rig itself, with the rig's follower switched off meanwhile.
/// </summary>
public sealed class EditorCamera : Component
{
    // ---- handed over by the scene's builder ----
    /// <summary>The node the game camera rides on.</summary>
    public Node? rig;
    /// <summary>What keeps the rig behind the camp in play; off while orbiting.</summary>
    public Component? follow;

    /// <summary>The point the orbit turns round, in the world.</summary>
    public Vector3 target = new(0f, 0f, 32f);
    /// <summary>Degrees round the vertical from behind the player's camp.</summary>
    public float yaw;
    /// <summary>Degrees above the ground, 10 to 85.</summary>
    public float pitch = 42f;
    /// <summary>Units from the target, 15 to 160.</summary>
    public float distance = 70f;
    /// <summary>Degrees a pixel of right-drag turns.</summary>
    public float turnPerPixel = 0.3f;

    public bool Orbiting { get; private set; }

    public void SetOrbit(bool on)
    {
        Orbiting = on;
        if (follow != null) follow.Enabled = !on;
        if (on) Place();
    }

    public void Toggle() => SetOrbit(!Orbiting);

    /// <summary>Turns the orbit by a pointer movement of <paramref name="pixels"/>: across turns round, up and
    /// down tilts.</summary>
    public void Turn(Vector2 pixels)
    {
        if (!Orbiting) SetOrbit(true);
        yaw = (yaw + pixels.X * turnPerPixel) % 360f;
        pitch = Math.Clamp(pitch + pixels.Y * turnPerPixel, 10f, 85f);
        Place();
    }

    /// <summary>Draws the orbit in for a wheel turn away from the designer, out for one toward.</summary>
    public void Zoom(float wheel)
    {
        if (!Orbiting) SetOrbit(true);
        distance = Math.Clamp(distance * MathF.Pow(0.88f, wheel), 15f, 160f);
        Place();
    }

    protected override void OnFrame()
    {
        if (Orbiting) Place();
    }

    void Place()
    {
        if (rig == null) return;
        float y = yaw * MathF.PI / 180f, p = pitch * MathF.PI / 180f;
        // Yaw 0 stands behind the player's camp (toward -z), looking down the track.
        var offset = new Vector3(-MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), -MathF.Cos(y) * MathF.Cos(p)) * distance;
        rig.Position = target + offset;
        rig.LookAt(target);
    }
}
