using System.Numerics;

namespace Game.UI.Anim;

// The motion laws: each moves the element one step per update and says whether it has arrived.
// Speeds are per update, so the same scene plays the same steps at any frame rate; only the
// accelerations are per second.
public partial class UIAnimation
{
    // A turn that lands a hair short of 360 reads back as 0 and would start over instead of ending.
    const float FullTurn = 360f - 1e-3f;

    bool UpdateMotion(float dt) => animtype switch
    {
        AnimationType.MoveLeftIn => Slide(dt, 1f, horizontal: true),
        AnimationType.MoveRightIn => Slide(dt, -1f, horizontal: true),
        AnimationType.MoveTopIn => Slide(dt, -1f, horizontal: false),
        AnimationType.MoveBottomIn => Slide(dt, 1f, horizontal: false),
        AnimationType.MoveX => Ended || Arrives(SweepX(dt)),
        AnimationType.ZoomIn => Ended || Arrives(Zoom(dt, 1f)),
        AnimationType.ZoomOut => Ended || Arrives(Zoom(dt, -1f)),
        AnimationType.Bounce => Ended || Arrives(Pulse(dt)),
        AnimationType.RotateZ => Ended || Arrives(TurnZ(dt)),
        AnimationType.Alpha => Ended || Arrives(Fade(dt)),
        AnimationType.RotatePPZ => Ended || Arrives(Rock(dt)),
        AnimationType.RotateIn => Ended || Arrives(SwingIn(dt)),
        // No law: it plays for ever.
        _ => isplaydone,
    };

    // A motion that has arrived takes no more steps.
    bool Ended => state != AnimationState.Play;

    bool Arrives(bool arrived)
    {
        if (arrived) state = AnimationState.Ended;
        return arrived;
    }

    // dir is the sign of the way in: +1 when the resting value lies above the start.
    bool Slide(float dt, float dir, bool horizontal)
    {
        float s = movespeed;
        float rest = horizontal ? srcposx : srcposy;
        var pos = Anchored;
        if (state == AnimationState.Play)
        {
            float v = Along(pos, horizontal) + dir * s;
            if (Reached(v, rest, up: dir > 0f))
            {
                v = rest;
                state = AnimationState.Ended;
            }
            pos = With(pos, horizontal, v);
            Anchored = pos;
            movespeed += addspeed * dt;
        }
        if (state != AnimationState.Ended) return false;

        // Overshoot and come back: a third of the step past the rest and a third back, each
        // stopped at the resting value.
        if (_bouncestep >= 2) return true;
        float way = _bouncestep == 0 ? dir : -dir;
        float c = Along(pos, horizontal) + way * s / 3f;
        if (Reached(c, rest, up: way > 0f))
        {
            c = rest;
            _bouncestep++;
        }
        Anchored = With(pos, horizontal, c);
        return false;
    }

    // A sweep crosses the element's own width on each side of where it rests.
    bool SweepX(float dt)
    {
        float end = srcposx + srcrectw;
        var pos = Anchored;
        float x = pos.X + movespeed;
        bool there = Reached(x, end, up: true);
        Anchored = new Vector2(there ? end : x, pos.Y);
        movespeed += addspeed * dt;
        return there;
    }

    bool Zoom(float dt, float dir)
    {
        bool up = dir > 0f;
        var scale = Node.LocalScale + Vector3.One * (dir * scalespeed);
        bool there = Reached(scale.X, up ? 1f : 0f, up);
        Node.LocalScale = there ? (up ? Vector3.One : Vector3.Zero) : scale;
        scalespeed += scaleaddspeed * dt;
        return there;
    }

    // Swells to bouncesize and back to 1, bouncecount times.
    bool Pulse(float dt)
    {
        var leg = LegOf(bounncstep, bouncespeed, 1f, bouncesize);
        var scale = Node.LocalScale + Vector3.One * leg.Step;
        if (Reached(scale.X, leg.Limit, leg.Up))
        {
            scale = Vector3.One * leg.Limit;
            Turn(ref bounncstep, ref bounceiter);
        }
        bouncespeed += bounceaddspeed * dt;
        Node.LocalScale = scale;
        return bounceiter >= bouncecount;
    }

    bool TurnZ(float dt)
    {
        var e = Node.LocalEulerAngles;
        float z = e.Z + rotatespeed;
        bool full = Reached(z, FullTurn, up: true);
        Node.LocalEulerAngles = full ? Vector3.Zero : new Vector3(e.X, e.Y, z);
        rotatespeed += rotateaddspeed * dt;
        return full;
    }

    bool Fade(float dt)
    {
        if (colorobj == null) return true;
        float a = Alpha - alphspeed;
        bool clear = Reached(a, 0f, up: false);
        Alpha = clear ? 0f : a;
        alphspeed += alphaddspeed * dt;
        return clear;
    }

    // Rocks between +A and -A, rotatecount times, then rests at 0. The angle is read signed, so that
    // the swing below zero (read back near 360) keeps going smoothly down to -A instead of flipping
    // straight from +A to -A.
    bool Rock(float dt)
    {
        var e = Node.LocalEulerAngles;
        float z = e.Z > 180f ? e.Z - 360f : e.Z;
        var leg = LegOf(rotateppzstep, rotatespeed, -rotateangle, rotateangle);
        z += leg.Step;
        if (Reached(z, leg.Limit, leg.Up))
        {
            z = leg.Limit;
            Turn(ref rotateppzstep, ref rotateppziter);
        }
        rotatespeed += rotateaddspeed * dt;
        bool done = rotateppziter >= rotatecount;
        Node.LocalEulerAngles = done ? Vector3.Zero : new Vector3(e.X, e.Y, z);
        return done;
    }

    bool SwingIn(float dt)
    {
        // Nothing to swing: finish rather than fail every frame.
        if (panel == null)
        {
            swing?.SceneObject.SetActive(false);
            return true;
        }
        var node = PanelNode;
        var e = node.LocalEulerAngles;
        float z = e.Z - rotatespeed;
        bool down = Reached(z, 0f, up: false);
        node.LocalEulerAngles = down ? Vector3.Zero : new Vector3(e.X, e.Y, z);
        if (down) swing?.SceneObject.SetActive(false);
        rotatespeed += rotateaddspeed * dt;
        return down;
    }

    // ---- shared by the laws ----

    // Reached (or passed) `limit` going the way `up` says.
    static bool Reached(float v, float limit, bool up) => up ? v >= limit : v <= limit;

    // A back-and-forth between `low` and `high`: leg 0 climbs to high, leg 1 falls to low. Each limit is
    // landed on exactly and turned at; every return to low is one round.
    readonly record struct Leg(float Step, float Limit, bool Up);

    static Leg LegOf(int leg, float step, float low, float high) =>
        leg == 0 ? new Leg(step, high, true) : new Leg(-step, low, false);

    static void Turn(ref int leg, ref int rounds)
    {
        leg = 1 - leg;
        if (leg == 0) rounds++;
    }

    static float Along(Vector2 pos, bool horizontal) => horizontal ? pos.X : pos.Y;

    static Vector2 With(Vector2 pos, bool horizontal, float v) => horizontal ? new Vector2(v, pos.Y) : new Vector2(pos.X, v);
}
