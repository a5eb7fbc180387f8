using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Game.Camps;

/// <summary>
/// The look of a gate answering a pass: its panel lights up for <see cref="FlashTime"/> and swells and settles
/// over <see cref="PulseTime"/>, its number punching larger with it. Only the panel and the label move: the
/// gate's own object carries the trigger, whose size is play. A crowd streaming through restarts the pulse
/// rather than stacking it.
/// </summary>
public sealed class GateFlash
{
    /// <summary>Seconds the panel shows its lit colour.</summary>
    public const float FlashTime = 0.12f;
    /// <summary>Seconds of the swell and settle.</summary>
    public const float PulseTime = 0.3f;
    /// <summary>How much larger the panel is at the top of the swell.</summary>
    public const float PulseGrowth = 0.14f;
    /// <summary>How much larger the number is at the top of the swell.</summary>
    public const float LabelGrowth = 0.35f;

    public static readonly Material LitAdd = new(Material.Rgb(0xCFE6FF, 0.85f), "gate lit") { unlit = true };
    public static readonly Material LitRemove = new(Material.Rgb(0xFFD0C8, 0.85f), "gate lit remove") { unlit = true };

    MeshRenderer? panel;
    Material? panelMaterial;
    Vector3 panelScale = Vector3.One;
    TextMesh? label;
    float labelSize;
    bool found;
    float age = -1f;

    /// <summary>Seconds since the last pass, or below zero when the gate is at rest.</summary>
    public float Age => age;

    /// <summary>Lights and pulses <paramref name="gate"/>'s panel, from the start again if it is still pulsing.</summary>
    public void Flash(BP_SoldierVar gate)
    {
        if (!found) Find(gate);
        if (panel == null && label == null) return;
        if (age < 0f)
        {
            // Taken at rest, so a pass in mid-pulse does not take a swollen size for the rest size.
            if (panel != null) { panelMaterial = panel.material; panelScale = panel.Node.LocalScale; }
            if (label != null) labelSize = label.characterSize;
        }
        age = 0f;
        if (panel != null) panel.material = gate.isAdd ? LitAdd : LitRemove;
        Show(0f);
    }

    /// <summary>Runs the look on by <paramref name="dt"/> seconds.</summary>
    public void Tick(float dt)
    {
        if (age < 0f) return;
        age += dt;
        if (panel != null && age >= FlashTime) panel.material = panelMaterial;
        if (age >= PulseTime)
        {
            Show(1f);
            age = -1f;
            return;
        }
        Show(age / PulseTime);
    }

    /// <summary>Puts the gate at rest at once: a gate taken out of play mid-pulse comes back unlit.</summary>
    public void Settle()
    {
        if (age < 0f) return;
        if (panel != null) panel.material = panelMaterial;
        Show(1f);
        age = -1f;
    }

    // Up quickly, down slowly: a knock that settles.
    void Show(float t)
    {
        float k = t >= 1f ? 0f : MathF.Sin(MathF.PI * MathF.Sqrt(t));
        if (panel != null) panel.Node.LocalScale = panelScale * (1f + PulseGrowth * k);
        if (label != null) label.characterSize = labelSize * (1f + LabelGrowth * k);
    }

    void Find(BP_SoldierVar gate)
    {
        found = true;
        label = gate.textMesh;
        // The panel is the gate's see-through face; the posts and the label stay as they are.
        foreach (var r in gate.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.SceneObject != gate.SceneObject && (r.Name == "Panel" || r.SharedMaterial.IsTranslucent))
            {
                panel = r;
                break;
            }
    }
}
