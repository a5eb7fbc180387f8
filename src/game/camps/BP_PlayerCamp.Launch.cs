using System.Collections;
using System.Numerics;
using Game.Config;
using Platform.Core;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Camps;

// Aiming and launching: the manual phase with its reload and spring, the craze phase that fires by
// itself, the launch of a ball and the aim line.
public partial class BP_PlayerCamp
{
    /// <summary>Closer than this to the turret, a touch does not turn it.</summary>
    public const float MinAimDistance = 5f;
    /// <summary>The key that launches like lifting the finger, for play without dragging.</summary>
    public const Key LaunchKey = Key.Space;

    static readonly Wait CrazePull = Wait.Seconds(0.2f);
    static readonly Wait CrazeRelease = Wait.Seconds(0.1f);

    Action? launchBall;
    Tween? springPull;
    Camera? mainCamera;
    // The UI hit test is asked at most once a frame: the press and the hold of one frame share it.
    int guardFrame = -1;
    bool guardResult;

    void OnUpdate_Launch(float dt)
    {
        if (!Playing || isMove) return;
        if (launchState == 1) OnUpdate_Craze(dt);
        else OnUpdate_Manual(dt);
    }

    void OnUpdate_Manual(float dt)
    {
        if (!isLaunch)
        {
            curTime += dt;
            if (launchInterval <= curTime)
            {
                isLaunch = true;
                ShowReady(true);
            }
        }
        if (Scene.Input.PointerCaptured) return;
        // The launch key is the finger without the aiming: it pulls and lets go where the aim slider or the
        // arrow keys have turned the turret.
        var keys = Scene.Input.Keyboard;
        if (keys.WasPressed(LaunchKey)) OnPress_Launch();
        if (keys.IsHeld(LaunchKey)) ShowReady(isLaunch);
        if (keys.WasReleased(LaunchKey)) OnRelease_Launch();
        var p = Scene.Input.Pointer;
        if (p.Down)
        {
            if (IsOverAutoButton()) return;
            OnPress_Launch();
            if (CastAimRay()) mouseStartPos = mouseEndPos = hit.Point;
        }
        if (p.Held)
        {
            if (IsOverAutoButton()) return;
            ShowReady(isLaunch);
            if (CastAimRay()) AimAt(hit.Point);
        }
        // Never guarded: lifting the finger anywhere lets a ready launch go.
        if (p.Up) OnRelease_Launch();
    }

    /// <summary>The press of the manual phase: the aim line shows and the spring is pulled back.</summary>
    public void OnPress_Launch()
    {
        ShowAimLine(true);
        PullSpring();
    }

    /// <summary>The release of the manual phase: the aim line hides and the spring goes back; when it is
    /// home, a ready launch goes.</summary>
    public void OnRelease_Launch()
    {
        ShowAimLine(false);
        ReleaseSpring(launchBall);
    }

    void OnUpdate_Craze(float dt)
    {
        curCrazeTime += dt;
        if (crazeTime <= curCrazeTime)
        {
            curCrazeTime = 0f;
            launchState = 0;
            ShowSlider(true);
            ShowAutoButton(false);
            return;
        }
        curTime += dt;
        if (curTime >= launchInterval * 0.3f)
        {
            curTime = 0f;
            isLaunch = true;
            OnLaunchBall_1();
        }
        SetStateSlider(crazeTime - curCrazeTime, crazeTime);
        if (Scene.Input.PointerCaptured) return;
        var keys = Scene.Input.Keyboard;
        if (keys.WasPressed(LaunchKey)) ShowAimLine(true);
        if (keys.WasReleased(LaunchKey)) ShowAimLine(false);
        var p = Scene.Input.Pointer;
        if (p.Down)
        {
            if (IsOverAutoButton()) return;
            ShowAimLine(true);
            if (CastAimRay()) mouseStartPos = mouseEndPos = hit.Point;
        }
        if (p.Held)
        {
            if (IsOverAutoButton()) return;
            if (CastAimRay()) AimAt(hit.Point);
        }
        if (p.Up) ShowAimLine(false);
    }

    // ---- aiming ----

    /// <summary>Casts <see cref="ray"/> from the main camera through the pointer onto the ground layer;
    /// true with <see cref="hit"/> set when it meets the ground.</summary>
    bool CastAimRay()
    {
        if (mainCamera == null || !mainCamera.IsActiveAndEnabled) mainCamera = Camera.Main(Scene);
        if (mainCamera == null || Scene.Physics is not PhysicsWorld world) return false;
        ray = mainCamera.ScreenPointToRay(Scene.Input.Pointer.Position, Scene.Screen);
        if (!world.Raycast(ray, StaticData.Plane, out var h)) return false;
        hit = h;
        return true;
    }

    // Turns the turret toward a ground point, at the turret's own height. Points behind it or too close
    // to read a direction from leave it as it is.
    void AimAt(Vector3 point)
    {
        var turret = m_Turret_Obj?.Node;
        var at = turret?.Position ?? Node.Position;
        mouseStartPos = new Vector3(point.X, at.Y, point.Z);
        if (turret == null) return;
        if (mouseStartPos.Z >= at.Z && Vector3.Distance(mouseStartPos, at) >= MinAimDistance) turret.LookAt(mouseStartPos);
    }

    // Only the auto button keeps a touch from aiming: the player presses it without turning the turret.
    bool IsOverAutoButton()
    {
        int frame = Time.FrameCount;
        if (guardFrame == frame) return guardResult;
        guardFrame = frame;
        var over = m_Auto_Btn_Obj != null ? field?.ClickUIObject() : null;
        guardResult = over != null && over.Name == m_Auto_Btn_Obj!.Name;
        return guardResult;
    }

    /// <summary>Sets the turret's yaw from the aim slider: 0 aims 80 degrees left, 0.5 straight ahead, 1 80 right.</summary>
    public void SetAimAtAngle(float v)
    {
        if (m_Turret_Obj != null) m_Turret_Obj.Node.EulerAngles = new Vector3(0f, (v - 0.5f) * 160f, 0f);
    }

    /// <summary>Turns the turret about the vertical by frame time × <paramref name="y"/> × <see cref="angleSpeed"/>
    /// degrees, kept within 90 degrees either side.</summary>
    public void OnRotate_Turret(float y)
    {
        if (m_Turret_Obj == null) return;
        var n = m_Turret_Obj.Node;
        n.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.DeltaTime * y * angleSpeed * (MathF.PI / 180f)) * n.Rotation;
        float yaw = IsPosNum(n.EulerAngles.Y);
        if (yaw < -90f) n.EulerAngles = new Vector3(0f, -90f, 0f);
        else if (yaw > 90f) n.EulerAngles = new Vector3(0f, 90f, 0f);
    }

    /// <summary>An Euler angle of 0..360 as a signed angle.</summary>
    public float IsPosNum(float x) => x < 180f ? x : x - 360f;

    // ---- the spring ----

    void PullSpring()
    {
        if (m_Spring_Tra == null || m_SpringEndPos_Tra == null) return;
        springPull?.Kill();
        springPull = m_Spring_Tra.TweenLocalMove(m_SpringEndPos_Tra.LocalPosition, 0.2f).SetEase(Ease.InBack);
    }

    // The release also ends a pull still under way, or the pull would finish after it and leave the
    // spring drawn back.
    void ReleaseSpring(Action? then)
    {
        springPull?.Kill();
        springPull = null;
        if (m_Spring_Tra == null || m_SpringStartPos_Tra == null)
        {
            then?.Invoke();
            return;
        }
        var back = m_Spring_Tra.TweenLocalMove(m_SpringStartPos_Tra.LocalPosition, 0.06f).SetEase(Ease.OutBack);
        if (then != null) back.OnComplete(then);
    }

    void KillSpringTweens()
    {
        springPull = null;
        m_Spring_Tra?.KillTweens();
    }

    void ShowReady(bool show)
    {
        if (m_Spring_Tra != null && m_Spring_Tra.ChildCount > 0) m_Spring_Tra.GetChild(0).SceneObject.SetActive(show);
    }

    /// <summary>A launch is ready and the aim line shows.</summary>
    public void OnLaunch_Play()
    {
        isLaunch = true;
        ShowAimLine(true);
    }

    /// <summary>No launch is ready and the aim line hides.</summary>
    public void OnLaunch_Stop()
    {
        isLaunch = false;
        ShowAimLine(false);
    }

    void ShowAimLine(bool show) => m_AimAt_Tra?.SceneObject.SetActive(show);

    // ---- launching ----

    /// <summary>Launches a ball along the turret if a launch is ready. Manual launches fill the craze gauge.</summary>
    public void OnLaunchBall()
    {
        if (!isLaunch) return;
        ShowReady(false);
        curTime = 0f;
        SpawnBall();
        if (launchState == 0)
        {
            curLaunchNum += 1;
            if (curLaunchNum >= stateLaunchSum)
            {
                ShowAutoButton(true);
                ShowSlider(false);
            }
            SetStateSlider(curLaunchNum, stateLaunchSum);
        }
        isLaunch = false;
    }

    void SpawnBall()
    {
        var f = field;
        var prefab = f?.m_PlayerBall_Prefab;
        if (f == null || prefab == null) return;
        var turret = m_Turret_Obj?.Node ?? Node;
        var from = m_LaunchPos_Tra?.Position ?? turret.Position + turret.Forward * 2f;
        var at = turret.Position;
        var ball = f.GetPoolObj(prefab, f.m_PlayerBall_Tra);
        // The ball normalises the direction itself.
        ball?.GetComponent<BP_Ball>()?.Init(new Vector3(from.X, f.ballHeight, from.Z), new Vector3(from.X - at.X, 0f, from.Z - at.Z),
            SceneObject, BP_Ball.PlayerType, ballCreateSoldierNum);
    }

    /// <summary>In the craze phase, starts the routine that pulls the spring and fires 0.3 s later.</summary>
    public void OnLaunchBall_1()
    {
        if (isLaunch && SceneObject.ActiveInHierarchy) StartRoutine(IOnLaunchBall_1());
    }

    IEnumerator IOnLaunchBall_1()
    {
        ShowReady(true);
        PullSpring();
        yield return CrazePull;
        ReleaseSpring(null);
        yield return CrazeRelease;
        OnLaunchBall();
    }

    // ---- the aim line ----

    /// <summary>Lays the aim-line points out straight ahead of the launch point, each smaller than the one
    /// before; they follow the aim node from then on.</summary>
    public void OnAimAt_Draw()
    {
        var line = m_AimAt_Tra;
        if (line == null) return;
        var from = m_LaunchPos_Tra?.Position ?? line.Position;
        for (int i = 0; i < aimatNum; i++)
        {
            Node point;
            if (i < line.ChildCount) point = line.GetChild(i);
            else if (m_AimAtPoint_Prefab != null) point = Scene.Instantiate(m_AimAtPoint_Prefab, line).Node;
            else break;
            point.Position = new Vector3(from.X, from.Y, from.Z + aimatDis * (i + 1));
            float scale = startScale - i * scaleVar;
            if (scale < endScale) scale = endScale;
            point.LocalScale = new Vector3(scale);
            point.SceneObject.SetActive(true);
        }
    }
}
