using System.Numerics;
using Platform.UI;

namespace Game.UI.Anim;

/// <summary>Slides the element in over its own width or height, to where it rests.</summary>
public class EasyAnimation_Move : EasyAnimationTemplateMethod
{
    public Vector3 vector_To;
    public Animation_MoveType moveType = Animation_MoveType.MoveBottomIn;
    public Vector3 nowPos;

    // The path is measured from the resting place at every run start: measured later, from wherever
    // the run's first frame happened to put the element, it would slide in from the canvas origin.
    public override void PrimitiveOperation_Start()
    {
        ead = MakeDrive();
        var rest = initPostion;
        var size = GetComponent<RectNode>()?.Size ?? Vector2.Zero;
        float w = size.X, h = size.Y;
        // The way in runs along one axis only; the other coordinates stay where the element rests.
        switch (moveType)
        {
            case Animation_MoveType.MoveLeftIn: nowPos = rest - new Vector3(w, 0f, 0f); vector_To = new Vector3(w, 0f, 0f); break;
            case Animation_MoveType.MoveRightIn: nowPos = rest + new Vector3(w, 0f, 0f); vector_To = new Vector3(-w, 0f, 0f); break;
            case Animation_MoveType.MoveTopIn: nowPos = rest + new Vector3(0f, h, 0f); vector_To = new Vector3(0f, -h, 0f); break;
            case Animation_MoveType.MoveBottomIn: nowPos = rest - new Vector3(0f, h, 0f); vector_To = new Vector3(0f, h, 0f); break;
            default: nowPos = rest; break;
        }
    }

    public override bool PrimitiveOperation_UpDate(float t)
    {
        Node.LocalPosition = nowPos + Eased(t) * vector_To;
        return true;
    }

    public override void Rese() => Node.LocalPosition = initPostion;
}
