using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>A control the pointer can press: the event system hands it the presses that land on its
/// graphics or on those of its children (unless a nearer control owns them).</summary>
public abstract class Selectable : Component
{
    /// <summary>When false the control ignores the pointer, though it still catches it.</summary>
    public bool interactable = true;

    /// <summary>True while a press that began on this control is held.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>True when the control would react now: enabled, active, interactable and not under a group
    /// that switches controls off.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled && CanvasGroup.InteractableAt(Node);

    public RectNode RectNode => GetComponent<RectNode>() ?? SceneObject.AddComponent<RectNode>();

    internal void BeginPress(Vector2 pixel) { IsPressed = true; OnPress(pixel); }
    internal void Drag(Vector2 pixel) => OnDrag(pixel);
    internal void EndPress(Vector2 pixel, bool releasedOverSelf) { IsPressed = false; OnRelease(pixel, releasedOverSelf); }
    internal void CancelPress() { if (IsPressed) { IsPressed = false; OnRelease(default, false); } }

    // A listener that throws is the game's fault, not this control's nor the event system's that passed the
    // press on: it is reported and the control stays on, so the next press still answers.
    private protected void Notify(Action raise)
    {
        if (!Scene.CatchCallbackErrors) { raise(); return; }
        try { raise(); }
        catch (Exception e) { Scene.ReportCallbackError($"A listener of {this} failed", e, this); }
    }

    private protected virtual void OnPress(Vector2 pixel) { }
    private protected virtual void OnDrag(Vector2 pixel) { }
    private protected virtual void OnRelease(Vector2 pixel, bool releasedOverSelf) { }

    protected internal override void OnCreate()
    {
        if (GetComponent<RectNode>() == null) SceneObject.AddComponent<RectNode>();
    }

    protected internal override void OnDeactivate() => CancelPress();
}

/// <summary>How a button shows that it is held down.</summary>
public enum PressFeedback { Scale, Darken, None }

/// <summary>A control that calls <see cref="onClick"/> when a press that began on it is released over it.</summary>
public sealed class Button : Selectable
{
    public readonly UiEvent onClick = new();
    /// <summary>The graphic that darkens or greys out; the Image on the same object when none is set.</summary>
    public Graphic? targetGraphic;
    public PressFeedback feedback = PressFeedback.Scale;
    /// <summary>Drawn scale of the button (and everything on it) while held.</summary>
    public float pressedScale = 0.95f;
    /// <summary>Colour multiplier of the target graphic while held, with <see cref="PressFeedback.Darken"/>.</summary>
    public Vector4 pressedTint = new(0.8f, 0.8f, 0.8f, 1f);
    /// <summary>Colour multiplier of the target graphic while not interactable.</summary>
    public Vector4 disabledTint = new(0.75f, 0.75f, 0.75f, 0.6f);

    /// <summary>The drawn scale around the pivot, easing to <see cref="pressedScale"/> and back; the node's own
    /// scale is left to layout and tweens.</summary>
    public float VisualScale { get; private set; } = 1f;

    Graphic? Target => targetGraphic ?? GetComponent<Image>();

    /// <summary>Clicks from code: calls the listeners when the button is interactable.</summary>
    public void Click()
    {
        if (IsInteractable) Notify(onClick.Invoke);
    }

    private protected override void OnRelease(Vector2 pixel, bool releasedOverSelf)
    {
        if (releasedOverSelf) Click();
    }

    protected internal override void OnFrame()
    {
        float goal = IsPressed && feedback == PressFeedback.Scale ? pressedScale : 1f;
        // Real time: pause menus run at time scale 0 and their buttons must still answer.
        float k = 1f - MathF.Exp(-Time.UnscaledDeltaTime * 30f);
        VisualScale = MathF.Abs(goal - VisualScale) < 1e-3f ? goal : VisualScale + (goal - VisualScale) * k;

        var target = Target;
        if (target != null)
        {
            target.StateTint = !IsInteractable ? disabledTint
                : IsPressed && feedback == PressFeedback.Darken ? pressedTint
                : Vector4.One;
        }
    }

    protected internal override void OnDeactivate()
    {
        base.OnDeactivate();
        VisualScale = 1f;
    }
}

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A control holding a number between <see cref="minValue"/> and <see cref="maxValue"/>. A press inside its
/// rectangle, and the drag that follows, set the value from the pointer's position along the slider.
/// <see cref="fillRect"/> is stretched from the start to the value and <see cref="handleRect"/> is anchored at it.
/// </summary>
public sealed class Slider : Selectable
{
    public float minValue;
    public float maxValue = 1f;
    /// <summary>Rounds the value to whole numbers.</summary>
    public bool wholeNumbers;
    public SliderDirection direction = SliderDirection.LeftToRight;
    /// <summary>Stretched over the part of the slider below the value; its parent's rectangle is the track.</summary>
    public RectNode? fillRect;
    /// <summary>Anchored at the value along its parent's rectangle.</summary>
    public RectNode? handleRect;
    /// <summary>Called with the new value each time it changes.</summary>
    public readonly UiEvent<float> onValueChanged = new();

    float value;

    /// <summary>The value, kept within the range (and whole with <see cref="wholeNumbers"/>); setting it calls
    /// <see cref="onValueChanged"/> when it changes.</summary>
    public float Value
    {
        get => Constrain(value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get
        {
            float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
            return hi - lo < 1e-9f ? 0f : (Value - lo) / (hi - lo);
        }
        set
        {
            float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
            Value = lo + (hi - lo) * Math.Clamp(value, 0f, 1f);
        }
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    float Constrain(float v)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        if (!float.IsFinite(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = Math.Clamp(MathF.Round(v), MathF.Ceiling(lo), MathF.Floor(hi));
        return v;
    }

    void Set(float v, bool notify)
    {
        float before = Value;
        value = Constrain(v);
        UpdateVisuals();
        if (notify && value != before) Notify(() => onValueChanged.Invoke(value));
    }

    bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Moves the fill and the handle to the current value.</summary>
    public void UpdateVisuals()
    {
        float t = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (fillRect != null)
        {
            var min = Vector2.Zero; var max = Vector2.One;
            if (Reversed) Set(ref min, axis, 1f - t); else Set(ref max, axis, t);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect != null)
        {
            var min = Vector2.Zero; var max = Vector2.One;
            float at = Reversed ? 1f - t : t;
            Set(ref min, axis, at); Set(ref max, axis, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    static void Set(ref Vector2 v, int axis, float x) { if (axis == 0) v.X = x; else v.Y = x; }

    private protected override void OnPress(Vector2 pixel) => SetFromPointer(pixel);
    private protected override void OnDrag(Vector2 pixel) => SetFromPointer(pixel);

    void SetFromPointer(Vector2 pixel)
    {
        // The handle's parent is the stretch the handle travels; the pointer maps onto that, so the handle stays under it.
        var track = handleRect?.Node.Parent?.SceneObject.GetComponent<RectNode>()
            ?? fillRect?.Node.Parent?.SceneObject.GetComponent<RectNode>()
            ?? RectNode;
        if (!track.ScreenToLocal(pixel, out var local)) return;
        var r = track.LocalRect;
        float t = Vertical
            ? (r.Height > 1e-6f ? (local.Y - r.YMin) / r.Height : 0f)
            : (r.Width > 1e-6f ? (local.X - r.XMin) / r.Width : 0f);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    protected internal override void OnFirstUpdate() => UpdateVisuals();

    // Range fields may be edited at any time; the handle follows without a setter.
    protected internal override void OnFrame() => UpdateVisuals();
}
