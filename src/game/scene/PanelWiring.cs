using Game.Localization;
using Game.Services;
using Platform.Core;

namespace Game.Setup;

/// <summary>Hands the panels what they use, and lets them listen to the match: the match raises what
/// happened, the panels open and animate; the match never calls a panel.</summary>
public static class PanelWiring
{
    public static void Wire(Panels panels, GameWorld world, MatchObjects match, GameServices services)
    {
        foreach (var label in match.Canvas.SceneObject.GetComponentsInChildren<TextNode_2>(includeInactive: true)) label.table = world.Language;
        var game = match.Game;
        game.m_GoldTarget_Obj = panels.Top.m_Gold_Obj;
        game.winPanelCollects = true;
        panels.Manager.Bind(new Game.UI.PanelServices
        {
            config = world.Config,
            userData = world.UserData,
            game = game,
            camp = match.Camp,
            advert = services.Advert,
            sounds = services.Sounds,
            device = world.Device,
        });
        panels.Manager.Listen(game, match.Camp);
    }
}
