// STAND-IN until the enemy camp template lands with the camps: a tower with its blood over it, enough to
// see where camps stand on the track and to let modules make and reuse them.
using System.Numerics;
using Game.Camps;
using Platform.Core;
using Platform.Rendering;

namespace Game.Setup;

public static class TrackCampStandIn
{
    public static Template Template() => Platform.Core.Template.Create("EnemyCamp", root =>
    {
        var scene = root.Scene;
        root.Tag = "Camp";
        TrackLook.Shape(root, PrimitiveMesh.Cylinder, TrackLook.Camp, new Vector3(3f, 2.2f, 3f), new Vector3(0, 2.2f, 0), shadow: true);
        TrackLook.Shape(root, PrimitiveMesh.Cone, TrackLook.CampRoof, new Vector3(3.8f, 2.4f, 3.8f), new Vector3(0, 5.6f, 0));
        var label = scene.CreateObject("Blood", root.Node);
        label.Node.LocalPosition = new Vector3(0, 8.2f, 0);
        var text = label.AddComponent<TextMesh>();
        text.characterSize = 2f;
        text.outlineWidth = 0.1f;
        text.outlineColor = new Vector4(0.45f, 0.08f, 0.06f, 1f);
        root.AddComponent<BP_EnemyCamp>().textMesh = text;
    });
}
