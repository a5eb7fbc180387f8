/*
 * Scales the node by the base run's eased progress times the scale captured at first activation.
 */
using System.Numerics;
using Platform.Core;

namespace Game.UI.Anim;

/// <summary>Grows the element from nothing to its own scale.</summary>
public class EasyAnimation_Enlarge : EasyAnimationTemplateMethod
{
    public Vector3 rectSize = Vector3.One;

    public override void Easy_Animation_Awake() => rectSize = Node.LocalScale;

    public override void PrimitiveOperation_Start() => ead = MakeDrive();

    public override bool PrimitiveOperation_UpDate(float t)
    {
        // With rectSize 2 and an eased 0.5 the node stands at scale 1.
        Node.LocalScale = rectSize * Eased(t);
        return true;
    }

    public override void Rese() => Node.LocalScale = initScale;
}
