using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Game.UI.Anim;

/// <summary>The motion a <see cref="UIAnimation"/> plays. The numbers are what scenes store.</summary>
public enum AnimationType
{
    None = 0,
    MoveLeftIn = 1,
    MoveRightIn = 2,
    MoveTopIn = 3,
    MoveBottomIn = 4,
    ZoomIn = 5,
    ZoomOut = 6,
    Bounce = 7,
    RotateZ = 8,
    Forward = 9,
    Alpha = 10,
    Gravity = 11,
    RotateY = 12,
    MoveX = 13,
    RotatePPZ = 14,
    Bubble = 15,
    RotateIn = 16,
}

public enum AnimationState
{
    Start = 0,
    Play = 1,
    Bounce = 2,
    Ended = 3,
}

/// <summary>
/// Entry motion of a UI element: every activation puts the element in the motion's start pose and,
/// with <see cref="autoPlay"/>, plays it frame by frame. Speeds are steps per frame update; the
/// accelerations are per second. Alpha is counted in 0..255 units on the element's own graphic.
/// </summary>
public class UIAnimation : Component
{
    public AnimationType animtype = AnimationType.MoveLeftIn;
    public float movespeed = 50f;
    public float addspeed;
    public float rotateangle;
    public int rotatecount;
    public float rotatespeed;
    public float rotateaddspeed;
    int rotateppzstep;
    int rotateppziter;
    public float bouncesize;
    public int bouncecount;
    int bounncstep;
    int bounceiter;
    /// <summary>What <see cref="AnimationType.RotateIn"/> turns.</summary>
    public SceneObject? panel;
    /// <summary>Shown while <see cref="AnimationType.RotateIn"/> runs.</summary>
    public RectNode? swing;
    public float alphspeed;
    public float alphaddspeed;
    public float scalespeed;
    public float scaleaddspeed;
    public float bouncespeed;
    public float bounceaddspeed;
    Graphic? colorobj;
    public bool isloop;
    public bool isgoandback;
    public bool autoPlay;
    bool isplaydone;
    bool isstart;
    AnimationState state = AnimationState.Start;
    float srcposx, srcposy;
    float startposx, startposy;
    float srcrectw, srcrecth;
    float srcscalex, srcscaley, srcscalez;
    float srcrotatex, srcrotatey, srcrotatez;
    float _mvoespeed, _rotatespeed, _alphspeed, _scalespeed, _bouncespeed;
    int _bouncestep;
    bool _initdata;
    Vector4 srccolor;
    RectNode? recttransform;

    // Alpha units of a fully opaque graphic: scenes tune alphspeed against 255, the engine draws 0..1.
    const float OpaqueAlpha = 255f;
    // A turn that lands a hair short of 360 reads back as 0 and would start over instead of ending.
    const float FullTurn = 360f - 1e-3f;

    protected override void OnCreate()
    {
        if (_initdata) return;
        initSrcData();
        _initdata = true;
    }

    protected override void OnActivate() => ActivationStep();

    public void initSrcData()
    {
        recttransform = GetComponent<RectNode>();
        var size = recttransform?.Size ?? Vector2.Zero;
        srcrectw = size.X;
        srcrecth = size.Y;
        var pos = Anchored;
        srcposx = pos.X;
        srcposy = pos.Y;
        var scale = Node.LocalScale;
        srcscalex = scale.X; srcscaley = scale.Y; srcscalez = scale.Z;
        var euler = Node.LocalEulerAngles;
        srcrotatex = euler.X; srcrotatey = euler.Y; srcrotatez = euler.Z;
        colorobj = (Graphic?)GetComponent<Image>() ?? GetComponent<Text>();
        if (colorobj != null) srccolor = colorobj.color;
        _mvoespeed = movespeed;
        _rotatespeed = rotatespeed;
        _alphspeed = alphspeed;
        _scalespeed = scalespeed;
        _bouncespeed = bouncespeed;
        _bouncestep = 0;
        Enabled = true;
    }

    /// <summary>Plays the motion from wherever the element is now.</summary>
    public void StartPlay()
    {
        movespeed = _mvoespeed;
        rotatespeed = _rotatespeed;
        alphspeed = _alphspeed;
        scalespeed = _scalespeed;
        bouncespeed = _bouncespeed;
        isplaydone = false;
        isstart = true;
        _bouncestep = 0;
        state = AnimationState.Play;
    }

    /// <summary>Switches to another motion and puts the element in its start pose.</summary>
    public void SetAnimData(AnimationType t)
    {
        animtype = t;
        ActivationStep();
    }

    public bool GetAnimIsDone() => isplaydone;

    void ActivationStep()
    {
        switch (animtype)
        {
            case AnimationType.MoveLeftIn:
            case AnimationType.MoveX:
                startposx = srcposx - srcrectw;
                Anchored = new Vector2(startposx, srcposy);
                break;
            case AnimationType.MoveRightIn:
                startposx = srcposx + srcrectw;
                Anchored = new Vector2(startposx, srcposy);
                break;
            case AnimationType.MoveTopIn:
                startposy = srcposy + srcrecth;
                Anchored = new Vector2(srcposx, startposy);
                break;
            case AnimationType.MoveBottomIn:
                startposy = srcposy - srcrecth;
                Anchored = new Vector2(srcposx, startposy);
                break;
            case AnimationType.ZoomIn:
                Node.LocalScale = Vector3.Zero;
                break;
            case AnimationType.ZoomOut:
                Node.LocalScale = new Vector3(srcscalex, srcscaley, srcscalez);
                break;
            case AnimationType.Bounce:
                bounncstep = 0;
                bounceiter = 0;
                break;
            case AnimationType.RotateZ:
                Node.LocalEulerAngles = Vector3.Zero;
                break;
            case AnimationType.Alpha:
                if (colorobj != null) Alpha = OpaqueAlpha;
                break;
            case AnimationType.RotatePPZ:
                Node.LocalEulerAngles = Vector3.Zero;
                rotateppzstep = 0;
                rotateppziter = 0;
                break;
            case AnimationType.RotateIn:
                swing?.SceneObject.SetActive(true);
                if (panel != null) PanelNode.LocalEulerAngles = new Vector3(0f, 0f, -180f);
                break;
        }
        if (autoPlay) StartPlay();
    }

    protected override void OnFrame()
    {
        if (isstart)
        {
            bool done = UpdateMotion(Time.DeltaTime);
            isplaydone = done;
            isstart = !done;
        }
        else if (isloop)
        {
            ActivationStep();
            StartPlay();
        }
    }

    bool UpdateMotion(float dt) => animtype switch
    {
        AnimationType.MoveLeftIn => Slide(dt, 1f, horizontal: true),
        AnimationType.MoveRightIn => Slide(dt, -1f, horizontal: true),
        AnimationType.MoveTopIn => Slide(dt, -1f, horizontal: false),
        AnimationType.MoveBottomIn => Slide(dt, 1f, horizontal: false),
        AnimationType.MoveX => SweepX(dt),
        AnimationType.ZoomIn => Zoom(dt, 1f),
        AnimationType.ZoomOut => Zoom(dt, -1f),
        AnimationType.Bounce => Pulse(dt),
        AnimationType.RotateZ => TurnZ(dt),
        AnimationType.Alpha => Fade(dt),
        AnimationType.RotatePPZ => Rock(dt),
        AnimationType.RotateIn => SwingIn(dt),
        _ => isplaydone,
    };

    // dir is the sign of the way in: +1 when the resting value lies above the start.
    bool Slide(float dt, float dir, bool horizontal)
    {
        float s = movespeed;
        float rest = horizontal ? srcposx : srcposy;
        var pos = Anchored;
        if (state == AnimationState.Play)
        {
            float v = (horizontal ? pos.X : pos.Y) + dir * s;
            if (dir * (v - rest) >= 0f)
            {
                v = rest;
                state = AnimationState.Ended;
            }
            pos = horizontal ? new Vector2(v, pos.Y) : new Vector2(pos.X, v);
            Anchored = pos;
            movespeed += addspeed * dt;
        }
        if (state != AnimationState.Ended) return false;

        // Overshoot and come back: a third of the step past the rest and a third back, each
        // stopped at the resting value.
        if (_bouncestep >= 2) return true;
        float way = _bouncestep == 0 ? dir : -dir;
        float c = (horizontal ? pos.X : pos.Y) + way * s / 3f;
        if (way * (c - rest) >= 0f)
        {
            c = rest;
            _bouncestep++;
        }
        Anchored = horizontal ? new Vector2(c, pos.Y) : new Vector2(pos.X, c);
        return false;
    }

    // A sweep crosses the element's own width on each side of where it rests.
    bool SweepX(float dt)
    {
        if (state != AnimationState.Play) return true;
        float end = srcposx + srcrectw;
        var pos = Anchored;
        float x = pos.X + movespeed;
        if (x >= end)
        {
            x = end;
            state = AnimationState.Ended;
        }
        Anchored = new Vector2(x, pos.Y);
        movespeed += addspeed * dt;
        return state == AnimationState.Ended;
    }

    bool Zoom(float dt, float dir)
    {
        if (state != AnimationState.Play) return true;
        var scale = Node.LocalScale + Vector3.One * (dir * scalespeed);
        if (dir > 0f ? scale.X >= 1f : scale.X <= 0f)
        {
            scale = dir > 0f ? Vector3.One : Vector3.Zero;
            state = AnimationState.Ended;
        }
        Node.LocalScale = scale;
        scalespeed += scaleaddspeed * dt;
        return state == AnimationState.Ended;
    }

    bool Pulse(float dt)
    {
        if (state != AnimationState.Play) return true;
        float b = bouncespeed;
        var scale = Node.LocalScale;
        if (bounncstep == 0)
        {
            scale += Vector3.One * b;
            if (scale.X >= bouncesize)
            {
                scale = Vector3.One * bouncesize;
                bounncstep = 1;
            }
        }
        else
        {
            scale -= Vector3.One * b;
            if (scale.X <= 1f)
            {
                scale = Vector3.One;
                bounncstep = 0;
                bounceiter++;
            }
        }
        bouncespeed += bounceaddspeed * dt;
        Node.LocalScale = scale;
        if (bounceiter >= bouncecount) state = AnimationState.Ended;
        return state == AnimationState.Ended;
    }

    bool TurnZ(float dt)
    {
        if (state != AnimationState.Play) return true;
        var e = Node.LocalEulerAngles;
        float z = e.Z + rotatespeed;
        if (z >= FullTurn)
        {
            Node.LocalEulerAngles = Vector3.Zero;
            state = AnimationState.Ended;
        }
        else Node.LocalEulerAngles = new Vector3(e.X, e.Y, z);
        rotatespeed += rotateaddspeed * dt;
        return state == AnimationState.Ended;
    }

    bool Fade(float dt)
    {
        if (state != AnimationState.Play) return true;
        if (colorobj == null)
        {
            state = AnimationState.Ended;
            return true;
        }
        float a = Alpha - alphspeed;
        if (a <= 0f)
        {
            a = 0f;
            state = AnimationState.Ended;
        }
        Alpha = a;
        alphspeed += alphaddspeed * dt;
        return state == AnimationState.Ended;
    }

    // The angle is read signed, so that the swing below zero (read back near 360) keeps going
    // smoothly down to -A instead of flipping straight from +A to -A.
    bool Rock(float dt)
    {
        if (state != AnimationState.Play) return true;
        float a = rotateangle;
        var e = Node.LocalEulerAngles;
        float z = e.Z > 180f ? e.Z - 360f : e.Z;
        if (rotateppzstep == 0)
        {
            z += rotatespeed;
            if (z >= a)
            {
                z = a;
                rotateppzstep = 1;
            }
        }
        else
        {
            z -= rotatespeed;
            if (z <= -a)
            {
                z = -a;
                rotateppzstep = 0;
                rotateppziter++;
            }
        }
        rotatespeed += rotateaddspeed * dt;
        if (rotateppziter < rotatecount) Node.LocalEulerAngles = new Vector3(e.X, e.Y, z);
        else
        {
            Node.LocalEulerAngles = Vector3.Zero;
            state = AnimationState.Ended;
        }
        return state == AnimationState.Ended;
    }

    bool SwingIn(float dt)
    {
        if (state != AnimationState.Play) return true;
        // Nothing to swing: finish rather than fail every frame.
        if (panel == null)
        {
            swing?.SceneObject.SetActive(false);
            state = AnimationState.Ended;
            return true;
        }
        var node = PanelNode;
        var e = node.LocalEulerAngles;
        float z = e.Z - rotatespeed;
        if (z <= 0f)
        {
            node.LocalEulerAngles = Vector3.Zero;
            swing?.SceneObject.SetActive(false);
            state = AnimationState.Ended;
        }
        else node.LocalEulerAngles = new Vector3(e.X, e.Y, z);
        rotatespeed += rotateaddspeed * dt;
        return state == AnimationState.Ended;
    }

    Node PanelNode => panel!.Node;

    // An element without a rectangle still slides: its node's local position stands in.
    Vector2 Anchored
    {
        get
        {
            if (recttransform != null) return recttransform.AnchoredPosition;
            var p = Node.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            if (recttransform != null) { recttransform.AnchoredPosition = value; return; }
            Node.LocalPosition = new Vector3(value, Node.LocalPosition.Z);
        }
    }

    float Alpha
    {
        get => colorobj!.Alpha * OpaqueAlpha;
        set => colorobj!.Alpha = value / OpaqueAlpha;
    }
}
