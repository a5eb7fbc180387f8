using System.Numerics;
using Platform.Core;
using Platform.Tweening;
using Platform.UI;

namespace Game.UI.Anim;

/// <summary>
/// Entry motion of a UI element: every activation puts the element in the motion's start pose and,
/// with <see cref="autoPlay"/>, plays it update by update. Speeds are steps per frame update; the
/// accelerations are per second. Alpha is counted in 0..255 units on the element's own graphic.
/// The motion laws themselves are in UIAnimation.Motions.cs.
/// </summary>
public partial class UIAnimation : Component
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
    Tween? driver;

    // Alpha units of a fully opaque graphic: scenes tune alphspeed against 255, the engine draws 0..1.
    const float OpaqueAlpha = 255f;

    protected override void OnCreate()
    {
        if (_initdata) return;
        initSrcData();
        _initdata = true;
    }

    // The motions are laws per update (a fixed step each frame, whatever its length), which no curve
    // over a duration reproduces; so the scene's tweens run them as a step tween, one step an update,
    // for as long as the element is active. It keeps in step with this element's own frame updates, which
    // the motions were tuned on: shown for the first time by a frame's code, it shows its start pose for
    // that frame and moves from the next; shown again by the frame code of a component before it in the
    // frame's order (a click, which the event system made before the panels handles), it already moves in
    // that frame.
    protected override void OnActivate()
    {
        ActivationStep();
        driver = driver == null ? Scene.Tweens.Steps(Step, this).SetStartWithFrameUpdates(this) : driver.Restart();
    }

    protected override void OnDeactivate() => driver?.Kill();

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
        // The speeds as the scene set them: every play starts from these, whatever the last one sped up to.
        (_mvoespeed, _rotatespeed, _alphspeed, _scalespeed, _bouncespeed) = (movespeed, rotatespeed, alphspeed, scalespeed, bouncespeed);
        _bouncestep = 0;
        Enabled = true;
    }

    /// <summary>Plays the motion from wherever the element is now.</summary>
    public void StartPlay()
    {
        (movespeed, rotatespeed, alphspeed, scalespeed, bouncespeed) = (_mvoespeed, _rotatespeed, _alphspeed, _scalespeed, _bouncespeed);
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
            // The slides start their own width or height away from where the element rests.
            case AnimationType.MoveLeftIn:
            case AnimationType.MoveX:
                StartAtX(srcposx - srcrectw);
                break;
            case AnimationType.MoveRightIn:
                StartAtX(srcposx + srcrectw);
                break;
            case AnimationType.MoveTopIn:
                StartAtY(srcposy + srcrecth);
                break;
            case AnimationType.MoveBottomIn:
                StartAtY(srcposy - srcrecth);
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

    void StartAtX(float x)
    {
        startposx = x;
        Anchored = new Vector2(x, srcposy);
    }

    void StartAtY(float y)
    {
        startposy = y;
        Anchored = new Vector2(srcposx, y);
    }

    // One update: a step of the motion while it plays; a looping one starts over on the update after it ends.
    bool Step(float dt)
    {
        if (isstart)
        {
            bool done = UpdateMotion(dt);
            isplaydone = done;
            isstart = !done;
        }
        else if (isloop)
        {
            ActivationStep();
            StartPlay();
        }
        return false;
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
