using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Physics;

namespace Game.Camps;

// Aiming and launching as the player drives them: the frame's part in each phase with the pointer and
// the launch key, and the operations the panels, the autoplayer and the tests call on the camp.
public partial class BP_PlayerCamp
{
    /// <summary>Closer than this to the turret, a touch does not turn it.</summary>
    public const float MinAimDistance = 5f;
    /// <summary>The key that launches like lifting the finger, for play without dragging.</summary>
    public const Key LaunchKey = Key.Space;
    /// <summary>The keys and pad buttons the player plays with; the launch key above until the world hands the
    /// player's own over.</summary>
    public Game.Services.ControlBindings controls = new();

    /// <summary>The last aim ray, from the main camera through the pointer.</summary>
    public Ray ray;
    /// <summary>The last ground hit of the aim ray.</summary>
    public RaycastHit hit;
    /// <summary>The current aim point.</summary>
    public Vector3 mouseStartPos;
    /// <summary>The aim point of the last press.</summary>
    public Vector3 mouseEndPos;
    /// <summary>A launch is ready.</summary>
    public bool isLaunch;
    /// <summary>Reload clock in the manual phase, fire clock in the craze phase.</summary>
    public float curTime;
    /// <summary>0 = manual phase, filling the craze gauge; 1 = craze phase.</summary>
    public int launchState;
    /// <summary>Manual launches counted toward the craze gauge.</summary>
    public int curLaunchNum;
    /// <summary>Time spent in the craze phase, seconds.</summary>
    public float curCrazeTime;

    const Game.Services.ControlAction Launch = Game.Services.ControlAction.Launch;

    void OnUpdate_Launch(float dt)
    {
        if (!Playing || isMove) return;
        if (launchState == 1) OnUpdate_Craze(dt);
        else OnUpdate_Manual(dt);
    }

    void OnUpdate_Manual(float dt)
    {
        launcher.TickReload(dt);
        if (Scene.Input.PointerCaptured) return;
        // The launch key is the finger without the aiming: it pulls and lets go where the aim slider or the
        // arrow keys have turned the turret.
        var input = Scene.Input;
        if (controls.WasPressed(input, Launch)) OnPress_Launch();
        if (controls.IsHeld(input, Launch)) launcher.ShowReady(isLaunch);
        if (controls.WasReleased(input, Launch)) OnRelease_Launch();
        var p = Scene.Input.Pointer;
        if (p.Down)
        {
            if (aim.IsOverAutoButton()) return;
            OnPress_Launch();
            aim.Press();
        }
        if (p.Held)
        {
            if (aim.IsOverAutoButton()) return;
            launcher.ShowReady(isLaunch);
            aim.Drag();
        }
        // Never guarded: lifting the finger anywhere lets a ready launch go.
        if (p.Up) OnRelease_Launch();
    }

    void OnUpdate_Craze(float dt)
    {
        if (!craze.Tick(dt)) return;
        launcher.TickRapidFire(dt);
        craze.ShowTimeLeft();
        if (Scene.Input.PointerCaptured) return;
        var input = Scene.Input;
        if (controls.WasPressed(input, Launch)) aim.ShowAimLine(true);
        if (controls.WasReleased(input, Launch)) aim.ShowAimLine(false);
        var p = Scene.Input.Pointer;
        if (p.Down)
        {
            if (aim.IsOverAutoButton()) return;
            aim.ShowAimLine(true);
            aim.Press();
        }
        if (p.Held)
        {
            if (aim.IsOverAutoButton()) return;
            aim.Drag();
        }
        if (p.Up) aim.ShowAimLine(false);
    }

    /// <summary>The press of the manual phase: the aim line shows and the spring is pulled back.</summary>
    public void OnPress_Launch()
    {
        aim.ShowAimLine(true);
        launcher.PullSpring();
    }

    /// <summary>The release of the manual phase: the aim line hides and the spring goes back; when it is
    /// home, a ready launch goes.</summary>
    public void OnRelease_Launch()
    {
        aim.ShowAimLine(false);
        launcher.ReleaseAndLaunch();
    }

    /// <summary>A launch is ready and the aim line shows.</summary>
    public void OnLaunch_Play()
    {
        isLaunch = true;
        aim.ShowAimLine(true);
    }

    /// <summary>No launch is ready and the aim line hides.</summary>
    public void OnLaunch_Stop()
    {
        isLaunch = false;
        aim.ShowAimLine(false);
    }

    /// <summary>Launches a ball along the turret if a launch is ready. Manual launches fill the craze gauge.</summary>
    public void OnLaunchBall() => launcher.OnLaunchBall();

    /// <summary>In the craze phase, starts the routine that pulls the spring and fires 0.3 s later.</summary>
    public void OnLaunchBall_1() => launcher.OnLaunchBall_1();

    /// <summary>Sets the turret's yaw from the aim slider: 0 aims 80 degrees left, 0.5 straight ahead, 1 80 right.</summary>
    public void SetAimAtAngle(float v) => aim.SetAimAtAngle(v);

    /// <summary>Turns the turret about the vertical by frame time × <paramref name="y"/> × <see cref="angleSpeed"/>
    /// degrees, kept within 90 degrees either side.</summary>
    public void OnRotate_Turret(float y) => aim.OnRotate_Turret(y);

    /// <summary>An Euler angle of 0..360 as a signed angle.</summary>
    public float IsPosNum(float x) => PlayerCampAim.IsPosNum(x);

    /// <summary>Lays the aim-line points out straight ahead of the launch point, each smaller than the one
    /// before; they follow the aim node from then on.</summary>
    public void OnAimAt_Draw() => aim.OnAimAt_Draw();

    /// <summary>Starts the craze phase; the auto button's click.</summary>
    public void OnClick_Auto_Btn() => craze.OnClick_Auto_Btn();

    /// <summary>Sets the gauge's maximum, then its value.</summary>
    public void SetStateSlider(float value, float max) => craze.SetStateSlider(value, max);
}
