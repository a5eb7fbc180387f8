using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Rendering;

namespace Game.Soldiers;

/// <summary>
/// The soldier's animation controller: one integer parameter, "AnimState" (0 standing, 1 running),
/// played by posing the rag-doll's parts every frame. Legs and arms swing about their pivots, the
/// body bobs and leans into the run; the stride quickens with the soldier's speed. Each soldier starts
/// at its own point of the cycle so that a crowd does not march in step.
/// Expects the rag-doll's parts in its order (head first) and its limbs: left arm, right arm, left leg, right leg.
/// A soldier seen small, far from the camera, keeps its stride every frame but is posed only every few
/// frames; the pose is a function of the stride alone, so it is put on exactly when the soldier dies and
/// its parts become physical.
/// </summary>
public sealed class SoldierAnimator : Component
{
    public const string AnimStateName = "AnimState";
    public const int Standing = 0;
    public const int Running = 1;

    /// <summary>Value of the "AnimState" parameter.</summary>
    public int animState;
    /// <summary>Stride cycles per second at speed 0, and added per unit of speed.</summary>
    public float strideBase = 1.1f, stridePerSpeed = 0.28f;
    /// <summary>Swing of the legs and arms at full stride, degrees.</summary>
    public float legSwing = 42f, armSwing = 48f;
    /// <summary>Forward lean while running, degrees; bob height per step.</summary>
    public float runLean = 10f, runBob = 0.07f;
    /// <summary>Half size in the world of the parts whose detail decides how often a far soldier is posed (its limbs).</summary>
    public float detailSize = 0.21f;
    /// <summary>A soldier seen small is posed once in this many frames.</summary>
    public int farPoseEvery = 3;

    BP_Soldier_RagDoll? ragDoll;
    BP_Soldier? soldier;
    float phase;
    float blend;
    DetailView? view;
    bool posePending;
    int poseSlot;
    // The posed nodes and their rest turns, taken from the rag-doll at the first frame: reaching them through
    // its lists every pose costs a crowd more than the pose's own arithmetic.
    Node[]? posed;
    Quaternion[] posedRest = [];
    // The lean and the head's nod depend on the blend alone, which stays put while a soldier runs on.
    float leanBlend = float.NaN;
    Quaternion lean, headNod;

    const int Head = 0, ArmL = 0, ArmR = 1, LegL = 2, LegR = 3;
    const float Deg = MathF.PI / 180f;

    static readonly ConditionalWeakTable<Scene, StrongBox<int>> seeds = new();

    static int NextSeed(Scene scene) => ++seeds.GetOrCreateValue(scene).Value;

    public void SetInteger(string name, int value)
    {
        if (name == AnimStateName) animState = value;
    }

    public int GetInteger(string name) => name == AnimStateName ? animState : 0;

    protected override void OnCreate()
    {
        ragDoll = GetComponent<BP_Soldier_RagDoll>();
        soldier = SceneObject.GetComponentInParent<BP_Soldier>();
        // Spread the crowd over the cycle by a cheap hash of how many soldiers came before this one. Not the
        // object's id: every widget or effect made with the scene would then shift every gait, and with the
        // gaits the rag-dolls' falls and a whole replay.
        uint h = (uint)NextSeed(Scene) * 2654435761u;
        phase = (h >> 8) / 16777216f * MathF.Tau;
        // Far soldiers take their turns at posing spread over the frames.
        poseSlot = (int)(h >> 28);
        view = DetailView.Of(Scene);
    }

    /// <summary>Back to the standing pose at once, as a soldier fresh from the pool must be.</summary>
    public void Rebind()
    {
        blend = animState == Running ? 1f : 0f;
        posePending = false;
        leanBlend = float.NaN;
        Node.LocalPosition = Vector3.Zero;
        Node.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Puts on the pose of the current stride if a far soldier's is still to come; the rag-doll
    /// calls it as the soldier dies, so its parts fall from the pose they were last animated to.</summary>
    public void PoseNow()
    {
        if (posePending) Pose();
    }

    protected override void OnFrame()
    {
        var nodes = posed ?? TakePosed();
        if (nodes == null) return;
        float dt = Time.DeltaTime;
        float speed = soldier?.speed ?? 0f;
        float target = animState == Running ? 1f : 0f;
        // A quick blend so starting and stopping do not snap.
        blend += (target - blend) * MathF.Min(1f, dt * 10f);
        float rate = animState == Running ? strideBase + stridePerSpeed * speed : 0.6f;
        phase += MathF.Tau * rate * dt;
        if (phase > MathF.Tau) phase -= MathF.Tau;
        // The turn comes first: on the frames a soldier is posed whatever its distance, it need not be measured.
        if (farPoseEvery > 1 && (Time.FrameCount + poseSlot) % farPoseEvery != 0 && view != null
            && view.IsFar(soldier?.Node.Position ?? Node.Position, detailSize))
        {
            posePending = true;
            return;
        }
        Pose();
    }

    // The limbs in the order left leg, right leg, left arm, right arm, then the head; null while the rag-doll
    // has too few parts to pose.
    Node[]? TakePosed()
    {
        var rd = ragDoll;
        if (rd == null || rd.m_RagDollTra_List.Count < 1 || rd.limbs.Count < 4) return null;
        posed = [rd.limbs[LegL], rd.limbs[LegR], rd.limbs[ArmL], rd.limbs[ArmR], rd.m_RagDollTra_List[Head]];
        posedRest = [rd.LimbRestRotations[LegL], rd.LimbRestRotations[LegR], rd.LimbRestRotations[ArmL], rd.LimbRestRotations[ArmR], rd.RestRotations[Head]];
        return posed;
    }

    void Pose()
    {
        var nodes = posed!;
        var rest = posedRest;
        posePending = false;
        float s = MathF.Sin(phase);
        float idle = s * (1f - blend);
        // Two bobs per stride: the body rises as each leg passes under it.
        float bob = MathF.Abs(MathF.Cos(phase)) * runBob * blend + idle * 0.015f;
        Node.LocalPosition = new Vector3(0f, bob, 0f);
        if (leanBlend != blend)
        {
            leanBlend = blend;
            lean = Quaternion.CreateFromAxisAngle(Vector3.UnitX, runLean * blend * Deg);
            headNod = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -runLean * 0.5f * blend * Deg);
        }
        Node.LocalRotation = lean;

        // Left and right swing by opposite angles, so each pair shares one sine and cosine; the limbs carry no
        // volume, so their turns only show.
        var (legSin, legCos) = MathF.SinCos(s * legSwing * blend * (Deg * 0.5f));
        nodes[0].LocalRotation = rest[0] * new Quaternion(legSin, 0f, 0f, legCos);
        nodes[1].LocalRotation = rest[1] * new Quaternion(-legSin, 0f, 0f, legCos);
        // Arms against the legs, held a little out from the body; standing, they hang and breathe.
        float armOut = 8f + 4f * (1f - blend) + idle * 3f;
        var (armSin, armCos) = MathF.SinCos(s * armSwing * blend * (Deg * 0.5f));
        var (outSin, outCos) = MathF.SinCos(armOut * (Deg * 0.5f));
        // The roll out from the body after the swing: (0, 0, sin, cos) times (sin, 0, 0, cos), one way for each arm.
        nodes[2].LocalRotation = rest[2] * new Quaternion(-armSin * outCos, armSin * outSin, -outSin * armCos, outCos * armCos);
        nodes[3].LocalRotation = rest[3] * new Quaternion(armSin * outCos, armSin * outSin, outSin * armCos, outCos * armCos);
        // The head: it falls with the rag-doll, so its turn is built just as it always was.
        float roll = MathF.Sin(phase * 0.5f) * 4f * (1f - blend);
        var q = headNod;
        if (roll != 0f) q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * Deg) * q;
        nodes[4].LocalRotation = rest[4] * q;
    }
}
