using System.Numerics;
using Game.Config;
using Game.Match;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game.UI;

/// <summary>
/// The drag the open hand shows a new player. On the first stages (<see cref="upToStage"/>), once a match is being played and the
/// player has neither pressed nor moved the pointer for <see cref="idleDelay"/> seconds, the open hand leaves
/// the pointer and sweeps to and fro over the ground ahead of the turret, along a dotted path, pressed down as
/// a finger that drags. Any move of the pointer brings it back under the pointer; the first press of the match
/// ends the lesson for that match. It sits on the hand's open child: the pressing hand is the player's own drag.
/// </summary>
public class UI_HandHint : Component
{
    /// <summary>The last stage that gets the lesson: the first three, while aiming is still new.</summary>
    public int upToStage = 3;
    /// <summary>Real seconds of a still pointer before the hand starts to show the drag.</summary>
    public float idleDelay = 1f;
    /// <summary>Real seconds of one sweep to one side and back.</summary>
    public float sweepPeriod = 2.4f;
    /// <summary>How far to either side of the turret the sweep goes, in world units across the track.</summary>
    public float sweepHalfWidth = 4.5f;
    /// <summary>How far ahead of the turret the sweep runs, in world units down the track.</summary>
    public float sweepAhead = 11f;
    /// <summary>How fast the hand glides between the pointer and the sweep (per second).</summary>
    public float glideRate = 10f;
    /// <summary>The size of the hand while it drags, against its size at rest.</summary>
    public float pressedScale = 0.9f;

    // ---- handed over by the scene's builder ----
    public BP_Game? game;
    public Camera? camera;
    /// <summary>The stage being played, from its stage cache.</summary>
    public UI_Config? config;
    /// <summary>The hand's drawing, which the drag presses down.</summary>
    public Node? shape;
    /// <summary>The dotted path under the sweep, shown while the hand shows it.</summary>
    public CanvasGroup? path;

    GameState lastState = GameState.Start;
    bool pressed;
    float idle, phase, pathAlpha;
    Vector3 offset;

    /// <summary>True while the hand shows the drag rather than following the pointer.</summary>
    public bool IsShowing { get; private set; }

    // The open hand is put away when the pointer goes down, before its own frame could see the press: that
    // press, in a match, is the player's own drag.
    protected override void OnDeactivate()
    {
        if (game is { gameState: GameState.Playing }) pressed = true;
        IsShowing = false;
    }

    protected override void OnActivate()
    {
        // The pressing hand took over for a while; the lesson picks up from the pointer again.
        offset = Vector3.Zero;
        idle = 0f;
        Node.LocalPosition = Vector3.Zero;
    }

    protected override void OnFrame()
    {
        if (game == null) return;
        float dt = Time.UnscaledDeltaTime;
        var pointer = Scene.Input.Pointer;
        var state = game.gameState;
        // A match has just started: the lesson is on again, for a player who has not aimed in it yet.
        if (state == GameState.Playing && lastState == GameState.Start) pressed = false;
        lastState = state;
        if (!Scene.Input.PointerCaptured && pointer.Down && state == GameState.Playing) pressed = true;
        bool still = pointer.Delta == Vector2.Zero && !pointer.Held;
        idle = still ? idle + dt : 0f;

        bool show = state == GameState.Playing && !pressed && idle >= idleDelay && !Scene.Input.PointerCaptured
            && (config?.stageCache.stageid ?? int.MaxValue) <= upToStage && Sweep(out _, out _);
        IsShowing = show;
        phase = show ? phase + dt : 0f;

        var target = Vector3.Zero;
        Vector3 from = default, to = default;
        if (show && Sweep(out var left, out var right))
        {
            float u = 0.5f - 0.5f * MathF.Cos(MathF.Tau * phase / MathF.Max(0.1f, sweepPeriod));
            target = ToParent(Vector3.Lerp(left, right, u));
            from = ToParent(left);
            to = ToParent(right);
        }
        offset = Vector3.Lerp(offset, target, 1f - MathF.Exp(-glideRate * dt));
        Node.LocalPosition = offset;
        if (show) PlacePath(from, to);

        pathAlpha = Approach(pathAlpha, show ? 1f : 0f, dt * 4f);
        if (path != null) path.alpha = pathAlpha;
        if (shape != null) shape.LocalScale = new Vector3(show ? pressedScale : 1f);
    }

    static float Approach(float from, float to, float step) => from < to ? MathF.Min(to, from + step) : MathF.Max(to, from - step);

    // The ends of the sweep, in window pixels: a line across the ground ahead of the turret.
    bool Sweep(out Vector3 left, out Vector3 right)
    {
        left = right = Vector3.Zero;
        var camp = game?.m_PlayerCamp_Obj;
        if (camera == null || camp == null) return false;
        var ahead = camp.Node.Position + new Vector3(0f, 0f, sweepAhead);
        var screen = Scene.Screen;
        var a = camera.WorldToScreenPoint(ahead - new Vector3(sweepHalfWidth, 0f, 0f), screen);
        var b = camera.WorldToScreenPoint(ahead + new Vector3(sweepHalfWidth, 0f, 0f), screen);
        if (a.Z <= camera.nearClip || b.Z <= camera.nearClip) return false;
        left = new Vector3(a.X, a.Y, 0f);
        right = new Vector3(b.X, b.Y, 0f);
        return true;
    }

    // A window pixel as a point of the hand's own space (where its open child's offset is measured), the way
    // the hand itself is put at the pointer: through the canvas when it is on one.
    Vector3 ToParent(Vector3 pixel)
    {
        var hand = Node.Parent;
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        var world = canvas == null ? pixel : canvas.Node.TransformPoint(new Vector3(canvas.ScreenToCanvas(new Vector2(pixel.X, pixel.Y)), 0f));
        return hand == null ? world : hand.InverseTransformPoint(world);
    }

    // The path lies along the sweep whatever the hand does: it is placed against the hand's moving offset.
    void PlacePath(Vector3 left, Vector3 right)
    {
        if (path == null) return;
        var rect = path.GetComponent<RectNode>();
        var mid = (left + right) * 0.5f;
        path.Node.LocalPosition = mid - offset;
        if (rect != null) rect.Width = MathF.Max(1f, Vector3.Distance(left, right));
    }
}
