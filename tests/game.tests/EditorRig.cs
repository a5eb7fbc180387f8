using System.Numerics;
using Game.Camps;
using Game.Editor;
using Game.Match;
using Game.Setup;
using Platform.Content;
using Platform.Core;
using Platform.Device;
using Platform.Hosting;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests;

/// <summary>
/// The level editor as <c>--edit</c> builds it, headless, in a landscape window's size, on a copy of the
/// shipped content in a temporary folder (so that saves land there): driven through the pointer and the keys.
/// </summary>
sealed class EditorRig : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "editor-tests-" + Guid.NewGuid().ToString("N"));
    public readonly Scene Scene;
    public readonly HeadlessHost Host;
    public readonly LevelEditor Editor;
    public readonly DeviceServices Device = DeviceServices.ForTests();

    /// <param name="module">The module to open, none for a new one.</param>
    /// <param name="prepare">Changes the copied content before the editor opens it.</param>
    public EditorRig(int? module, Action<string>? prepare = null)
    {
        CopyContent(Root);
        prepare?.Invoke(Root);
        Scene = new Scene(seed: 1, Device.Log) { Screen = new ScreenSize(1280, 800) };
        Editor = EditorWorld.Build(Scene, new Resources(Root), Device, module) ?? throw new InvalidOperationException($"no module {module}");
        Host = new HeadlessHost(Scene);
        Host.RunFrames(3);
    }

    /// <summary>The folders of the shipped content a check and the editor read.</summary>
    public static void CopyContent(string to)
    {
        foreach (var part in new[] { "Config", "Language", "Obstacles", "Editor" })
        {
            var from = Path.Combine(GameFixture.ShippedResources, part);
            Directory.CreateDirectory(Path.Combine(to, part));
            foreach (var f in Directory.GetFiles(from)) System.IO.File.Copy(f, Path.Combine(to, part, Path.GetFileName(f)));
        }
    }

    public EditorSession Session => Editor.session!;
    public LevelModel Model => Session.Model;
    public BP_Game Game => Editor.game!;
    public BP_Module Module => Editor.module!;
    public Camera Camera => Editor.mainCamera!;
    public string File(string relative) => Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>The pieces as built on the track, by name, in the set's order.</summary>
    public List<string> Built()
    {
        var root = Module.m_Obstacle_Obj!.Node;
        return Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).SceneObject.Name).ToList();
    }

    public void Frames(int n) => Host.RunFrames(n);

    void Play() => Until(() => Host.Input.Pending == 0, 30, "the input to play");

    /// <summary>Taps the widget named <paramref name="path"/> under the canvas where it is on screen; the tap must land on it.</summary>
    public void Tap(string path)
    {
        var obj = Editor.canvas!.Find(path)?.SceneObject ?? throw new InvalidOperationException($"no widget {path}");
        Assert.True(obj.ActiveInHierarchy, $"{path} is not on screen");
        var at = obj.GetComponent<RectNode>()!.ScreenRect.Center;
        var top = EventSystem.Current(Scene)!.RaycastTop(at);
        Assert.True(top != null && (top == obj || top.Node.IsChildOf(obj.Node)), $"a tap on {path} lands on {top?.Name ?? "nothing"}");
        Host.Input.Tap(at);
        Play();
        Host.RunFrame();
    }

    /// <summary>Where the point of the ground <paramref name="onTrack"/> (in the module's frame) is on screen.</summary>
    public Vector2 Screen(Vector3 onTrack)
    {
        var p = Camera.WorldToScreenPoint(Module.Node.TransformPoint(onTrack), Scene.Screen);
        return new Vector2(p.X, p.Y);
    }

    public void Click(Vector3 onTrack)
    {
        Host.Input.Tap(Screen(onTrack));
        Play();
        Host.RunFrame();
    }

    public void Drag(Vector3 from, Vector3 to, Key? holding = null)
    {
        if (holding is Key k) Scene.Input.Keyboard.Set(k, true);
        Host.Input.Press(Screen(from)).MoveTo(Screen(to), 10).Idle(2).Release();
        Play();
        Host.RunFrame();
        if (holding is Key held) Scene.Input.Keyboard.Set(held, false);
    }

    public void Key(Key k)
    {
        Host.Input.Key(k);
        Play();
        Host.RunFrame();
    }

    public void Chord(Key modifier, Key k)
    {
        Host.Input.Chord(modifier, k);
        Play();
        Host.RunFrame();
    }

    public void Until(Func<bool> done, int maxFrames, string what, Action? eachFrame = null)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            eachFrame?.Invoke();
            Host.RunFrame();
        }
        Assert.True(done(), $"not within {maxFrames} frames: {what}");
    }

    /// <summary>Plays the running match by dragging toward a living camp and letting go, as a player does,
    /// until <paramref name="done"/>.</summary>
    public void PlayUntil(Func<bool> done, BP_Game game, Camera camera, int maxFrames, string what)
    {
        int drags = 0;
        Until(done, maxFrames, what, () =>
        {
            if (Host.Input.Pending > 0 || game.gameState != GameState.Playing) return;
            var camps = LivingCamps(game);
            if (camps.Count == 0) return;
            var target = camps[drags++ % camps.Count].Node.Position with { Y = 0f };
            var from = camera.WorldToScreenPoint(target + new Vector3(0f, 0f, -6f), Scene.Screen);
            var to = camera.WorldToScreenPoint(target, Scene.Screen);
            Host.Input.Press(new Vector2(from.X, from.Y)).MoveTo(new Vector2(to.X, to.Y), 6).Idle(3).Release().Idle(3);
        });
    }

    public static List<BP_EnemyCamp> LivingCamps(BP_Game game)
    {
        var camps = new List<BP_EnemyCamp>();
        if (game.curModuleID >= game.module_List.Count) return camps;
        var parent = game.module_List[game.curModuleID].GetComponent<BP_Module>()?.m_EnemyCamp_Tra;
        if (parent == null) return camps;
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).SceneObject is { ActiveInHierarchy: true } o && o.GetComponent<BP_EnemyCamp>() is { } c) camps.Add(c);
        return camps;
    }

    public void Dispose()
    {
        Scene.Dispose();
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }
}
