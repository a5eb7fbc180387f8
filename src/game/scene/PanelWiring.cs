using Game.Localization;
using Game.Services;
using Game.UI;

namespace Game.Setup;

/// <summary>Hands the panels and widgets what they use, and lets the panels listen to the match: the match
/// raises what happened, the panels open and animate; the match never calls a panel.</summary>
public static class PanelWiring
{
    public static void Wire(GameWorld world, MatchObjects match, GameServices services, Panels? panels)
    {
        foreach (var label in match.Canvas.SceneObject.GetComponentsInChildren<TextNode_2>(includeInactive: true)) label.table = world.Language;
        new PanelServices
        {
            Config = world.Config,
            UserData = world.UserData,
            Game = match.Game,
            Camp = match.Camp,
            Advert = services.Advert,
            Sounds = services.Sounds,
            Device = world.Device,
        }.Bind(world.Scene);
        panels?.Manager.Listen(match.Game, match.Camp);
    }
}
