using System.Globalization;
using System.Numerics;
using Game.Config;
using Platform.Core;
using Platform.UI;
using Label = Platform.UI.Text;

namespace Game.UI;

/// <summary>One day card of the sign-in calendar: "Day n", the gold it pays, and its look for how it stands
/// (taken with a check over it, today's lit up, or still to come).</summary>
public class UI_SignInDay : Component
{
    /// <summary>The card's own plate, coloured by the day's state.</summary>
    public Image? m_Card_Img;
    /// <summary>"Day %n"; the label's object is named after its language key.</summary>
    public Label? m_Title_Text;
    public Label? m_Num_Text;
    /// <summary>The check over a day already taken.</summary>
    public SceneObject? m_Taken_Obj;
    /// <summary>The glow around today's card.</summary>
    public SceneObject? m_Today_Obj;

    public Vector4 laterColor = Vector4.One;
    public Vector4 todayColor = Vector4.One;
    public Vector4 takenColor = Vector4.One;

    /// <summary>The day this card shows, from 1; 0 before it is first shown.</summary>
    public int day;
    public SignInDayState state = SignInDayState.Later;

    /// <summary>Shows <paramref name="_day"/>, paying <paramref name="gold"/>, as <paramref name="_state"/>; the
    /// title is read from <paramref name="config"/>'s language.</summary>
    public void Show(int _day, ulong gold, SignInDayState _state, UI_Config? config)
    {
        day = _day;
        state = _state;
        var number = _day.ToString(CultureInfo.InvariantCulture);
        if (m_Title_Text != null)
        {
            if (config != null) config.GetText(m_Title_Text, number);
            else m_Title_Text.text = number;
        }
        if (m_Num_Text != null) m_Num_Text.text = UI_Config.OnNumConversions(gold, 2);
        bool taken = _state is SignInDayState.Taken or SignInDayState.TakenToday;
        m_Taken_Obj?.SetActive(taken);
        m_Today_Obj?.SetActive(_state is SignInDayState.Today or SignInDayState.TakenToday);
        if (m_Card_Img != null)
            m_Card_Img.color = _state switch
            {
                SignInDayState.Today => todayColor,
                SignInDayState.Later => laterColor,
                _ => takenColor,
            };
    }
}
