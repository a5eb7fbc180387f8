using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Tweening;

namespace Game.Camps;

/// <summary>
/// The launching of the player's camp: the reload clock, the spring pulled back and let go, the ball that
/// shows on the rails while a launch is ready, the ball itself, and the craze phase's rapid fire, which
/// pulls and lets go by itself on a clock of its own.
/// </summary>
internal sealed class PlayerCampLauncher
{
    static readonly Wait CrazePull = Wait.Seconds(0.2f);
    static readonly Wait CrazeRelease = Wait.Seconds(0.1f);

    readonly BP_PlayerCamp camp;
    readonly PlayerCampCraze craze;
    // Made once: a release hands it to the spring's tween every time.
    readonly Action launchBall;
    Tween? springPull;

    public PlayerCampLauncher(BP_PlayerCamp camp, PlayerCampCraze craze)
    {
        this.camp = camp;
        this.craze = craze;
        launchBall = OnLaunchBall;
    }

    /// <summary>A new level: nothing of the last match's spring goes on, and a launch is ready with the
    /// reload clock well past its time.</summary>
    public void Reset()
    {
        // A spring release of the last match must not fire into this one.
        springPull = null;
        camp.m_Spring_Tra?.KillTweens();
        camp.isLaunch = true;
        camp.curTime = 1.5f;
    }

    /// <summary>The spring stands at its start, no ball on the rails.</summary>
    public void Rest()
    {
        if (camp.m_Spring_Tra != null && camp.m_SpringStartPos_Tra != null) camp.m_Spring_Tra.LocalPosition = camp.m_SpringStartPos_Tra.LocalPosition;
        ShowReady(false);
    }

    /// <summary>No launch yet, the reload clock at zero: the match's start holds the first one back.</summary>
    public void Hold()
    {
        camp.curTime = 0f;
        camp.isLaunch = false;
    }

    /// <summary>The first launch of the match is ready.</summary>
    public void Ready()
    {
        camp.curTime = 0f;
        camp.isLaunch = true;
        ShowReady(true);
    }

    /// <summary>The manual phase's reload: once the clock reaches the camp's interval, a launch is ready.</summary>
    public void TickReload(float dt)
    {
        if (camp.isLaunch) return;
        camp.curTime += dt;
        if (camp.launchInterval <= camp.curTime)
        {
            camp.isLaunch = true;
            ShowReady(true);
        }
    }

    /// <summary>The craze phase's fire clock: each 0.3 of the reload time starts a pull and a launch.</summary>
    public void TickRapidFire(float dt)
    {
        camp.curTime += dt;
        if (camp.curTime >= camp.launchInterval * 0.3f)
        {
            camp.curTime = 0f;
            camp.isLaunch = true;
            OnLaunchBall_1();
        }
    }

    // ---- the spring ----

    public void PullSpring()
    {
        if (camp.m_Spring_Tra == null || camp.m_SpringEndPos_Tra == null) return;
        springPull?.Kill();
        springPull = camp.m_Spring_Tra.TweenLocalMove(camp.m_SpringEndPos_Tra.LocalPosition, 0.2f).SetEase(Ease.InBack);
    }

    /// <summary>The spring goes back; when it is home, a ready launch goes.</summary>
    public void ReleaseAndLaunch() => ReleaseSpring(launchBall);

    // The release also ends a pull still under way, or the pull would finish after it and leave the
    // spring drawn back.
    void ReleaseSpring(Action? then)
    {
        springPull?.Kill();
        springPull = null;
        if (camp.m_Spring_Tra == null || camp.m_SpringStartPos_Tra == null)
        {
            then?.Invoke();
            return;
        }
        var back = camp.m_Spring_Tra.TweenLocalMove(camp.m_SpringStartPos_Tra.LocalPosition, 0.06f).SetEase(Ease.OutBack);
        if (then != null) back.OnComplete(then);
    }

    /// <summary>The spring springs home, leaving a pull under way to run out, as the camp sets off.</summary>
    public void SpringHome()
    {
        if (camp.m_Spring_Tra != null && camp.m_SpringStartPos_Tra != null)
            camp.m_Spring_Tra.TweenLocalMove(camp.m_SpringStartPos_Tra.LocalPosition, 0.06f).SetEase(Ease.OutBack);
    }

    /// <summary>Shows or hides the ball on the rails, the spring's first child.</summary>
    public void ShowReady(bool show)
    {
        var spring = camp.m_Spring_Tra;
        if (spring != null && spring.ChildCount > 0) spring.GetChild(0).SceneObject.SetActive(show);
    }

    // ---- launching ----

    /// <summary>Launches a ball along the turret if a launch is ready. Manual launches fill the craze gauge.</summary>
    public void OnLaunchBall()
    {
        if (!camp.isLaunch) return;
        ShowReady(false);
        camp.curTime = 0f;
        SpawnBall();
        craze.CountLaunch();
        camp.isLaunch = false;
    }

    void SpawnBall()
    {
        var f = camp.field;
        var prefab = f?.m_PlayerBall_Prefab;
        if (f == null || prefab == null) return;
        var turret = camp.m_Turret_Obj?.Node ?? camp.Node;
        var from = camp.m_LaunchPos_Tra?.Position ?? turret.Position + turret.Forward * 2f;
        var at = turret.Position;
        var ball = f.GetPoolObj(prefab, f.m_PlayerBall_Tra)?.GetComponent<BP_Ball>();
        if (ball == null) return;
        // The ball normalises the direction itself.
        ball.Init(new Vector3(from.X, f.ballHeight, from.Z), new Vector3(from.X - at.X, 0f, from.Z - at.Z),
            camp.SceneObject, BP_Ball.PlayerType, camp.ballCreateSoldierNum);
        f.OnPlayCue(Game.Soldiers.PlayCue.Launch);
    }

    /// <summary>In the craze phase, starts the routine that pulls the spring and fires 0.3 s later.</summary>
    public void OnLaunchBall_1()
    {
        // The camp runs the routine, so that a new level or the camp's deactivation stops it.
        if (camp.isLaunch && camp.SceneObject.ActiveInHierarchy) camp.StartRoutine(IOnLaunchBall_1());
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
}
