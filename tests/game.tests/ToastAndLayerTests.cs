using System.Numerics;
using Game.Services;
using Game.UI;
using Game.UI.Anim;
using Platform.Core;
using Platform.Services.Ads;
using Platform.UI;
using static Game.Config.UI_Config;

namespace Game.Tests;

/// <summary>The module toast's motion, and what is drawn over a result panel.</summary>
public sealed class ToastAndLayerTests
{
    const float Dt = 0.05f;

    [Fact]
    public void The_toast_drops_in_stays_and_rises_away_within_its_two_seconds_and_starts_over_when_shown_again()
    {
        using var scene = new Scene(seed: 1);
        var canvas = Ui.CreateCanvas(scene);
        var rect = Ui.CreateRect(canvas.Node, "Toast");
        rect.SceneObject.SetActive(false);
        var toast = rect.SceneObject.AddComponent<UI_Toast>();
        scene.Loop.Frame(Dt); // laid out where it rests
        float rest = rect.Node.LocalPosition.Y;
        var group = rect.SceneObject.GetComponent<CanvasGroup>;
        void Frames(int n) { for (int i = 0; i < n; i++) scene.Loop.Frame(Dt); }
        void Expect(float lift, float alpha)
        {
            Assert.Equal(rest + lift, rect.Node.LocalPosition.Y, 1e-2f);
            Assert.Equal(alpha, group()!.alpha, 1e-3f);
        }

        rect.SceneObject.SetActive(true);
        Expect(toast.rise, 0f);
        Frames(5); // 0.25 s: down on its place
        Assert.Equal(toast.inTime, toast.Elapsed, 1e-3f);
        Expect(0f, 1f);
        Frames(29); // 1.7 s: still there, the rise away about to start
        Expect(0f, 1f);
        Frames(3); // 1.85 s: halfway up and half faded
        Expect(toast.rise * 0.25f, 0.5f);
        Frames(3); // 2.0 s: gone above, faded out
        Expect(toast.rise, 0f);
        Frames(4);
        Expect(toast.rise, 0f);

        // Hidden, it stands on its place again; shown again, it plays from the start.
        rect.SceneObject.SetActive(false);
        Expect(0f, 1f);
        rect.SceneObject.SetActive(true);
        Expect(toast.rise, 0f);
        Frames(2);
        Assert.True(rect.Node.LocalPosition.Y < rest + toast.rise);
    }

    [Theory]
    [InlineData("win")]
    [InlineData("fail")]
    public void Nothing_of_the_play_screen_is_drawn_over_a_result_panel_and_a_relive_brings_the_gauge_back(string result)
    {
        using var fixture = new GameFixture();
        var world = fixture.World;
        using var services = world.Build(ServiceHost.Headless, dataFolder: null, AdNetworkSettings.NormalPreset);
        var panels = world.Panels!;
        var game = world.Match!.Game;
        var camp = world.Match.Camp;
        for (int i = 0; i < 400 && !panels.Manager.IsOpen(UIID.UI_Main); i++) fixture.RunFrames();
        panels.Main.OnClick_StartGame_Btn();
        fixture.RunFrames(60);
        // A full gauge: the rapid-fire button is up when the match ends.
        camp.m_Auto_Btn_Obj!.SetActive(true);
        Assert.True(camp.m_Auto_Btn_Obj.ActiveInHierarchy);

        UIParent panel = result == "win" ? panels.Win : panels.Fail;
        if (result == "win") game.OnGame_Win(); else game.OnGame_Fail();
        fixture.RunFrames(30);
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        Assert.False(camp.m_UI_Obj!.ActiveInHierarchy);

        // Drawn after the panel's first graphic: the panel itself, the gold bar it brings, or the match's own
        // widgets that fly over everything (the award's coins).
        var order = Drawn(world.Canvas.Node).ToList();
        int from = order.FindIndex(n => Under(n, panel.Node));
        Assert.True(from >= 0);
        foreach (var node in order.Skip(from))
            Assert.True(Under(node, panel.Node) || Under(node, panels.Top.Node) || Under(node, game.Node),
                $"'{Path(node)}' is drawn over the {result} panel");

        if (result == "fail")
        {
            game.OnGame_Relive();
            Assert.True(camp.m_UI_Obj.ActiveInHierarchy);
        }
    }

    // The nodes with a graphic that the painter draws, in its order: depth first, in sibling order.
    static IEnumerable<Node> Drawn(Node node)
    {
        if (!node.SceneObject.ActiveInHierarchy) yield break;
        if (node.SceneObject.Components.Any(c => c is Graphic { Enabled: true })) yield return node;
        foreach (var child in node.Children.ToArray())
            foreach (var n in Drawn(child)) yield return n;
    }

    static bool Under(Node node, Node root) => node == root || node.IsChildOf(root);

    static string Path(Node node) => node.Parent == null ? node.SceneObject.Name : Path(node.Parent) + "/" + node.SceneObject.Name;
}
