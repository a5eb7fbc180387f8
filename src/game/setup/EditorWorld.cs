using Game.Config;
using Game.Editor;
using Platform.Content;
using Platform.Core;
using Platform.Device;
using Platform.Storage;

namespace Game.Setup;

/// <summary>
/// The scene of the level editor: the match's world as a match has it (the camera behind the player's camp,
/// the canvas, the pool, the match controller with every template), over a saved progress of its own in memory
/// so that neither editing nor a play-test touches the player's saved game; one module laid at the start of
/// the track for the set being edited; and the editor, its camera and its panels.
/// </summary>
public static class EditorWorld
{
    /// <summary>Where pieces may stand on a module: between the side walls, from in front of the player's camp to
    /// short of the enemy camps.</summary>
    public static readonly TrackArea Area = new(-ModuleTemplates.HalfWidth, ModuleTemplates.HalfWidth, 4f, 66f);

    /// <summary>Builds the editor on module <paramref name="moduleId"/> of the content under
    /// <paramref name="resources"/>, or on a new module when none is given; none when there is no such module.</summary>
    public static LevelEditor? Build(Scene scene, Resources resources, DeviceServices device, int? moduleId)
    {
        var world = new GameWorld(scene, new MemoryKeyValueStore(), resources, device);
        var config = world.CreateConfig();
        var session = EditorSession.Open(resources, config.tables, moduleId, Area);
        if (session == null) return null;
        var match = world.BuildMatch();
        match.Game.isHasHand = false;

        LevelEditor editor = null!;
        scene.Build(() =>
        {
            var moduleObj = scene.Instantiate(match.Game.m_Module_Prefab!, match.Tra.m_Map_Tra);
            MatchWorld.Bind(moduleObj, match.Game.field!);
            var module = moduleObj.GetComponent<Game.Match.BP_Module>()!;

            var rig = world.Camera.Node.Parent!;
            var view = scene.CreateObject("EditorCamera").AddComponent<EditorCamera>();
            view.rig = rig;
            view.follow = rig.SceneObject.GetComponent<CameraFollow>();

            editor = scene.CreateObject("LevelEditor").AddComponent<LevelEditor>();
            editor.session = session;
            editor.game = match.Game;
            editor.module = module;
            editor.mainCamera = world.Camera;
            editor.view = view;
            editor.language = world.Language;
            editor.canvas = world.Canvas.Node;
        });
        return editor;
    }
}
