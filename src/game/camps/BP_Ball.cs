using System.Numerics;
using Game.Config;
using Game.Soldiers;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Camps;

/// <summary>
/// What a camp launches. One push along the launch direction, then it flies and rolls under physics
/// until it has flown for <see cref="createTime"/>, crossed the middle of the module, fallen back behind
/// its own camp or hit walls <see cref="collisionNum"/> times; then it bursts into a crowd of its side.
/// A player ball that passes a gate has its crowd multiplied, or is taken away by a removing one.
/// </summary>
public class BP_Ball : Component
{
    /// <summary>Ball type of a ball the player's camp launches.</summary>
    public const int PlayerType = 0;
    /// <summary>Ball type of a ball an enemy camp launches.</summary>
    public const int EnemyType = 1;

    /// <summary>Launch strength: the one push is the normalised direction × speed × 10.</summary>
    public float speed = 5f;
    /// <summary>Seconds of flight after which the ball bursts.</summary>
    public float createTime = 1f;
    /// <summary>Wall contacts at which the ball bursts.</summary>
    public int collisionNum = 3;
    int curCollisionNum;
    /// <summary>0 = player ball, 1 = enemy ball.</summary>
    public int type;
    bool isMove;
    bool isDeath;
    Body? rigidbody;
    /// <summary>Soldiers a player ball makes when it bursts.</summary>
    public int createNum = 1;
    float curTime;
    SceneObject? parentObj;
    /// <summary>The gates this ball has passed.</summary>
    public List<SceneObject> award_List = new();
    /// <summary>A champion gate has turned this ball: it bursts into one champion instead of its crowd.</summary>
    public bool isChampion;
    /// <summary>The match the ball flies in; the pool's owner hands it over.</summary>
    public ICampField? field;

    SphereCollider? sphere;
    MeshRenderer? meshRenderer;
    int wallLayer;
    // One list for every burst of this ball, rather than a new one each time.
    readonly List<Vector3> crowd = new();

    /// <summary>True once the ball has burst or been taken away, until its next launch.</summary>
    public bool IsDeath => isDeath;
    /// <summary>Seconds flown since the launch.</summary>
    public float FlightTime => curTime;
    /// <summary>Wall contacts counted since the launch.</summary>
    public int CollisionCount => curCollisionNum;
    /// <summary>The camp that launched the ball.</summary>
    public SceneObject? Owner => parentObj;

    protected override void OnCreate()
    {
        rigidbody = GetComponent<Body>();
        sphere = GetComponent<SphereCollider>();
        meshRenderer = GetComponent<MeshRenderer>();
        wallLayer = Layers.NameToLayer(StaticData.Wall);
    }

    /// <summary>Launches the ball from <paramref name="position"/> along <paramref name="direction"/> for
    /// <paramref name="owner"/>'s side: <paramref name="type"/> 0 for the player, 1 for an enemy camp;
    /// <paramref name="num"/> is the crowd a player ball makes.</summary>
    public void Init(Vector3 position, Vector3 direction, SceneObject owner, int type, int num)
    {
        ShowChild(0, true);
        if (sphere != null) sphere.Enabled = true;
        if (meshRenderer != null) meshRenderer.Enabled = true;

        award_List.Clear();
        isChampion = false;
        isMove = false;
        isDeath = false;
        curCollisionNum = 0;
        this.type = type;
        createNum = num;
        curTime = 0f;
        parentObj = owner;

        Node.Position = position;
        Node.EulerAngles = Vector3.Zero;
        if (rigidbody != null)
        {
            rigidbody.Velocity = Vector3.Zero;
            rigidbody.AngularVelocity = Vector3.Zero;
            // A zero direction has no way to go: the ball drops where it is rather than taking a NaN push.
            float len = direction.Length();
            if (len > 1e-6f) rigidbody.AddForce(direction / len * speed * 10f, ForceMode.Force);
        }

        ShowChild(1, true);
        isMove = true;
    }

    protected override void OnFrame() => OnUpdata_Move();

    /// <summary>The flight step: counts the flight time and bursts the ball when its time is up, when it
    /// has come back behind its own camp or when it has crossed the middle of the module.</summary>
    public void OnUpdata_Move()
    {
        if (isDeath || !isMove) return;
        curTime += Time.DeltaTime;
        float z = Node.Position.Z;
        float median = field?.medianPosZ ?? 0f;
        bool hasOwner = parentObj != null && !parentObj.IsDestroyed;
        if (type == EnemyType)
        {
            if (curTime >= createTime || (hasOwner && z > parentObj!.Node.Position.Z) || z < median)
                OnCreate_EnemySoldier();
        }
        else if (curTime >= createTime || (hasOwner && z < parentObj!.Node.Position.Z) || z > median)
            OnCreate_PlayerSoldier();
    }

    protected override void OnContactBegin(Contact contact)
    {
        if (curCollisionNum >= collisionNum) return;
        if (contact.Other.Layer != wallLayer) return;
        curCollisionNum += 1;
        if (curCollisionNum < collisionNum) return;
        if (type != PlayerType) OnCreate_EnemySoldier();
        else OnCreate_PlayerSoldier();
    }

    /// <summary>Bursts into the ball's crowd of player soldiers, who count the ball's gates as their own.</summary>
    public void OnCreate_PlayerSoldier()
    {
        if (isDeath) return;
        StopFlight();
        var f = field;
        if (isChampion && f?.m_PlayerChampion_Prefab is { } champion)
        {
            f.OnAddPool(champion);
            var obj = f.GetPoolObj(champion, f.m_Player_Tra);
            if (obj != null)
            {
                obj.GetComponent<BP_Soldier>()?.Init(award_List);
                obj.Node.Position = Node.Position with { Y = 0f };
                f.OnPlayCue(PlayCue.Burst);
                f.OnChampionMade();
            }
            OnDestroyBall();
            return;
        }
        var prefab = f?.m_PlayerSoldier_Prefab;
        if (f != null && prefab != null && createNum > 0)
        {
            f.GetCreatePosList(createNum, Node.Position, crowd);
            var parent = f.m_Player_Tra;
            int made = 0;
            for (int i = 0; i < createNum; i++)
            {
                var obj = f.GetPoolObj(prefab, parent);
                if (obj == null) break;
                obj.GetComponent<BP_Soldier>()?.Init(award_List);
                obj.Node.Position = crowd[i];
                made++;
            }
            if (made > 0) f.OnPlayCue(PlayCue.Burst, Node.Position, made, SceneObject);
        }
        OnDestroyBall();
    }

    /// <summary>Bursts an enemy ball: its camp makes the crowd where it burst, as long as the camp is there
    /// (a fallen camp is only inactive, so balls in flight still turn into soldiers).</summary>
    public void OnCreate_EnemySoldier()
    {
        if (isDeath) return;
        StopFlight();
        if (parentObj != null && !parentObj.IsDestroyed && parentObj.GetComponent<BP_EnemyCamp>() is { } camp)
        {
            camp.OnCreateBallSoldier(Node.Position);
            field?.OnPlayCue(PlayCue.Burst, Node.Position, camp.ballSoldierNum, SceneObject);
        }
        OnDestroyBall();
    }

    void StopFlight()
    {
        isDeath = true;
        ShowChild(0, false);
        if (sphere != null) sphere.Enabled = false;
        if (meshRenderer != null) meshRenderer.Enabled = false;
        if (rigidbody != null) rigidbody.Velocity = Vector3.Zero;
    }

    /// <summary>Hands the ball back to the pool. It does not stop a flight; callers that end one mark the
    /// ball first.</summary>
    public virtual void OnDestroyBall()
    {
        ShowChild(1, false);
        if (field != null) field.OnDespawn(Node);
        else SceneObject.SetActive(false);
    }

    /// <summary>A gate this ball enters: a multiplying one multiplies its crowd by <paramref name="var"/>, a
    /// removing one takes the ball away without soldiers. Each gate counts once, and only for player balls.</summary>
    public void AddCreateNum(int var, bool isAdd, SceneObject awardObj)
    {
        if (isDeath || type != PlayerType || award_List.Contains(awardObj)) return;
        award_List.Add(awardObj);
        if (isAdd)
        {
            createNum *= var;
            return;
        }
        isDeath = true;
        OnDestroyBall();
    }

    /// <summary>A champion gate this ball enters: a player ball in flight that has not passed the gate becomes a
    /// champion ball; whether it did.</summary>
    public bool OnChampionGate(SceneObject gate)
    {
        if (isDeath || type != PlayerType || isChampion || award_List.Contains(gate)) return false;
        award_List.Add(gate);
        isChampion = true;
        return true;
    }

    void ShowChild(int index, bool show)
    {
        if (Node.ChildCount > index) Node.GetChild(index).SceneObject.SetActive(show);
    }
}
