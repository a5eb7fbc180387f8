using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Game.UI.Anim;

/// <summary>
/// A stamp slammed onto a spot of the screen ("CAMP DOWN!" where a camp fell): it drops from
/// <see cref="DropScale"/> times its size onto the screen over <see cref="SlamTime"/>, faster as it lands, turning
/// to its tilt; it jolts a little on impact, stays <see cref="hold"/> seconds and fades over <see cref="OutTime"/>,
/// then switches its object off. The fade is its <see cref="CanvasGroup"/>'s alpha. Runs on game time.
/// </summary>
public sealed class UI_Stamp : TimedPopup
{
    public const float SlamTime = 0.14f;
    public const float JoltTime = 0.12f;
    public const float OutTime = 0.25f;
    public const float DropScale = 2.6f;

    public float hold = 0.6f;
    /// <summary>Degrees the stamp is turned once down.</summary>
    public float tilt = -8f;
    /// <summary>Degrees more it is turned at the start of the drop.</summary>
    public float dropTurn = -14f;
    public override float Length => SlamTime + JoltTime + hold + OutTime;

    /// <summary>Slams the stamp down at <paramref name="canvasPoint"/> (canvas space) with <paramref name="words"/>.</summary>
    public void Show(string? words, Vector2 canvasPoint)
    {
        Node.Position = new Vector3(canvasPoint, Node.Position.Z);
        Begin(words);
    }

    protected override void Apply(float seconds)
    {
        float u = Math.Clamp(seconds / SlamTime, 0f, 1f);
        Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (tilt + dropTurn * (1f - u * u)) * MathF.PI / 180f);
        float outAt = SlamTime + JoltTime + hold;
        Look(ScaleAt(seconds), seconds < SlamTime ? 0.4f + 0.6f * u : seconds <= outAt ? 1f : Math.Clamp(1f - (seconds - outAt) / OutTime, 0f, 1f));
    }

    /// <summary>The stamp's size at <paramref name="seconds"/> after the slam began: down from <see cref="DropScale"/>
    /// to full size by <see cref="SlamTime"/> (quickening), a small squash on impact, full size after.</summary>
    public static float ScaleAt(float seconds)
    {
        if (seconds < SlamTime)
        {
            float u = Math.Clamp(seconds / SlamTime, 0f, 1f);
            return DropScale + (1f - DropScale) * u * u;
        }
        float j = seconds - SlamTime;
        if (j < JoltTime) return 1f - 0.08f * MathF.Sin(MathF.PI * j / JoltTime);
        return 1f;
    }
}
