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
        var rd = ragDoll;
        if (rd == null || rd.m_RagDollTra_List.Count < 1 || rd.limbs.Count < 4) return;
        float dt = Time.DeltaTime;
        float speed = soldier?.speed ?? 0f;
        float target = animState == Running ? 1f : 0f;
        // A quick blend so starting and stopping do not snap.
        blend += (target - blend) * MathF.Min(1f, dt * 10f);
        float rate = animState == Running ? strideBase + stridePerSpeed * speed : 0.6f;
        phase += MathF.Tau * rate * dt;
        if (phase > MathF.Tau) phase -= MathF.Tau;
        var at = soldier?.Node.Position ?? Node.Position;
        if (farPoseEvery > 1 && view != null && view.IsFar(at, detailSize) && (Time.FrameCount + poseSlot) % farPoseEvery != 0)
        {
            posePending = true;
            return;
        }
        Pose();
    }

    void Pose()
    {
        var rd = ragDoll!;
        posePending = false;
        float s = MathF.Sin(phase);
        float idle = MathF.Sin(phase) * (1f - blend);
        // Two bobs per stride: the body rises as each leg passes under it.
        float bob = MathF.Abs(MathF.Cos(phase)) * runBob * blend + idle * 0.015f;
        Node.LocalPosition = new Vector3(0f, bob, 0f);
        Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, runLean * blend * Deg);

        var parts = rd.limbs;
        var rest = rd.LimbRestRotations;
        Swing(parts[LegL], rest[LegL], s * legSwing * blend, 0f);
        Swing(parts[LegR], rest[LegR], -s * legSwing * blend, 0f);
        // Arms against the legs, held a little out from the body; standing, they hang and breathe.
        float armOut = 8f + 4f * (1f - blend) + idle * 3f;
        Swing(parts[ArmL], rest[ArmL], -s * armSwing * blend, -armOut);
        Swing(parts[ArmR], rest[ArmR], s * armSwing * blend, armOut);
        Swing(rd.m_RagDollTra_List[Head], rd.RestRotations[Head], -runLean * 0.5f * blend, MathF.Sin(phase * 0.5f) * 4f * (1f - blend));
    }

    static void Swing(Node part, Quaternion rest, float pitchDegrees, float rollDegrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitchDegrees * Deg);
        if (rollDegrees != 0f) q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rollDegrees * Deg) * q;
        part.LocalRotation = rest * q;
    }
}
