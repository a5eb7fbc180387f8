using Game.Camps;
using Game.Localization;
using Game.Match;
using Game.Services;
using Game.UI;
using Platform.Core;

namespace Game.Setup;

/// <summary>Hands the panels and widgets what they use, and lets the panels listen to the match: the match
/// raises what happened, the panels open and animate; the match never calls a panel.</summary>
public static class PanelWiring
{
    public static void Wire(GameWorld world, MatchObjects match, GameServices services, Panels? panels) =>
        Wire(world, match.Canvas.Node, match.Game, match.Camp, services.Advert, services.Sounds, panels);

    /// <summary>The same for panels put together part by part; a part left out is one the panels do without.</summary>
    public static void Wire(GameWorld world, Node canvas, BP_Game? game, BP_PlayerCamp? camp, GameAdvert? advert, GameSounds? sounds, Panels? panels)
    {
        foreach (var label in canvas.SceneObject.GetComponentsInChildren<TextNode_2>(includeInactive: true)) label.table = world.Language;
        new PanelServices
        {
            Config = world.Config,
            UserData = world.UserData,
            Game = game,
            Camp = camp,
            Advert = advert,
            Sounds = sounds,
            Device = world.Device,
        }.Bind(world.Scene);
        if (panels != null && game != null && camp != null) panels.Manager.Listen(game, camp);
    }
}
