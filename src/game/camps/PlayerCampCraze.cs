namespace Game.Camps;

/// <summary>
/// The craze of the player's camp: manual launches fill the gauge, a full gauge offers the auto button, and
/// its click starts the craze phase, whose clock runs the gauge down until the camp is back to manual.
/// </summary>
internal sealed class PlayerCampCraze
{
    readonly BP_PlayerCamp camp;

    /// <summary>0 = manual phase, filling the craze gauge; 1 = craze phase.</summary>
    public int launchState;
    /// <summary>Manual launches counted toward the gauge.</summary>
    public int curLaunchNum;
    /// <summary>Time spent in the craze phase, seconds.</summary>
    public float curCrazeTime;

    public PlayerCampCraze(BP_PlayerCamp camp) => this.camp = camp;

    /// <summary>A new level: the craze clock stopped as well as what <see cref="Restart"/> does.</summary>
    public void Reset()
    {
        curCrazeTime = 0f;
        Restart();
    }

    /// <summary>Back to the manual phase with nothing counted, the empty gauge shown and the button hidden.
    /// The craze clock is left as it is: the auto button's click sets it going from zero.</summary>
    public void Restart()
    {
        ClearCount();
        ShowSlider(true);
        ShowAutoButton(false);
        SetStateSlider(0f, camp.stateLaunchSum);
    }

    /// <summary>The manual phase with nothing counted; the panel is left as it is.</summary>
    public void ClearCount()
    {
        launchState = 0;
        curLaunchNum = 0;
    }

    /// <summary>A ball has gone: in the manual phase it counts toward the gauge, and the last one it needs
    /// swaps the gauge for the auto button.</summary>
    public void CountLaunch()
    {
        if (launchState != 0) return;
        curLaunchNum += 1;
        if (curLaunchNum >= camp.stateLaunchSum)
        {
            ShowAutoButton(true);
            ShowSlider(false);
        }
        SetStateSlider(curLaunchNum, camp.stateLaunchSum);
    }

    /// <summary>Starts the craze phase; the auto button's click.</summary>
    public void OnClick_Auto_Btn()
    {
        launchState = 1;
        curCrazeTime = 0f;
        curLaunchNum = 0;
        ShowAutoButton(false);
        ShowSlider(true);
    }

    /// <summary>Runs the craze clock on by <paramref name="dt"/>; false when the phase has just ended, the
    /// camp back in the manual phase with the gauge shown.</summary>
    public bool Tick(float dt)
    {
        curCrazeTime += dt;
        if (camp.crazeTime <= curCrazeTime)
        {
            curCrazeTime = 0f;
            launchState = 0;
            ShowSlider(true);
            ShowAutoButton(false);
            return false;
        }
        return true;
    }

    /// <summary>The gauge shows the craze time left.</summary>
    public void ShowTimeLeft() => SetStateSlider(camp.crazeTime - curCrazeTime, camp.crazeTime);

    /// <summary>Sets the gauge's maximum, then its value.</summary>
    public void SetStateSlider(float value, float max)
    {
        var slider = camp.m_State_Slider;
        if (slider == null) return;
        slider.maxValue = max;
        slider.Value = value;
    }

    void ShowSlider(bool show) => camp.m_State_Slider?.SceneObject.SetActive(show);
    void ShowAutoButton(bool show) => camp.m_Auto_Btn_Obj?.SetActive(show);
}
