using System.Numerics;
using Game.Config;
using Game.Match;
using Game.UI;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game.Setup;

/// <summary>
/// The hand pointer, for <c>BP_Game.m_Hand_Prefab</c>: a pointing hand drawn from rounded shapes on the canvas,
/// its fingertip on the point the hand is placed at. Child 0 is the open hand, which also shows a new player the
/// drag over the ground (<see cref="UI_HandHint"/>); child 1 the pressing hand, a little smaller, with a ring
/// pulsing under the fingertip. Nothing of it catches the pointer.
/// </summary>
public static class HandTemplate
{
    static readonly Vector4 Skin = UiColor.Hex("#FFFFFF");
    static readonly Vector4 Edge = UiColor.Hex("#1E2A4A");
    static readonly Vector4 Crease = UiColor.Hex("#C9D3E6");
    static readonly Vector4 Sleeve = UiColor.Hex("#3F7FD9");
    static readonly Vector4 Shadow = UiColor.Rgb(10, 20, 40, 60);

    /// <summary>Canvas units of the hand's outline around its shapes.</summary>
    const float EdgeWidth = 7f;
    /// <summary>The drawing's size: about 190 canvas units from fingertip to cuff.</summary>
    const float DrawingScale = 0.85f;
    /// <summary>The hand leans right, as a right hand reaching in from below does.</summary>
    const float Lean = -18f;

    // The shapes of the hand, pointing up with the fingertip at the origin: centre, size, corner radius, turn.
    static readonly (Vector2 At, Vector2 Size, float Radius, float Turn)[] Shapes =
    [
        (new(0f, -52f), new(38f, 104f), 19f, 0f),      // the index finger
        (new(36f, -98f), new(34f, 56f), 17f, 0f),      // the folded fingers
        (new(66f, -104f), new(32f, 50f), 16f, 0f),
        (new(92f, -112f), new(28f, 42f), 14f, 0f),
        (new(-20f, -128f), new(34f, 70f), 17f, 40f),   // the thumb
        (new(46f, -142f), new(120f, 88f), 34f, 0f),    // the palm
    ];

    /// <summary>The template. <paramref name="game"/>, <paramref name="camera"/> and <paramref name="config"/> are
    /// what the open hand's lesson watches: the match, the view of the ground and the stage.</summary>
    public static Template Hand(BP_Game game, Camera camera, UI_Config config) => Template.Create("Hand", root =>
    {
        root.AddComponent<RectNode>().sizeDelta = Vector2.Zero;
        // A hand that caught the pointer would take every tap meant for the buttons under it.
        root.AddComponent<CanvasGroup>().blocksRaycasts = false;

        var open = Ui.CreateRect(root.Node, "Open");
        open.sizeDelta = Vector2.Zero;
        var path = DragPath(open.Node);
        var openShape = Drawing(open.Node, 1f);
        var hint = open.SceneObject.AddComponent<UI_HandHint>();
        hint.game = game;
        hint.camera = camera;
        hint.config = config;
        hint.shape = openShape;
        hint.path = path;

        var press = Ui.CreateRect(root.Node, "Press");
        press.sizeDelta = Vector2.Zero;
        // A soft spot with a ring where the finger touches (a fill of no alpha would draw no ring either).
        var ring = Ui.CreateImage(press.Node, "Ring", Sleeve.WithAlpha(0.2f), 40f);
        ring.RectNode.sizeDelta = new Vector2(80f, 80f);
        ring.outlineColor = Sleeve.WithAlpha(0.75f);
        ring.outlineWidth = 8f;
        ring.raycastTarget = false;
        ring.SceneObject.AddComponent<Game.UI.Anim.ScaleAnim>().Set(0.6f, 1.25f, 2.4f, loop: true);
        Drawing(press.Node, 0.88f);
        press.SceneObject.SetActive(false);
    });

    // Shadow, outline and skin, one layer of the same shapes each, then the folds and the cuff.
    static Node Drawing(Node parent, float scale)
    {
        var hand = Ui.CreateRect(parent, "Hand");
        hand.sizeDelta = Vector2.Zero;
        hand.Node.LocalScale = new Vector3(DrawingScale * scale);
        hand.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Lean * MathF.PI / 180f);
        Layer(hand.Node, "Shadow", Shadow, EdgeWidth, new Vector2(12f, -12f));
        Layer(hand.Node, "Edge", Edge, EdgeWidth, Vector2.Zero);
        Layer(hand.Node, "Skin", Skin, 0f, Vector2.Zero);
        // The lines between the folded fingers.
        foreach (float x in new[] { 51f, 79f })
            Piece(hand.Node, "Fold", Crease, new Vector2(x, -108f), new Vector2(5f, 34f), 2.5f, 0f);
        Piece(hand.Node, "CuffEdge", Edge, new Vector2(50f, -200f), new Vector2(96f + 2 * EdgeWidth, 36f + 2 * EdgeWidth), 10f + EdgeWidth, 0f);
        Piece(hand.Node, "Cuff", Sleeve, new Vector2(50f, -200f), new Vector2(96f, 36f), 10f, 0f);
        return hand.Node;
    }

    static void Layer(Node hand, string name, Vector4 color, float grow, Vector2 shift)
    {
        var layer = Ui.CreateRect(hand, name);
        layer.sizeDelta = Vector2.Zero;
        foreach (var s in Shapes)
            Piece(layer.Node, name, color, s.At + shift, s.Size + new Vector2(2f * grow), s.Radius + grow, s.Turn);
    }

    static void Piece(Node parent, string name, Vector4 color, Vector2 at, Vector2 size, float radius, float turn)
    {
        var img = Ui.CreateImage(parent, name, color, radius);
        img.raycastTarget = false;
        img.RectNode.sizeDelta = size;
        img.Node.LocalPosition = new Vector3(at, 0f);
        if (turn != 0f) img.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180f);
    }

    // Dots along the sweep with an arrowhead at either end; its width is set to the sweep's length as it plays.
    static CanvasGroup DragPath(Node open)
    {
        var path = Ui.CreateRect(open, "DragPath");
        path.sizeDelta = new Vector2(400f, 60f);
        var group = path.SceneObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        // Anchored along the width, the dots spread out as the path is stretched to the sweep.
        var dots = Ui.CreateRect(path.Node, "Dots").Fill(34f);
        const int DotCount = 9;
        for (int i = 0; i < DotCount; i++)
        {
            var dot = Ui.CreateImage(dots.Node, "Dot", UiColor.Rgb(255, 255, 255, 210), 9f);
            dot.raycastTarget = false;
            dot.RectNode.Place(new Vector2(i / (DotCount - 1f), 0.5f), new Vector2(18f, 18f));
        }
        foreach (var (anchor, icon) in new[] { (new Vector2(0f, 0.5f), Icons.ChevronLeft), (new Vector2(1f, 0.5f), Icons.ChevronRight) })
        {
            var arrow = Ui.CreateText(path.Node, "Arrow", icon, 52f, UiColor.Rgb(255, 255, 255, 230));
            arrow.font = UiPainter.IconFontName;
            arrow.raycastTarget = false;
            arrow.outlineColor = UiColor.Rgb(30, 42, 74, 160);
            arrow.RectNode.Place(anchor, new Vector2(60f, 60f));
        }
        return group;
    }
}
