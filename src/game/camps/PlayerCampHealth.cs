namespace Game.Camps;

/// <summary>
/// The player's camp's hit points: the damage enemy soldiers have done in this match, the label over the
/// camp that shows what is left, the match's fail when nothing is, and the revival that forgets it all.
/// </summary>
internal sealed class PlayerCampHealth(BP_PlayerCamp camp)
{
    /// <summary>Raised when an enemy soldier's damage leaves the camp standing.</summary>
    public event Action? Harmed;

    /// <summary>Damage from an enemy soldier. When the damage reaches the hit points the match fails.</summary>
    public void OnAddHarm(float h)
    {
        var f = camp.field;
        if (f is not { IsPlaying: true }) return;
        camp.harm += h;
        if (camp.blood <= camp.harm) f.OnGame_Fail();
        else Harmed?.Invoke();
        ShowLeft();
    }

    /// <summary>No damage taken, full hit points on the label: a new level or a revival.</summary>
    public void Restore()
    {
        camp.harm = 0f;
        SetCurPlayerBlood((int)camp.blood);
    }

    /// <summary>The label shows the hit points left.</summary>
    public void ShowLeft() => SetCurPlayerBlood((int)(camp.blood - camp.harm));

    /// <summary>Shows or hides the label.</summary>
    public void ShowLabel(bool show) => camp.m_PlayerBlood_Obj?.SetActive(show);

    /// <summary>Writes the hit points left on the camp's label.</summary>
    public void SetCurPlayerBlood(int value)
    {
        if (camp.m_PlayerBlood_Text != null) camp.m_PlayerBlood_Text.text = BloodText.Of(value);
    }
}
