using System.Numerics;
using Game.Config;
using Platform.Core;
using Platform.Rendering;

namespace Game.Camps;

/// <summary>
/// The boss parts of an enemy camp. A camp whose record names phases stands as a fortress, bigger than the
/// other camps, with a health bar over it and its blood inside the bar; at each phase's threshold it does
/// something for a while: a volley of balls at once, a burst of waves, or a shield that glows and takes no
/// damage. When it falls it leaves a fall of its own. For a record without phases none of this is seen or
/// done, and the camp is the ordinary camp it always was.
/// </summary>
public sealed class BossCamp : Component
{
    /// <summary>The camp these parts belong to.</summary>
    public BP_EnemyCamp? camp;
    /// <summary>How much bigger the fortress stands than an ordinary camp.</summary>
    public float bossScale = 1.6f;
    /// <summary>The health bar, shown for a boss only.</summary>
    public SceneObject? m_Bar_Obj;
    /// <summary>The bar's fill, scaled across with the blood left; its full width is its authored one.</summary>
    public Node? m_BarFill_Tra;
    /// <summary>Where the blood label sits for a boss: inside the bar.</summary>
    public Vector3 barLabelPos;
    /// <summary>The label's letter size inside the bar.</summary>
    public float barLabelSize = 1f;
    /// <summary>The glow of the shield, shown while it holds.</summary>
    public SceneObject? m_Shield_Obj;
    /// <summary>The boss's fall, taken from the pool when it falls.</summary>
    public Template? m_Fall_Prefab;
    /// <summary>How far apart the balls of a volley leave, across the track.</summary>
    public float volleySpacing = 1.2f;

    readonly List<BossPhase> phases = new();
    int next;
    float shieldLeft;
    float shieldAge;
    Vector3 plainLabelPos;
    float plainLabelSize;
    bool labelTaken;
    Vector3 fillSize;
    Vector3 fillPos;
    Vector3 shieldSize;

    /// <summary>The camp has phases: it is a boss.</summary>
    public bool IsBoss => phases.Count > 0;
    /// <summary>The shield holds: hits take no blood.</summary>
    public bool Shielded => shieldLeft > 0f;
    /// <summary>How many of its phases the boss has entered.</summary>
    public int PhasesEntered => next;
    /// <summary>The phases of the current record, in order.</summary>
    public IReadOnlyList<BossPhase> Phases => phases;
    /// <summary>Raised as the boss enters a phase.</summary>
    public event Action<BossPhase>? PhaseEntered;

    protected override void OnCreate()
    {
        if (m_BarFill_Tra != null)
        {
            fillSize = m_BarFill_Tra.LocalScale;
            fillPos = m_BarFill_Tra.LocalPosition;
        }
        if (m_Shield_Obj != null) shieldSize = m_Shield_Obj.Node.LocalScale;
    }

    /// <summary>Prepares the parts for the record's <paramref name="phasesText"/>; an empty or unreadable
    /// text leaves an ordinary camp (the tables are checked before anything is played).</summary>
    public void Init(string? phasesText)
    {
        TakeLabel();
        phases.Clear();
        if (BossPhases.Parse(phasesText, out _) is { } read) phases.AddRange(read);
        next = 0;
        shieldLeft = 0f;
        // Its fall is pooled like every effect; registering twice is a no-op.
        if (IsBoss && m_Fall_Prefab != null) camp?.field?.OnAddPool(m_Fall_Prefab);
        Node.LocalScale = new Vector3(IsBoss ? bossScale : 1f);
        m_Bar_Obj?.SetActive(IsBoss);
        m_Shield_Obj?.SetActive(false);
        if (camp?.textMesh is { } label)
        {
            label.Node.LocalPosition = IsBoss ? barLabelPos : plainLabelPos;
            label.characterSize = IsBoss ? barLabelSize : plainLabelSize;
        }
        ShowBar();
    }

    // The label's ordinary place and size, read once, before a boss moves it into the bar.
    void TakeLabel()
    {
        if (labelTaken || camp?.textMesh is not { } label) return;
        labelTaken = true;
        plainLabelPos = label.Node.LocalPosition;
        plainLabelSize = label.characterSize;
    }

    /// <summary>The module starts: no phase is left over from an earlier try.</summary>
    public void OnGame_Start()
    {
        shieldLeft = 0f;
        m_Shield_Obj?.SetActive(false);
    }

    /// <summary>The camp's blood after a hit: every phase whose threshold it has reached begins, once each,
    /// in order, even when one hit passes several.</summary>
    public void OnBlood(float left, float whole)
    {
        while (next < phases.Count && left <= whole * phases[next].Threshold / 100f)
        {
            var phase = phases[next++];
            Enter(phase);
            PhaseEntered?.Invoke(phase);
        }
        ShowBar();
    }

    void Enter(BossPhase phase)
    {
        var c = camp;
        if (c == null) return;
        int count = (int)phase.Value;
        switch (phase.Kind)
        {
            case BossPhaseKind.Volley:
                // Fanned evenly across the camp's launch range, the balls side by side.
                for (int i = 0; i < count; i++)
                {
                    float t = count == 1 ? 0.5f : i / (float)(count - 1);
                    float dx = c.launchScope.X + (c.launchScope.Y - c.launchScope.X) * t;
                    c.LaunchBall(dx, (i - (count - 1) / 2f) * volleySpacing);
                }
                break;
            case BossPhaseKind.Waves:
                for (int i = 0; i < count; i++) c.SpawnWaveNow();
                break;
            case BossPhaseKind.Shield:
                shieldLeft = phase.Value;
                shieldAge = 0f;
                m_Shield_Obj?.SetActive(true);
                break;
        }
    }

    /// <summary>A soldier struck the shield: it flares.</summary>
    public void OnShieldHit() => shieldAge = 0f;

    protected override void OnFrame()
    {
        if (!IsBoss) return;
        if (shieldLeft > 0f && camp?.field is { IsPlaying: true })
        {
            float dt = Time.DeltaTime;
            shieldLeft -= dt;
            shieldAge += dt;
            if (shieldLeft <= 0f)
            {
                shieldLeft = 0f;
                m_Shield_Obj?.SetActive(false);
            }
            else if (m_Shield_Obj != null)
            {
                // A slow breath, and a flare that settles after each hit.
                float flare = 0.12f * MathF.Max(0f, 1f - shieldAge * 4f);
                float breath = 0.04f * MathF.Sin(shieldLeft * 6f);
                m_Shield_Obj.Node.LocalScale = shieldSize * (1f + breath + flare);
            }
        }
    }

    /// <summary>The boss has fallen: its own fall where it stood.</summary>
    public void OnFall()
    {
        shieldLeft = 0f;
        ShowBar();
        var f = camp?.field;
        if (!IsBoss || f == null || m_Fall_Prefab == null) return;
        var fx = f.GetPoolObj(m_Fall_Prefab, f.m_Effect_Tra);
        if (fx != null) fx.Node.Position = Node.Position;
    }

    // The fill keeps its left end and shrinks toward it.
    void ShowBar()
    {
        if (!IsBoss || m_BarFill_Tra == null || camp == null) return;
        float whole = MathF.Max(1f, camp.blood);
        float t = Math.Clamp((camp.blood - camp.Harm) / whole, 0f, 1f);
        m_BarFill_Tra.LocalScale = new Vector3(fillSize.X * t, fillSize.Y, fillSize.Z);
        m_BarFill_Tra.LocalPosition = fillPos - new Vector3(fillSize.X * (1f - t) / 2f, 0f, 0f);
    }
}
