using System.Numerics;
using Game.Services;
using Platform.Core;
using Platform.UI;
using Label = Platform.UI.Text;

namespace Game.UI;

/// <summary>
/// Makes a rewarded-advertisement button look only as ready as its advertisement. While none is loaded the
/// button is dimmed toward grey, stops breathing, and its play icon gives way to a spinning loading mark;
/// the frame one loads it looks like itself again. It takes taps either way: a tap while it waits tells the
/// player that the video is not ready yet.
/// </summary>
public class UI_AdReadyLook : Component
{
    /// <summary>Asked every frame whether a rewarded request would show an advertisement now.</summary>
    public GameAdvert? advert;
    /// <summary>The button's face, dimmed while waiting; the image on the same object when none is set.</summary>
    public Image? m_Face_Img;
    /// <summary>The play icon, which turns into the loading mark while waiting.</summary>
    public Label? m_Icon_Text;
    /// <summary>The glyph of the loading mark.</summary>
    public string waitingIcon = Icons.Refresh;
    /// <summary>The grey the face goes toward while waiting, and how far (0 none, 1 all the way).</summary>
    public Vector4 waitingGrey = UiColor.Hex("#9AA1AE");
    public float waitingMix = 0.6f;
    /// <summary>Degrees a second the loading mark turns.</summary>
    public float spinSpeed = 300f;

    Vector4 readyColor;
    string readyIcon = "";
    bool captured;
    bool? shownReady;
    float angle;
    UI_Pulse? pulse;
    float pulseMax;

    /// <summary>True while the button shows that its advertisement is still loading.</summary>
    public bool IsWaiting => shownReady == false;

    Image? Face => m_Face_Img ?? GetComponent<Image>();

    protected override void OnActivate()
    {
        // Whatever it showed when it was last hidden, it looks again as the advertisement is now.
        shownReady = null;
        Refresh();
    }

    protected override void OnFrame()
    {
        Refresh();
        if (shownReady != false || m_Icon_Text == null) return;
        // Real time: the mark turns at the same pace whatever the game's time scale.
        angle = (angle - spinSpeed * Time.UnscaledDeltaTime) % 360f;
        m_Icon_Text.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
    }

    /// <summary>Shows the look of the advertisement's state now.</summary>
    public void Refresh()
    {
        bool ready = advert?.IsRewardReady() ?? false;
        if (shownReady == ready) return;
        Capture();
        shownReady = ready;
        if (Face is { } face)
            face.color = ready ? readyColor : Vector4.Lerp(readyColor, waitingGrey with { W = readyColor.W }, waitingMix);
        if (m_Icon_Text != null)
        {
            m_Icon_Text.text = ready ? readyIcon : waitingIcon;
            angle = 0f;
            m_Icon_Text.Node.LocalRotation = Quaternion.Identity;
        }
        // A button that breathes says "press me"; one that waits should not.
        if (pulse == null && GetComponent<UI_Pulse>() is { } found)
        {
            pulse = found;
            pulseMax = found.maxSize;
        }
        if (pulse != null) pulse.maxSize = ready ? pulseMax : pulse.minSize;
    }

    // The ready look is the one the button was built with, taken the first time it changes.
    void Capture()
    {
        if (captured) return;
        captured = true;
        readyColor = Face?.color ?? Vector4.One;
        readyIcon = m_Icon_Text?.text ?? "";
    }
}
