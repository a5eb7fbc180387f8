using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Game.Match;

/// <summary>
/// The hand that follows the pointer over the match: made once when a match is prepared, drawn just
/// above the match controller's node (kept above every panel), open while the pointer is up and pressing
/// while it is down.
/// Its settings and the hand object itself stay on <see cref="BP_Game"/> (<c>isHasHand</c>,
/// <c>m_Hand_Prefab</c>, <c>handObj</c>), where the scene's builder and the tests reach them.
/// </summary>
sealed class HandPointer(BP_Game game)
{
    /// <summary>Makes the hand under the match controller's node if it is wanted and not there yet.</summary>
    public void Spawn()
    {
        if (!game.isHasHand || game.m_Hand_Prefab == null || (game.handObj != null && !game.handObj.IsDestroyed)) return;
        game.handObj = game.Scene.Instantiate(game.m_Hand_Prefab, game.Node);
        Show(pressing: false);
        PlaceAtPointer(game.handObj);
    }

    /// <summary>Once a frame: the hand follows the pointer and shows whether it is pressed.</summary>
    public void Follow()
    {
        var hand = game.handObj;
        if (!game.isHasHand || game.m_Hand_Prefab == null || hand == null || hand.IsDestroyed) return;
        var pointer = game.Scene.Input.Pointer;
        PlaceAtPointer(hand);
        hand.Node.SetSiblingIndex(game.Node.GetSiblingIndex() + 1);
        // A pointer under a panel's buttons would hide where it points: panels go on top as they open, so the
        // controller's node, which carries the hand, is brought back above them.
        var node = game.Node;
        if (node.Parent is { } parent && node.GetSiblingIndex() != parent.ChildCount - 1) node.SetAsLastSibling();
        if (pointer.Down) Show(pressing: true);
        if (pointer.Up) Show(pressing: false);
    }

    // The first child is the open hand, the second the pressing one.
    void Show(bool pressing)
    {
        if (game.handObj == null) return;
        var n = game.handObj.Node;
        if (n.ChildCount > 0) n.GetChild(0).SceneObject.SetActive(!pressing);
        if (n.ChildCount > 1) n.GetChild(1).SceneObject.SetActive(pressing);
    }

    void PlaceAtPointer(SceneObject obj)
    {
        var canvas = obj.GetComponentInParent<Canvas>();
        var pixel = game.Scene.Input.Pointer.Position;
        if (canvas == null) { obj.Node.Position = new Vector3(pixel, 0f); return; }
        var local = canvas.ScreenToCanvas(pixel);
        obj.Node.Position = canvas.Node.TransformPoint(new Vector3(local, 0f));
    }
}
