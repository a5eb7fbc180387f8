using System.Numerics;
using Game.Config;
using Game.Match;
using Game.UI;
using Game.UI.Anim;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game.Setup;

/// <summary>
/// Puts the look of the moments of play in place: the world's floating numbers, the layer of the canvas with
/// the stamps, coins, points, titles and the rapid fire's tint (under the match controller's own widgets, so the
/// hand stays on top, and under every panel opened later), the turret's glow, the three watchers that play them
/// (<see cref="PlayJuice"/>, <see cref="KillJuice"/>, <see cref="FrenzyLook"/>), and the cheer of the crowd sent
/// off a cleared module. All of it is made here, once: nothing of it is made in play.
/// </summary>
public static class JuiceSetup
{
    /// <summary>How many of each thing in flight at once; more wait for a turn.</summary>
    public const int WorldFloats = 16, Stamps = 2, Coins = 12, PointFloats = 8;

    /// <summary>Builds and wires it all for <paramref name="match"/>. <paramref name="score"/> is the HUD's score, which the
    /// points and coins fly into; without one they float up and are gone.</summary>
    public static PlayJuice Install(Scene scene, MatchObjects match, MatchField field, Canvas canvas, Camera camera,
        Feedback? feedback, SceneObject? score)
    {
        PlayJuice play = null!;
        scene.Build(() =>
        {
            var floats = new FloatLabel[WorldFloats];
            var floatHolder = scene.CreateObject("JuiceFloats");
            for (int i = 0; i < floats.Length; i++) floats[i] = WorldFloat(scene, floatHolder.Node);

            var layer = Ui.CreateRect(canvas.Node, "Juice");
            layer.Fill();
            // Under the match controller's widgets (the hand, the award icons), which stay on top of everything.
            layer.Node.SetSiblingIndex(Math.Max(0, match.Game.Node.GetSiblingIndex()));

            var tint = Ui.CreateImage(layer.Node, "FrenzyTint", new Vector4(1f, 0.55f, 0.12f, 0f));
            tint.RectNode.Fill();
            tint.raycastTarget = false;
            tint.SceneObject.SetActive(false);

            var stamps = new UI_Stamp[Stamps];
            for (int i = 0; i < stamps.Length; i++) stamps[i] = Stamp(layer.Node);
            var coins = new UI_FlyTo[Coins];
            for (int i = 0; i < coins.Length; i++) coins[i] = Coin(layer.Node);
            var points = new UI_FlyTo[PointFloats];
            var pointTexts = new Text[PointFloats];
            for (int i = 0; i < points.Length; i++) (points[i], pointTexts[i]) = Points(layer.Node);

            var frenzyTitle = Title(layer.Node, "FrenzyTitle", 150f, UiColor.Rgb(255, 206, 48), UiColor.Rgb(160, 30, 0), 470f, 0.9f);
            var comboTitle = Title(layer.Node, "ComboTitle", 92f, UiColor.White, UiColor.Rgb(25, 70, 190), 620f, 0.45f);

            var target = score != null ? score.GetComponent<UI_Punch>() ?? score.AddComponent<UI_Punch>() : null;

            var juice = layer.SceneObject;
            play = juice.AddComponent<PlayJuice>();
            play.camera = camera;
            play.canvas = canvas;
            play.feedback = feedback;
            play.floats = floats;
            play.stamps = stamps;
            play.coins = coins;
            play.coinTarget = target;
            play.m_CampFall_Prefab = JuiceTemplates.CampFall();
            play.m_DustRing_Prefab = JuiceTemplates.DustRing();
            play.m_GatePop_Prefab = JuiceTemplates.GatePop();
            play.Listen(field);

            var kills = juice.AddComponent<KillJuice>();
            kills.view = play;
            kills.floats = points;
            kills.floatTexts = pointTexts;
            kills.scoreTarget = target;
            kills.comboTitle = comboTitle;
            kills.Listen(field);

            var frenzy = juice.AddComponent<FrenzyLook>();
            frenzy.camp = match.Camp;
            frenzy.feedback = feedback;
            frenzy.title = frenzyTitle;
            frenzy.tint = tint;
            if (match.Camp.m_Turret_Obj != null) frenzy.glow = JuiceTemplates.TurretGlow(scene, match.Camp.m_Turret_Obj.Node);
            frenzy.glowMaterials = OwnMaterials(match.Camp.SceneObject,
                [CampTemplates.CampBase, CampTemplates.CampDark, CampTemplates.CampMetal, CampTemplates.CampSpring]);
            frenzy.Listen(field);

            field.m_Cheer_Prefab = JuiceTemplates.Cheer();
        });
        return play;
    }

    // The camp's own copies of the materials that glow, so the glow of this match's turret is nobody else's.
    static Material[] OwnMaterials(SceneObject camp, Material[] shared)
    {
        var own = new Material[shared.Length];
        for (int i = 0; i < shared.Length; i++)
        {
            var m = shared[i];
            own[i] = new Material(m.color, m.name + " (glowing)") { emissive = m.emissive, emissiveStrength = m.emissiveStrength, unlit = m.unlit };
        }
        foreach (var r in camp.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            int k = Array.IndexOf(shared, r.material);
            if (k >= 0) r.material = own[k];
        }
        return own;
    }

    static FloatLabel WorldFloat(Scene scene, Node parent)
    {
        var o = scene.CreateObject("Float", parent);
        var text = o.AddComponent<TextMesh>();
        text.outlineWidth = 0.14f;
        var f = o.AddComponent<FloatLabel>();
        f.size = 1.7f;
        o.SetActive(false);
        return f;
    }

    static UI_PopTitle Title(Node layer, string name, float size, Vector4 colour, Vector4 outline, float y, float hold)
    {
        var text = Ui.CreateText(layer, name, "", size, colour);
        text.RectNode.Place(PanelRecipe.Middle, new Vector2(1000f, size * 1.4f), new Vector2(0f, y));
        // Some languages say it in more letters: it shrinks to fit rather than running off the screen.
        text.OneLine();
        text.Outlined(outline, size * 0.07f);
        text.shadowColor = UiColor.Rgb(0, 0, 0, 110);
        text.shadowOffset = new Vector2(0f, -size * 0.06f);
        text.SceneObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var toast = text.SceneObject.AddComponent<UI_PopTitle>();
        toast.text = text;
        toast.hold = hold;
        text.SceneObject.SetActive(false);
        return toast;
    }

    static UI_Stamp Stamp(Node layer)
    {
        var frame = Ui.CreateImage(layer, "Stamp", UiColor.Rgb(255, 255, 255, 70), 22f);
        frame.RectNode.Place(PanelRecipe.Middle, new Vector2(600f, 150f));
        frame.raycastTarget = false;
        frame.Outlined(UiColor.Rgb(214, 36, 28), 12f);
        var text = Ui.CreateText(frame.Node, "Words", "", 76f, UiColor.Rgb(214, 36, 28));
        text.RectNode.Fill(14f);
        text.OneLine();
        text.Outlined(UiColor.White, 5f);
        frame.SceneObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var stamp = frame.SceneObject.AddComponent<UI_Stamp>();
        stamp.text = text;
        frame.SceneObject.SetActive(false);
        return stamp;
    }

    static UI_FlyTo Coin(Node layer)
    {
        var rect = Ui.CreateRect(layer, "Coin");
        PanelRecipe.CoinFace(rect, 70f);
        var fly = rect.SceneObject.AddComponent<UI_FlyTo>();
        fly.flyTime = 0.5f;
        // Left on, unseen, for its first frame (see UI_FlyTo): its first flight in play then costs nothing new.
        rect.Node.LocalScale = Vector3.Zero;
        return fly;
    }

    static (UI_FlyTo, Text) Points(Node layer)
    {
        var text = Ui.CreateText(layer, "Points", "", 66f, UiColor.Rgb(255, 226, 70));
        text.RectNode.Place(PanelRecipe.Middle, new Vector2(260f, 90f));
        text.wrap = false;
        text.Outlined(UiColor.Rgb(120, 50, 0), 6f);
        var fly = text.SceneObject.AddComponent<UI_FlyTo>();
        fly.flyTime = 0.45f;
        fly.endSize = 0.5f;
        text.Node.LocalScale = Vector3.Zero;
        return (fly, text);
    }
}
