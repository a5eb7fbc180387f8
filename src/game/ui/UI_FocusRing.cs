using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.UI;

namespace Game.UI;

/// <summary>
/// Play without a mouse: on the panel at the top, Tab (Shift+Tab back), the arrow keys, the pad's d-pad and its
/// stick move a ring from button to button, and Enter or the pad's A button presses the one it is on, as a click
/// would. The HUD of a running match is not a panel for it: there the arrows and the pad aim.
/// </summary>
public class UI_FocusRing : Component
{
    /// <summary>The HUD of a match: the ring stays off it and off everything drawn beneath it.</summary>
    public UI_Play? play;
    /// <summary>The player's bindings: while a rebinding waits for its key, the keys move nothing.</summary>
    public Game.Services.ControlBindings controls = new();
    /// <summary>The ring's colour: bright enough to read on every panel's buttons.</summary>
    public Vector4 ringColor = UiColor.Rgb(255, 214, 0);
    /// <summary>How far the ring stands out round the button, canvas units.</summary>
    public float ringGap = 12f;
    /// <summary>How far the stick must lean to count as a d-pad press.</summary>
    public float stickPress = 0.6f;

    Node? scope;
    Button? focused;
    SceneObject? ring;
    bool shown;
    Vector2 stickDirection;

    /// <summary>The button the ring is on; none while no panel with buttons is at the top.</summary>
    public Button? Focused => focused;
    /// <summary>The panel whose buttons the ring moves between.</summary>
    public Node? Scope => scope;

    protected override void OnFrame()
    {
        var input = Scene.Input;
        // An open advertisement owns the screen and its own close button.
        if (input.PointerCaptured) { Hide(); return; }
        if (controls.Listening) return;
        var next = TopPanel(out var bar);
        var buttons = next != null ? ButtonsOf(next, bar) : [];
        if (next != scope || focused == null || !buttons.Contains(focused))
        {
            scope = next;
            focused = buttons.Count > 0 ? buttons[0] : null;
        }
        if (focused == null) { Hide(); return; }

        // The mouse being used again puts the ring away until a key or the pad moves it.
        if (input.Pointer.Down || input.Pointer.Delta != Vector2.Zero) shown = false;
        if (input.Pad.Connected && input.Pad.HeldButtons.Count > 0) shown = true;

        var keys = input.Keyboard;
        var pad = input.Pad;
        if (keys.WasPressed(Key.Tab)) Move(buttons, keys.ShiftHeld ? -1 : 1);
        else if (Direction(keys, pad) is { } d) MoveToward(buttons, d);
        else if (keys.WasPressed(Key.Enter) || pad.WasPressed(PadButton.FaceDown))
        {
            shown = true;
            var pressed = focused;
            pressed.Click();
        }
        Show();
    }

    /// <summary>Moves the ring to <paramref name="button"/> when it is on the panel at the top.</summary>
    public void FocusOn(Button button) { focused = button; shown = true; Show(); }

    Vector2? Direction(Keyboard keys, Gamepad pad)
    {
        // Screen directions: y grows downward.
        Vector2? d = null;
        if (keys.WasPressed(Key.Left) || pad.WasPressed(PadButton.DpadLeft)) d = new Vector2(-1f, 0f);
        else if (keys.WasPressed(Key.Right) || pad.WasPressed(PadButton.DpadRight)) d = new Vector2(1f, 0f);
        else if (keys.WasPressed(Key.Up) || pad.WasPressed(PadButton.DpadUp)) d = new Vector2(0f, -1f);
        else if (keys.WasPressed(Key.Down) || pad.WasPressed(PadButton.DpadDown)) d = new Vector2(0f, 1f);
        // The stick counts once each time it leans over into a direction, as a press of the d-pad.
        var s = pad.LeftStick;
        var lean = s.Length() < stickPress ? Vector2.Zero
            : MathF.Abs(s.X) > MathF.Abs(s.Y) ? new Vector2(MathF.Sign(s.X), 0f) : new Vector2(0f, -MathF.Sign(s.Y));
        if (lean != stickDirection && lean != Vector2.Zero) d ??= lean;
        stickDirection = lean;
        return d;
    }

    void Move(List<Button> buttons, int step)
    {
        shown = true;
        int i = buttons.IndexOf(focused!);
        focused = buttons[((i + step) % buttons.Count + buttons.Count) % buttons.Count];
    }

    /// <summary>The nearest button that way: first among those in line with this one (their sides overlap across
    /// the way), by the gap between the edges; only when none is in line, the nearest centre with the offset
    /// across counted double. The ring stays put when there is none that way.</summary>
    void MoveToward(List<Button> buttons, Vector2 d)
    {
        shown = true;
        var from = focused!.RectNode.ScreenRect;
        Button? best = null;
        float bestCost = float.MaxValue;
        foreach (var b in buttons)
        {
            if (b == focused) continue;
            var r = b.RectNode.ScreenRect;
            var v = r.Center - from.Center;
            float along = Vector2.Dot(v, d);
            if (along <= 1f) continue;
            float across = MathF.Abs(v.X * d.Y - v.Y * d.X);
            bool sideways = d.Y == 0f;
            bool inLine = sideways ? r.YMin < from.YMax && r.YMax > from.YMin : r.XMin < from.XMax && r.XMax > from.XMin;
            float gap = sideways ? (d.X > 0f ? r.XMin - from.XMax : from.XMin - r.XMax) : (d.Y > 0f ? r.YMin - from.YMax : from.YMin - r.YMax);
            float cost = inLine ? MathF.Max(0f, gap) + 0.1f * across : 1e5f + along + 2f * across;
            if (cost < bestCost) { bestCost = cost; best = b; }
        }
        if (best != null) focused = best;
    }

    /// <summary>The panel drawn on top that has a button to press; none while the HUD of a match is on top. The
    /// bar of gold and settings at the top goes with the main menu beneath it, as one screen; over any other panel
    /// (the calendar's and the win's coins fly into it) and alone its buttons wait.</summary>
    Node? TopPanel(out Node? bar)
    {
        bar = null;
        var canvas = Node.Parent;
        if (canvas == null) return null;
        Node? topBar = null;
        for (int i = canvas.ChildCount - 1; i >= 0; i--)
        {
            var child = canvas.GetChild(i);
            var o = child.SceneObject;
            if (!o.ActiveInHierarchy || o == SceneObject) continue;
            if (play != null && o == play.SceneObject) break;
            if (o.GetComponent<UIParent>() is not { } panel) continue;
            if (panel is UI_Top) { topBar = child; continue; }
            if (ButtonsOf(child).Count == 0) continue;
            if (panel is UI_Main) bar = topBar;
            return child;
        }
        return null;
    }

    /// <summary>The buttons a player could press now, in reading order: rows from the top, each from the left.</summary>
    static List<Button> ButtonsOf(Node panel, Node? bar = null)
    {
        var list = new List<Button>();
        var all = panel.SceneObject.GetComponentsInChildren<Button>();
        if (bar != null) all.AddRange(bar.SceneObject.GetComponentsInChildren<Button>());
        foreach (var b in all)
        {
            if (!b.IsInteractable) continue;
            var r = b.RectNode.ScreenRect;
            if (r.Width <= 0f || r.Height <= 0f) continue;
            list.Add(b);
        }
        // Rows are told apart by a quarter of a small button's height, so that a row a few pixels off still reads as one.
        list.Sort((a, b) =>
        {
            var ra = a.RectNode.ScreenRect; var rb = b.RectNode.ScreenRect;
            float rowGap = MathF.Min(ra.Height, rb.Height) * 0.25f;
            if (MathF.Abs(ra.Center.Y - rb.Center.Y) > rowGap) return ra.Center.Y.CompareTo(rb.Center.Y);
            return ra.Center.X.CompareTo(rb.Center.X);
        });
        return list;
    }

    void Show()
    {
        if (!shown || focused == null) { Hide(); return; }
        // Made the first time it is needed: an object made at start-up would move the ids of those made after it.
        if (ring == null || ring.IsDestroyed)
        {
            ring = Scene.CreateObject("FocusRing", focused.Node);
            var img = ring.AddComponent<Image>();
            // All but clear: the painter skips a fill with nothing in it, and the ring with it.
            img.color = UiColor.Rgb(255, 255, 255, 1);
            img.outlineColor = ringColor;
            img.outlineWidth = 10f;
            img.raycastTarget = false;
        }
        if (ring.Node.Parent != focused.Node) ring.Node.SetParent(focused.Node, false);
        ring.Node.SetAsLastSibling();
        var image = ring.GetComponent<Image>()!;
        image.cornerRadius = (focused.GetComponent<Image>()?.cornerRadius ?? 0f) + ringGap;
        ring.GetComponent<RectNode>()!.Fill(-ringGap);
        ring.SetActive(true);
    }

    void Hide()
    {
        if (ring is { IsDestroyed: false }) ring.SetActive(false);
    }
}
