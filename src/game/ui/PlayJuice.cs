using System.Numerics;
using Game.Config;
using Game.Match;
using Game.Soldiers;
using Game.UI.Anim;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game.UI;

/// <summary>
/// What is seen of the moments of play beside what the gates and camps show themselves: a "+N" floating up
/// from a gate the crowd streams through (one per gate, counting on as long as the stream keeps coming), the
/// puff where a gate's copies pop out, a red "-N" over a camp as it is hit, a ring of dust where a ball lands,
/// and a camp's fall: the tower breaking apart, a "CAMP DOWN!" stamp where it stood, coins flying to the score
/// and a jolt. Every kind has its own pace (<see cref="ShowRate"/>), and the effects come from the match's pool
/// or from the few floats and stamps made with it, so a crowd of hundreds neither floods the screen nor makes
/// garbage as it plays.
/// </summary>
public sealed class PlayJuice : Component
{
    /// <summary>Seconds within which more passes of one gate add to the same "+N".</summary>
    public const float GateMergeTime = 0.5f;
    /// <summary>Seconds within which more hits of one camp add to the same "-N".</summary>
    public const float HitMergeTime = 0.35f;
    /// <summary>Shortest time between two pop puffs at one gate.</summary>
    public const float PopGap = 0.1f;
    /// <summary>World height of a gate's "+N" and of a camp's "-N": the camp's stands far down the track.</summary>
    public const float GateFloatSize = 2.2f, HitFloatSize = 2.8f;
    /// <summary>Coins a camp's fall throws to the score.</summary>
    public const int FallCoins = 8;

    public MatchField? field;
    public Camera? camera;
    public Canvas? canvas;
    public Feedback? feedback;
    /// <summary>The world's floating numbers, played in turn.</summary>
    public FloatLabel[] floats = [];
    public UI_Stamp[] stamps = [];
    public UI_FlyTo[] coins = [];
    /// <summary>Where the coins land and what punches when they do: the score; none throws no coins.</summary>
    public UI_Punch? coinTarget;
    public Template? m_CampFall_Prefab;
    public Template? m_DustRing_Prefab;
    public Template? m_GatePop_Prefab;

    public Vector4 addColor = new(1f, 1f, 1f, 1f);
    public Vector4 addOutline = new(0.1f, 0.35f, 0.85f, 1f);
    public Vector4 hitColor = new(1f, 0.92f, 0.3f, 1f);
    public Vector4 hitOutline = new(0.55f, 0.05f, 0.05f, 1f);
    public Vector4 removeColor = new(1f, 0.3f, 0.25f, 1f);
    public Vector4 removeOutline = new(1f, 1f, 1f, 1f);

    public readonly ShowRate floatRate = new(perSecond: 6f, capacity: 4f);
    public readonly ShowRate popRate = new(perSecond: 10f, capacity: 4f);
    public readonly ShowRate dustRate = new(perSecond: 6f, capacity: 3f);

    // For each float: what it counts for (a gate, a camp) and the count so far.
    SceneObject?[] shownFor = [];
    int[] totals = [];
    int nextFloat, nextStamp, nextCoin;
    // The last puff of each gate, a few gates at a time.
    readonly SceneObject?[] popGates = new SceneObject?[8];
    readonly float[] popTimes = new float[8];
    readonly HashSet<Template> pooled = new();

    /// <summary>Starts showing what <paramref name="f"/>'s match does.</summary>
    public void Listen(MatchField f)
    {
        field = f;
        shownFor = new SceneObject?[floats.Length];
        totals = new int[floats.Length];
        f.MomentPlayed += OnMoment;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        floatRate.Tick(dt);
        popRate.Tick(dt);
        dustRate.Tick(dt);
    }

    void OnMoment(PlayMoment m)
    {
        switch (m.Cue)
        {
            case PlayCue.GatePass:
                if (m.Source != null && m.Amount > 0)
                {
                    Count(m.Source, Above(m.Source, 4.2f), m.Amount, GateMergeTime, addColor, addOutline, GateFloatSize, 2.2f);
                    Pop(m.Source, m.Position);
                }
                break;
            case PlayCue.GateRemove:
                if (m.Source != null && m.Amount < 0) Count(m.Source, Above(m.Source, 4.2f), m.Amount, GateMergeTime, removeColor, removeOutline, GateFloatSize, 2.2f);
                break;
            case PlayCue.CampHit:
                if (m.Source != null && m.Amount > 0) Count(m.Source, m.Position + new Vector3(5.6f, -0.3f, 0f), -m.Amount, HitMergeTime, hitColor, hitOutline, HitFloatSize, 1.2f);
                break;
            case PlayCue.Burst:
                if (dustRate.Take()) Spawn(m_DustRing_Prefab, new Vector3(m.Position.X, 0f, m.Position.Z));
                break;
            case PlayCue.CampDestroyed:
                CampFell(m.Position);
                break;
        }
    }

    static Vector3 Above(SceneObject o, float height) => o.Node.Position + new Vector3(0f, height, 0f);

    // A float that still counts for the same source takes the new amount; otherwise a fresh one, if its turn has come.
    void Count(SceneObject source, Vector3 at, int amount, float mergeTime, Vector4 colour, Vector4 outline, float height, float climb)
    {
        for (int i = 0; i < floats.Length; i++)
        {
            var f = floats[i];
            if (shownFor[i] != source || !f.IsPlaying || f.Age > mergeTime) continue;
            totals[i] += amount;
            f.Bump(Signed(totals[i]));
            return;
        }
        if (floats.Length == 0 || !floatRate.Take()) return;
        int k = nextFloat;
        nextFloat = (nextFloat + 1) % floats.Length;
        shownFor[k] = source;
        totals[k] = amount;
        floats[k].Play(Signed(amount), at, colour, outline, height, climb);
    }

    static string Signed(int n) => n >= 0 ? JuiceText.Plus(n) : JuiceText.Minus(-n);

    void Pop(SceneObject gate, Vector3 at)
    {
        float now = (float)Time.Time;
        int free = -1, oldest = 0;
        for (int i = 0; i < popGates.Length; i++)
        {
            if (popGates[i] == gate)
            {
                if (now - popTimes[i] < PopGap) return;
                free = i;
                break;
            }
            if (popGates[i] == null && free < 0) free = i;
            if (popTimes[i] < popTimes[oldest]) oldest = i;
        }
        if (!popRate.Take()) return;
        int slot = free >= 0 ? free : oldest;
        popGates[slot] = gate;
        popTimes[slot] = now;
        Spawn(m_GatePop_Prefab, new Vector3(at.X, 0f, at.Z));
    }

    void CampFell(Vector3 at)
    {
        Spawn(m_CampFall_Prefab, at);
        feedback?.PlayShake_HeavyImpact();
        // The stamp lands just in front of the camp, clear of the tower breaking behind it; the coins leave the tower.
        if (!ToCanvas(at + new Vector3(0f, 0f, -8f), out var spot)) return;
        if (!ToCanvas(at + new Vector3(0f, 3f, 0f), out var tower)) tower = spot;
        if (stamps.Length > 0)
        {
            stamps[nextStamp].Show(field?.config.GetTxt(StampKey), spot);
            nextStamp = (nextStamp + 1) % stamps.Length;
        }
        if (coinTarget == null || coins.Length == 0) return;
        var end = new Vector2(coinTarget.Node.Position.X, coinTarget.Node.Position.Y);
        for (int i = 0; i < FallCoins && i < coins.Length; i++)
        {
            var coin = coins[nextCoin];
            nextCoin = (nextCoin + 1) % coins.Length;
            // Out and up from the tower, away from the stamp below it.
            float a = MathF.PI * (0.1f + 0.8f * i / (FallCoins - 1));
            coin.delay = 0.05f * i;
            coin.Play(tower, new Vector2(MathF.Cos(a), MathF.Sin(a)) * (90f + 30f * (i % 3)), end, coinTarget);
        }
    }

    /// <summary>The language key of the stamp a fallen camp leaves.</summary>
    public const string StampKey = "txt_juice_camp_down";

    void Spawn(Template? prefab, Vector3 at)
    {
        var f = field;
        if (f == null || prefab == null) return;
        if (pooled.Add(prefab)) f.OnAddPool(prefab);
        var fx = f.GetPoolObj(prefab, f.m_Effect_Tra);
        if (fx != null) fx.Node.Position = at;
    }

    /// <summary>Where <paramref name="world"/> is on the canvas; false when it is behind the camera or there is no view.</summary>
    public bool ToCanvas(Vector3 world, out Vector2 at)
    {
        at = default;
        if (camera == null || canvas == null) return false;
        var p = camera.WorldToScreenPoint(world, Scene.Screen);
        if (p.Z <= camera.nearClip) return false;
        at = canvas.ScreenToCanvas(new Vector2(p.X, p.Y));
        return true;
    }
}
