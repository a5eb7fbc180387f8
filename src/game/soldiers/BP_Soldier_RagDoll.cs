using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Soldiers;

/// <summary>
/// The soldier's body parts. While it lives they are passive: no body in the physics world, no volume,
/// and the animator poses them. When it dies they become physical, the look turns to the dead material
/// and part 1 (the torso) takes the death push; soft joints hold the parts together as they fly, so
/// a killed soldier tumbles away whole and crumples instead of falling apart on the spot.
/// Only the head, the torso and the hips are bodies; the arms ride on the torso and the legs on the hips
/// and go limp as the soldier falls. A melee kills hundreds a second, and seven bodies each touching the
/// floor cost more than the whole living crowd; the limbs would add little to the look for their price.
/// </summary>
public class BP_Soldier_RagDoll : Component
{
    /// <summary>The parts: 0 the head (sphere volume), 1 the torso and 2 the hips (box volumes), then the
    /// limbs (capsule volumes). Each has its own body. Part 1 takes the death push.</summary>
    public List<Node> m_RagDollTra_List = new();
    /// <summary>The limbs, carried by the parts without bodies of their own, in the order left arm,
    /// right arm, left leg, right leg. The animator swings them while the soldier lives.</summary>
    public List<Node> limbs = new();
    /// <summary>For each limb, the extra turn (Euler degrees) it eases into while the soldier lies dead.</summary>
    public Vector3[] limpTurns = [];
    /// <summary>How quickly the limbs go limp, per second.</summary>
    public float limpRate = 6f;
    /// <summary>The soldier's visible body: one renderer per part.</summary>
    public MeshRenderer[] meshRenderer = [];
    /// <summary>The look of a living soldier.</summary>
    public Material? material_0;
    /// <summary>The look of a dead one.</summary>
    public Material? material_1;
    /// <summary>For each part, the part whose joint it hangs from while dead (-1: none).</summary>
    public int[] jointParents = [];
    /// <summary>Share of a joint's gap closed per physics step; higher is stiffer.</summary>
    public float jointStiffness = 0.3f;

    Body?[] bodies = [];
    Collider?[] volumes = [];
    Vector3[] restPositions = [];
    Quaternion[] restRotations = [];
    // Where each part's pivot sits in its joint parent's own space, from the rest pose.
    Vector3[] anchors = [];
    // Squared radius of gyration of each part, from its volume: how hard it is to turn.
    float[] gyration = [];
    Quaternion[] limbRestRotations = [];
    Vector3[] limbRestPositions = [];
    Quaternion[] limbTargets = [];
    bool isPhysical;
    DetailView? view;
    int limpSteps;
    /// <summary>Half size in the world by which a fallen soldier's limbs count as seen small (see <see cref="DetailView"/>).</summary>
    public float detailSize = 0.21f;
    /// <summary>Seen small, the limbs go limp once in this many physics steps, by all of those steps.</summary>
    public int farLimpEvery = 3;

    /// <summary>True while the parts fly as a rag-doll.</summary>
    public bool IsPhysical => isPhysical;

    /// <summary>The part poses the animator starts from (local to the rag-doll).</summary>
    public IReadOnlyList<Vector3> RestPositions => restPositions;
    public IReadOnlyList<Quaternion> RestRotations => restRotations;
    /// <summary>The limbs' rest poses (local to the part carrying each).</summary>
    public IReadOnlyList<Quaternion> LimbRestRotations => limbRestRotations;

    protected override void OnCreate()
    {
        // A living soldier's parts have nothing to do on a step; only a dead one's joints and limbs do.
        StepsIdle = true;
        int n = m_RagDollTra_List.Count;
        bodies = new Body?[n];
        volumes = new Collider?[n];
        restPositions = new Vector3[n];
        restRotations = new Quaternion[n];
        anchors = new Vector3[n];
        gyration = new float[n];
        for (int k = 0; k < n; k++)
        {
            var part = m_RagDollTra_List[k];
            bodies[k] = part.SceneObject.GetComponent<Body>();
            volumes[k] = VolumeOf(part.SceneObject, k);
            restPositions[k] = part.LocalPosition;
            restRotations[k] = part.LocalRotation;
            gyration[k] = GyrationOf(volumes[k]);
        }
        view = DetailView.Of(Scene);
        int m = limbs.Count;
        limbRestRotations = new Quaternion[m];
        limbRestPositions = new Vector3[m];
        limbTargets = new Quaternion[m];
        for (int k = 0; k < m; k++)
        {
            limbRestRotations[k] = limbs[k].LocalRotation;
            limbRestPositions[k] = limbs[k].LocalPosition;
        }
        for (int k = 0; k < n; k++)
        {
            int p = ParentOf(k);
            if (p < 0) continue;
            var inv = Quaternion.Inverse(restRotations[p]);
            anchors[k] = Vector3.Transform(restPositions[k] - restPositions[p], inv);
        }
    }

    // The head is a ball, torso and hips are boxes, every limb a capsule.
    static Collider? VolumeOf(SceneObject part, int k) => k switch
    {
        0 => part.GetComponent<SphereCollider>(),
        1 or 2 => part.GetComponent<BoxCollider>(),
        _ => part.GetComponent<CapsuleCollider>(),
    };

    static float GyrationOf(Collider? c) => c switch
    {
        SphereCollider sphere => 0.4f * sphere.radius * sphere.radius,
        BoxCollider box => box.size.LengthSquared() / 18f,
        CapsuleCollider capsule => capsule.height * capsule.height / 12f + capsule.radius * capsule.radius * 0.5f,
        _ => 0.05f,
    } is var g && g > 1e-4f ? g : 1e-4f;

    int ParentOf(int k) => k < jointParents.Length && jointParents[k] >= 0 && jointParents[k] < m_RagDollTra_List.Count && jointParents[k] != k ? jointParents[k] : -1;

    /// <summary>Back to a living soldier's body: parts still and out of the physics world, standing in
    /// their rest pose, animated, in the living look.</summary>
    public void Init()
    {
        isPhysical = false;
        StepsIdle = true;
        for (int k = 0; k < m_RagDollTra_List.Count; k++)
        {
            var b = bodies[k];
            if (b != null)
            {
                b.Velocity = Vector3.Zero;
                b.AngularVelocity = Vector3.Zero;
                b.useGravity = false;
                // Out of the world altogether: a crowd of thousands must cost one body per soldier.
                b.Enabled = false;
            }
            var v = volumes[k];
            if (v != null) v.Enabled = false;
            var part = m_RagDollTra_List[k];
            part.LocalRotation = restRotations[k];
            part.LocalPosition = restPositions[k];
        }
        for (int k = 0; k < limbs.Count; k++)
        {
            limbs[k].LocalRotation = limbRestRotations[k];
            limbs[k].LocalPosition = limbRestPositions[k];
        }
        Node.LocalPosition = Vector3.Zero;
        Node.LocalEulerAngles = Vector3.Zero;
        var anim = GetComponent<SoldierAnimator>();
        if (anim != null)
        {
            anim.Enabled = true;
            anim.SetInteger(SoldierAnimator.AnimStateName, SoldierAnimator.Standing);
            anim.Rebind();
        }
        SetMaterial(material_0);
    }

    /// <summary>Turns the parts physical and throws the torso with velocity <paramref name="_dir"/>.</summary>
    public void OnDeath(Vector3 _dir)
    {
        var anim = GetComponent<SoldierAnimator>();
        if (anim != null)
        {
            anim.PoseNow();
            anim.Enabled = false;
        }
        for (int k = 0; k < m_RagDollTra_List.Count; k++)
        {
            var v = volumes[k];
            if (v != null) v.Enabled = true;
            var b = bodies[k];
            if (b == null) continue;
            b.Enabled = true;
            b.useGravity = true;
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
        }
        // Limp from the pose the soldier died in.
        for (int k = 0; k < limbs.Count; k++)
        {
            var turn = k < limpTurns.Length ? limpTurns[k] * (MathF.PI / 180f) : Vector3.Zero;
            limbTargets[k] = limbs[k].LocalRotation * Quaternion.CreateFromYawPitchRoll(turn.Y, turn.X, turn.Z);
        }
        SetMaterial(material_1);
        limpSteps = 0;
        if (bodies.Length > 1 && bodies[1] != null && float.IsFinite(_dir.X + _dir.Y + _dir.Z)) bodies[1]!.Velocity = _dir;
        isPhysical = true;
        StepsIdle = false;
    }

    void SetMaterial(Material? m)
    {
        if (m == null) return;
        for (int i = 0; i < meshRenderer.Length; i++) meshRenderer[i].material = m;
    }

    // The joints: ball joints held by velocity. Each step a part's pivot and the point of its parent it
    // hangs from are given the relative velocity that closes a share of the gap between them; the impulse
    // acts at the parent's point, so it also turns the parent, and a soldier thrown at the chest tumbles
    // head over heels instead of flying off upright. The parent's inertia is a rough one from its volume.
    // Only dead soldiers pay for it.
    protected override void OnPhysicsStep()
    {
        if (!isPhysical) return;
        // The limbs go limp by the step too: one callback fewer a frame for thousands of soldiers. They
        // carry no volume, so how often they move changes nothing but the look: a soldier seen small
        // moves them every few steps, by as much as those steps together would.
        limpSteps++;
        bool far = farLimpEvery > 1 && limpSteps < farLimpEvery && m_RagDollTra_List.Count > 1 && view != null
            && view.IsFar(m_RagDollTra_List[1].Position, detailSize);
        if (!far)
        {
            float limp = MathF.Min(1f, limpRate * Time.DeltaTime);
            if (limpSteps > 1) limp = 1f - MathF.Pow(1f - limp, limpSteps);
            limpSteps = 0;
            for (int k = 0; k < limbs.Count; k++)
                limbs[k].LocalRotation = Quaternion.Slerp(limbs[k].LocalRotation, limbTargets[k], limp);
        }
        float rate = jointStiffness / Time.DeltaTime;
        for (int k = 0; k < m_RagDollTra_List.Count; k++)
        {
            int p = ParentOf(k);
            if (p < 0) continue;
            var child = bodies[k];
            var parent = bodies[p];
            if (child == null || parent == null || !child.IsInWorld || !parent.IsInWorld) continue;
            var parentNode = m_RagDollTra_List[p];
            var parentPos = parentNode.Position;
            var want = parentNode.TransformPoint(anchors[k] / parentNode.LocalScale);
            var arm = want - parentPos;
            var gap = want - m_RagDollTra_List[k].Position;
            // Each velocity read once: they are the physics world's, a look-up each time.
            var parentSpin = parent.AngularVelocity;
            var childVelocity = child.Velocity;
            var parentVelocity = parent.Velocity;
            var relative = childVelocity - (parentVelocity + Vector3.Cross(parentSpin, arm));
            float wc = 1f / child.mass, wp = 1f / parent.mass;
            float scale = parentNode.LossyScale.X;
            float wr = 1f / (parent.mass * gyration[p] * MathF.Max(1e-4f, scale * scale));
            var impulse = (gap * rate - relative) / (wc + wp + arm.LengthSquared() * wr);
            child.Velocity = childVelocity + impulse * wc;
            parent.Velocity = parentVelocity - impulse * wp;
            parent.AngularVelocity = parentSpin - Vector3.Cross(arm, impulse) * wr;
        }
    }
}
