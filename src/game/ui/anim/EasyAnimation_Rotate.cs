/*
 * Captures the resting angles in Easy_Animation_Awake, which must run before the updates that
 * offset them; Rese puts back initRotation itself.
 */
using System.Numerics;
using Platform.Core;

namespace Game.UI.Anim;

/// <summary>Turns the element by <see cref="incrementRotate"/> (Euler degrees) from its resting rotation.</summary>
public class EasyAnimation_Rotate : EasyAnimationTemplateMethod
{
    public Vector3 incrementRotate;
    public Vector3 lastRotation;

    public override void Easy_Animation_Awake() => lastRotation = Euler.FromQuaternion(initRotation);

    public override void PrimitiveOperation_Start() => ead = MakeDrive();

    public override bool PrimitiveOperation_UpDate(float t)
    {
        // Counted from rest, not from the current rotation, so repeated calls don't add up: an
        // increment of 90 at an eased 0.5 gives rest plus 45 degrees.
        Node.LocalRotation = Euler.ToQuaternion(lastRotation + incrementRotate * Eased(t));
        return true;
    }

    public override void Rese() => Node.LocalRotation = initRotation;
}
