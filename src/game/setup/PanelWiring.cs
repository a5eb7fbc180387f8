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
    /// <summary>Wires every widget of the scene, the labels under <paramref name="canvas"/> among them; an
    /// advertising service, sounds or panels left out are ones the widgets do without.</summary>
    public static void Wire(GameWorld world, Node canvas, MatchObjects match, GameAdvert? advert, GameSounds? sounds, Panels? panels)
    {
        foreach (var label in canvas.SceneObject.GetComponentsInChildren<TextNode_2>(includeInactive: true)) label.table = world.Language;
        new PanelServices
        {
            Match = match,
            Advert = advert,
            Sounds = sounds,
            Device = world.Device,
        }.Bind(world.Scene);
        panels?.Manager.Listen(match);
    }
}
