using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Game.Camps;

/// <summary>
/// The look of a hit on an enemy camp, beside its shake: the tower squashes down and bulges out and springs
/// back over <see cref="SquashTime"/>, shows white for <see cref="FlashTime"/>, and its number punches larger and
/// settles over <see cref="PunchTime"/>. Only the tower's visible part squashes: the camp's own object carries the
/// volume soldiers hit, whose size is play. A hit during the look starts it again.
/// </summary>
public sealed class CampHitLook
{
    public const float SquashTime = 0.2f;
    public const float FlashTime = 0.07f;
    public const float PunchTime = 0.28f;
    /// <summary>Share of the height lost at the deepest squash; the width grows by <see cref="Bulge"/>.</summary>
    public const float Squash = 0.16f;
    public const float Bulge = 0.1f;
    /// <summary>How much larger the number is at the top of the punch.</summary>
    public const float PunchGrowth = 0.55f;

    public static readonly Material White = new(Material.Rgb(0xFFFFFF), "camp hit white") { unlit = true };

    Node? look;
    TextMesh? label;
    MeshRenderer[] renderers = [];
    Material?[] materials = [];
    float labelSize;
    bool bound;
    float age = -1f;

    /// <summary>Seconds since the last hit, or below zero when the camp stands at rest.</summary>
    public float Age => age;

    /// <summary>The tower's visible part and its number; read at the first hit.</summary>
    public void Bind(Node? towerLook, TextMesh? blood)
    {
        look = towerLook;
        label = blood;
    }

    /// <summary>A hit: squash, white and punch, from the start.</summary>
    public void Hit()
    {
        if (!bound) Capture();
        if (age < 0f && label != null) labelSize = label.characterSize;
        age = 0f;
        for (int i = 0; i < renderers.Length; i++) renderers[i].material = White;
        Show(0f);
    }

    /// <summary>Runs the look on by <paramref name="dt"/> seconds.</summary>
    public void Tick(float dt)
    {
        if (age < 0f) return;
        float was = age;
        age += dt;
        if (was < FlashTime && age >= FlashTime) RestoreColours();
        if (age >= MathF.Max(SquashTime, PunchTime))
        {
            Settle();
            return;
        }
        Show(age);
    }

    /// <summary>Back at rest at once: a camp that falls or is laid out afresh mid-look stands as built.</summary>
    public void Settle()
    {
        if (age < 0f) return;
        RestoreColours();
        age = -1f;
        if (look != null) look.LocalScale = Vector3.One;
        if (label != null) label.characterSize = labelSize;
    }

    void Show(float t)
    {
        if (look != null)
        {
            // One quick dip and a smaller rebound, ending exactly at rest.
            float u = MathF.Min(1f, t / SquashTime);
            float k = MathF.Sin(MathF.PI * 1.5f * u) * (1f - u);
            look.LocalScale = new Vector3(1f + Bulge * k, 1f - Squash * k, 1f + Bulge * k);
        }
        if (label != null)
        {
            float u = MathF.Min(1f, t / PunchTime);
            // At its largest straight away, then back down with a slight ease.
            float k = (1f - u) * (1f - u);
            label.characterSize = labelSize * (1f + PunchGrowth * k);
        }
    }

    void RestoreColours()
    {
        for (int i = 0; i < renderers.Length; i++) renderers[i].material = materials[i];
    }

    void Capture()
    {
        bound = true;
        if (look == null) return;
        var found = look.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        renderers = found.ToArray();
        materials = new Material?[renderers.Length];
        for (int i = 0; i < renderers.Length; i++) materials[i] = renderers[i].material;
    }
}
