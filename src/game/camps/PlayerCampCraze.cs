namespace Game.Camps;

/// <summary>
/// The craze of the player's camp: manual launches fill the gauge, a full gauge offers the auto button, and
/// its click starts the craze phase, whose clock runs the gauge down until the camp is back to manual.
/// </summary>
internal sealed class PlayerCampCraze(BP_PlayerCamp camp)
{
    /// <summary>A new level: the craze clock stopped as well as what <see cref="Restart"/> does.</summary>
    public void Reset()
    {
        camp.curCrazeTime = 0f;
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
        camp.launchState = 0;
        camp.curLaunchNum = 0;
    }

    /// <summary>A ball has gone: in the manual phase it counts toward the gauge, and the last one it needs
    /// swaps the gauge for the auto button.</summary>
    public void CountLaunch()
    {
        if (camp.launchState != 0) return;
        camp.curLaunchNum += 1;
        if (camp.curLaunchNum >= camp.stateLaunchSum)
        {
            ShowAutoButton(true);
            ShowSlider(false);
        }
        SetStateSlider(camp.curLaunchNum, camp.stateLaunchSum);
    }

    /// <summary>Starts the craze phase; the auto button's click.</summary>
    public void OnClick_Auto_Btn()
    {
        camp.launchState = 1;
        camp.curCrazeTime = 0f;
        camp.curLaunchNum = 0;
        ShowAutoButton(false);
        ShowSlider(true);
    }

    /// <summary>Runs the craze clock on by <paramref name="dt"/>; false when the phase has just ended, the
    /// camp back in the manual phase with the gauge shown.</summary>
    public bool Tick(float dt)
    {
        camp.curCrazeTime += dt;
        if (camp.crazeTime <= camp.curCrazeTime)
        {
            camp.curCrazeTime = 0f;
            camp.launchState = 0;
            ShowSlider(true);
            ShowAutoButton(false);
            return false;
        }
        return true;
    }

    /// <summary>The gauge shows the craze time left.</summary>
    public void ShowTimeLeft() => SetStateSlider(camp.crazeTime - camp.curCrazeTime, camp.crazeTime);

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
