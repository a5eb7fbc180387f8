using System.Numerics;
using Game.Camps;
using Game.Config;
using Game.Match;
using Game.Soldiers;
using Game.UI.Anim;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game.UI;

/// <summary>
/// The rapid fire's moment: when it starts a "FRENZY!" title pops up; while it runs the turret glows, the screen
/// takes a warm, breathing tint, every shot gives a light jolt, and the gauge turns hot and throbs as it drains.
/// It watches the camp's phase rather than being told, so however the phase ends (its clock, a new match) the
/// look ends with it; between modules, when the camp holds its fire, the look rests too.
/// </summary>
public sealed class FrenzyLook : Component
{
    /// <summary>The language key of the title.</summary>
    public const string TitleKey = "txt_juice_frenzy";

    public MatchField? field;
    public BP_PlayerCamp? camp;
    public Feedback? feedback;
    public UI_PopTitle? title;
    /// <summary>The warm wash over the screen.</summary>
    public Image? tint;
    public float tintAlpha = 0.1f;
    /// <summary>The glow around the turret, in the world.</summary>
    public SceneObject? glow;
    /// <summary>The camp's own materials, which glow warm while it lasts.</summary>
    public Material[] glowMaterials = [];
    public Vector4 glowColor = new(1f, 0.72f, 0.3f, 1f);
    public float glowStrength = 0.32f;
    public Vector4 hotFill = new(1f, 0.33f, 0.1f, 1f);
    /// <summary>Breaths of the tint, the glow and the gauge per second.</summary>
    public float rate = 2.2f;

    bool craze, shown;
    float t;
    Image? fill;
    Vector4 fillColor;
    Vector3 glowSize = Vector3.One;

    /// <summary>True while the look is on.</summary>
    public bool IsShown => shown;

    public void Listen(MatchField f)
    {
        field = f;
        f.PlayCued += OnCue;
        if (glow != null) glowSize = glow.Node.LocalScale;
    }

    void OnCue(PlayCue cue)
    {
        // A light jolt per shot while it lasts: a rumble as rapid as the fire.
        if (cue == PlayCue.Launch && shown) feedback?.PlayShake_LightImpact();
    }

    protected override void OnFrame()
    {
        if (camp == null) return;
        bool now = camp.launchState == 1;
        if (now && !craze) title?.Show(field?.config.GetTxt(TitleKey));
        craze = now;
        bool show = craze && field is { IsPlaying: true };
        if (show != shown) Switch(show);
        if (!shown) return;
        t += Time.DeltaTime;
        float breath = 0.5f + 0.5f * MathF.Sin(t * rate * MathF.Tau);
        if (tint != null) tint.color = tint.color with { W = tintAlpha * (0.65f + 0.35f * breath) };
        if (glow != null) glow.Node.LocalScale = glowSize * (0.92f + 0.16f * breath);
        for (int i = 0; i < glowMaterials.Length; i++) glowMaterials[i].emissiveStrength = glowStrength * (0.6f + 0.4f * breath);
        if (camp.m_State_Slider is { } gauge)
        {
            float s = 1f + 0.1f * breath;
            gauge.Node.LocalScale = new Vector3(s, 1f + 0.02f * breath, 1f);
        }
    }

    void Switch(bool on)
    {
        shown = on;
        t = 0f;
        tint?.SceneObject.SetActive(on);
        glow?.SetActive(on);
        var gauge = camp?.m_State_Slider;
        fill ??= gauge?.fillRect?.SceneObject.GetComponent<Image>();
        if (fill != null)
        {
            if (on)
            {
                fillColor = fill.color;
                fill.color = hotFill;
            }
            else fill.color = fillColor;
        }
        if (!on && gauge != null) gauge.Node.LocalScale = Vector3.One;
        if (!on) title?.Hide();
        Glow(on);
    }

    // Given back as they were when it ends.
    Vector4[] keptEmissive = [];
    float[] keptStrength = [];

    void Glow(bool on)
    {
        if (keptEmissive.Length != glowMaterials.Length)
        {
            keptEmissive = new Vector4[glowMaterials.Length];
            keptStrength = new float[glowMaterials.Length];
        }
        for (int i = 0; i < glowMaterials.Length; i++)
        {
            var m = glowMaterials[i];
            if (on)
            {
                keptEmissive[i] = m.emissive;
                keptStrength[i] = m.emissiveStrength;
                m.emissive = glowColor;
            }
            else
            {
                m.emissive = keptEmissive[i];
                m.emissiveStrength = keptStrength[i];
            }
        }
    }

    protected override void OnDestroy()
    {
        if (shown) Switch(false);
    }
}
