using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Routes the pointer to the UI, once per frame from the input the frame loop read. A press goes to the
/// top-most graphic under the pointer that catches it (later siblings draw on top, canvases by sort order)
/// and from there to the nearest button or slider at or above it; a click needs the release over the same
/// button; a slider keeps the drag until release. One per scene.
/// </summary>
public sealed class EventSystem : Component
{
    static readonly ConditionalWeakTable<Scene, EventSystem> current = new();

    readonly List<SceneObject> hits = new();
    Selectable? pressed;

    /// <summary>The active event system of <paramref name="scene"/>, if any.</summary>
    public static EventSystem? Current(Scene scene) =>
        current.TryGetValue(scene, out var es) && es.IsActiveAndEnabled ? es : null;

    /// <summary>A press was let go over the button it began on, which is about to call its listeners: the one place
    /// every tap on a button passes, for whatever answers all of them alike (a click sound). Clicks from code
    /// (<see cref="Button.Click"/>) are not told.</summary>
    public event Action<Button>? ButtonClicked;

    /// <summary>The control held by the current press, if any.</summary>
    public Selectable? Pressed => pressed;

    /// <summary>True from the frame a press landed on the UI until the frame after its release, so world
    /// input can leave that press alone.</summary>
    public bool PressBeganOverUI { get; private set; }

    /// <summary>Every object whose graphic catches the pointer at <paramref name="pixel"/> (window pixels,
    /// origin top-left), top-most first.</summary>
    public List<SceneObject> RaycastAll(Vector2 pixel)
    {
        var list = new List<SceneObject>();
        RaycastInto(pixel, list);
        return list;
    }

    /// <summary>The top-most object catching the pointer at <paramref name="pixel"/>, if any.</summary>
    public SceneObject? RaycastTop(Vector2 pixel)
    {
        RaycastInto(pixel, hits);
        return hits.Count > 0 ? hits[0] : null;
    }

    /// <summary>True when some graphic catches the pointer where it is now.</summary>
    public bool IsPointerOverUI() => IsPointerOverUI(Scene.Input.Pointer.Position);

    public bool IsPointerOverUI(Vector2 pixel) => RaycastTop(pixel) != null;

    void RaycastInto(Vector2 pixel, List<SceneObject> into)
    {
        into.Clear();
        var canvases = Canvas.ActiveIn(Scene);
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            canvas.Layout();
            Collect(canvas.Node, canvas.ScreenToCanvas(pixel), into);
        }
        // Collected in drawing order; the last drawn is on top.
        into.Reverse();
    }

    static void Collect(Node node, Vector2 canvasPoint, List<SceneObject> into)
    {
        var obj = node.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup { Enabled: true, blocksRaycasts: false }) return;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic { raycastTarget: true, Enabled: true } g && g.RectNode.ContainsCanvasPoint(canvasPoint))
            {
                into.Add(obj);
                break;
            }
        }
        var kids = node.Children;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i], canvasPoint, into);
    }

    /// <summary>The nearest enabled control at or above <paramref name="obj"/>.</summary>
    static Selectable? HandlerOf(SceneObject? obj)
    {
        for (var n = obj?.Node; n != null; n = n.Parent)
        {
            var comps = n.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable { Enabled: true } s) return s;
            if (n.SceneObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    // A listener that throws must not take the event system down, or no button would answer again.
    void TellClicked(Button button)
    {
        var listeners = ButtonClicked;
        if (listeners == null) return;
        if (!Scene.CatchCallbackErrors) { listeners(button); return; }
        try { listeners(button); }
        catch (Exception e) { Scene.ReportCallbackError($"A listener of {nameof(ButtonClicked)} failed on {button}", e, this); }
    }

    protected internal override void OnActivate()
    {
        if (!current.TryGetValue(Scene, out var es) || !es.IsActiveAndEnabled) current.AddOrUpdate(Scene, this);
    }

    protected internal override void OnDeactivate()
    {
        if (current.TryGetValue(Scene, out var es) && es == this) current.Remove(Scene);
        pressed?.CancelPress();
        pressed = null;
    }

    protected internal override void OnFrame()
    {
        var p = Scene.Input.Pointer;
        var at = p.Position;
        if (pressed != null && (!pressed.IsActiveAndEnabled || !pressed.IsPressed))
        {
            pressed.CancelPress();
            pressed = null;
        }
        if (!p.Held && !p.Up) PressBeganOverUI = false;

        if (p.Down)
        {
            var top = RaycastTop(at);
            PressBeganOverUI = top != null;
            var handler = HandlerOf(top);
            if (handler != null && handler.IsInteractable)
            {
                pressed = handler;
                handler.BeginPress(at);
            }
        }
        else if (p.Held && pressed != null)
        {
            pressed.Drag(at);
        }

        if (p.Up && pressed != null)
        {
            var was = pressed;
            pressed = null;
            bool overSelf = HandlerOf(RaycastTop(at)) == was && was.IsInteractable;
            // Told first: a listener may open an advertisement that holds every sound back.
            if (overSelf && was is Button button) TellClicked(button);
            was.EndPress(at, overSelf);
        }
    }
}
