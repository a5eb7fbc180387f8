using Game.Localization;
using Game.Match;
using Game.Services;
using Game.UI;
using Platform.Core;

namespace Game.Setup;

/// <summary>Hands the panels and widgets what they use, and lets the panels listen to the match: the match
/// raises what happened, the panels open and animate; the match never calls a panel. With the panels comes the
/// recovery from failed callbacks (<see cref="ErrorRecovery"/>).</summary>
public static class PanelWiring
{
    /// <summary>Wires every widget of the scene, the labels under <paramref name="canvas"/> among them; an
    /// advertising service, sounds or panels left out are ones the widgets do without.</summary>
    public static void Wire(GameWorld world, Node canvas, MatchObjects match, GameAdvert? advert, GameSounds? sounds, Panels? panels)
    {
        var labels = canvas.SceneObject.GetComponentsInChildren<TextNode_2>(includeInactive: true).ToArray();
        foreach (var label in labels) label.table = world.Language;
        new PanelServices
        {
            Match = match,
            Advert = advert,
            Sounds = sounds,
            Device = world.Device,
            Controls = world.Controls,
            Look = world.Look,
        }.Bind(world.Scene);
        // The camp launches on the player's own key, as the HUD aims and the settings rebind with the same bindings.
        match.Camp.controls = world.Controls;
        // The colour-blind-safe look follows the player's setting, from the start and as it is switched.
        var palette = SafePalette.Install(world.Scene);
        palette.Enabled = world.Look.SafePalette;
        world.Look.Changed += () => palette.Enabled = world.Look.SafePalette;
        // So does the size of the panels and their text, which the canvas draws at.
        if (canvas.SceneObject.GetComponent<Platform.UI.Canvas>() is { } ui)
        {
            ui.uiScale = world.Look.UiScaleFactor;
            world.Look.Changed += () => ui.uiScale = world.Look.UiScaleFactor;
        }
        if (panels == null)
        {
            // The HUD alone hears the match as the whole set would; there is no menu to recover to.
            world.Hud?.Manager.Listen(match);
            return;
        }
        panels.Manager.Listen(match);
        // A language chosen in the settings relabels everything at once, the panels that are open among them.
        world.Language.Loaded += () =>
        {
            foreach (var label in labels)
                if (!label.IsDestroyed) label.UpdateText();
            panels.Manager.Relabel();
        };
        if (match.Game.statistic is { } statistic)
        {
            panels.SignIn.Claimed += (day, _, multiplier) => statistic.OnStatistic_SignIn(day, doubled: multiplier > 1);
            panels.Languages.Chosen += lang => statistic.OnStatistic_Language(lang.ToString());
        }
        // A failed callback brings the player back to the menu, which needs the panels, so it sits beside the manager.
        world.Scene.Build(() =>
        {
            var recovery = panels.Manager.AddComponent<ErrorRecovery>();
            recovery.ui = panels.Manager;
            recovery.game = match.Game;
            recovery.config = match.Config;
            // The notice that progress cannot be saved sits there too, and makes its widgets only when first needed.
            var notice = panels.Manager.AddComponent<UI_SaveNotice>();
            notice.ui = panels.Manager;
            notice.userData = match.UserData;
            notice.config = match.Config;
            notice.quit = panels.Quit;
            notice.build = () => SaveNoticeLook.Build(canvas);
            notice.menu = panels.Main;
            // The column the result's buttons stand in.
            notice.winColumn = panels.Win.m_Draw_Btn_Obj?.Node.Parent;
            notice.failColumn = panels.Fail.m_Restart_Btn_Obj?.Node.Parent;
        });
    }
}
