using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Game.Soldiers;

// The running half: the speed law, the steering at an aim point spread across a camp, sliding along walls
// and the ball that kills. Both sides run the same way, mirrored; a side says which way it runs, which
// layer it fights and what it steers at.
public abstract partial class BP_Soldier
{
    /// <summary>Closer than this to its aim point, a soldier stops re-aiming at it.</summary>
    public const float ArriveDistance = 0.5f;

    /// <summary>The way this side runs down the track.</summary>
    protected readonly Vector3 Forward;
    readonly Vector3 startEuler;

    /// <summary>Where the soldier runs; longer than a unit while it slides along a wall.</summary>
    protected Vector3 speedDir;
    /// <summary>The point it steers at once it has a target.</summary>
    protected Vector3 attackPos;
    /// <summary>Touching a wall: the slide, not the target, steers.</summary>
    protected bool isWall;
    int wallLayer;
    int obstacleLayer;
    /// <summary>The layer of the other side's soldiers, balls and camp volumes.</summary>
    protected int opponentLayer;

    internal Vector3 SpeedDir { get => speedDir; set => speedDir = value; }
    internal Vector3 AttackPos => attackPos;
    internal bool IsWall => isWall;

    /// <summary>The physics layer name of the other side.</summary>
    protected abstract string OpponentLayerName { get; }
    /// <summary>The slowest the cruise may get.</summary>
    protected abstract float CruiseFloor { get; }
    /// <summary>The side's steering, after the speed and velocity of a running frame.</summary>
    protected abstract void Steer();

    protected override void OnFrame()
    {
        if (TickDeath()) return;
        OnUpdate_Move();
    }

    /// <summary>The per-frame step: speed, velocity, then the side's steering.</summary>
    public void OnUpdate_Move()
    {
        if (!isStart) return;
        if (field is not { IsPlaying: true })
        {
            if (rigidbody != null) rigidbody.Velocity = Vector3.Zero;
            return;
        }
        if (!isMove) return;
        if (HasFallenOff())
        {
            OnDestroySoldier(DeathRemoved, Vector3.Zero);
            return;
        }
        if (!isDeath) UpdateSpeed(Time.DeltaTime, CruiseFloor);
        SetRunVelocity(speedDir);
        Steer();
    }

    /// <summary>The aim across a camp at <paramref name="ax"/> for a soldier at <paramref name="sx"/>:
    /// soldiers beside it aim at its near side, by up to half their own x; those in front aim at it.</summary>
    protected float SpreadAim(float ax, float sx)
    {
        if (sx < ax - 1f) return ax + RandomBetween(sx * 0.5f, 0f);
        if (sx > ax + 1f) return ax + RandomBetween(0f, sx * 0.5f);
        return ax;
    }

    float RandomBetween(float a, float b) => Random.Range(MathF.Min(a, b), MathF.Max(a, b));

    /// <summary>Steers at the aim point. At the spread point without having reached the camp whose
    /// node is <paramref name="camp"/>, it goes for the camp's own x, and once there keeps running the way
    /// it was, rather than circling a spot for ever.</summary>
    protected void AimAt(Node? camp)
    {
        var pos = Node.Position;
        var to = attackPos - pos;
        if (new Vector2(to.X, to.Z).Length() < ArriveDistance)
        {
            float campX = camp?.Position.X ?? attackPos.X;
            if (attackPos.X == campX) return;
            attackPos.X = campX;
            to = attackPos - pos;
        }
        HeadFor(to);
    }

    /// <summary>Faces the aim point and runs along <paramref name="to"/> on the ground.</summary>
    protected void HeadFor(Vector3 to)
    {
        LookAtFlat(attackPos);
        var dir = SafeNormalize(to, speedDir);
        dir.Y = 0f;
        speedDir = dir;
    }

    /// <summary>Killed by a ball of the other side: thrown away from it.</summary>
    protected void OnBallHit(SceneObject ball)
    {
        var n = SafeNormalize(Node.Position - ball.Node.Position, -Forward);
        OnAddHarm(blood, DeathKilled, new Vector3(n.X * ballForece.X, ballForece.Y, n.Z * ballForece.X));
    }

    // An obstacle stands in the way as a wall does: the soldier slides along it rather than pushing into it.
    bool IsWallLike(int layer) => layer == wallLayer || layer == obstacleLayer;

    protected override void OnContactStay(Contact contact)
    {
        if (!IsWallLike(contact.Other.Layer)) return;
        isWall = true;
        // Where the wall touches, seen from the soldier. The normal says it exactly: the engine takes
        // contact points before the step moves the bodies, while the soldier's position is after it.
        var toWall = -contact.Normal;
        // The slide turns a quarter from the wall toward the side's own run; times 1 or -1 it is exact.
        float dx = toWall.X, dz = toWall.Z, run = Forward.Z;
        Vector3 slide;
        if (dx > 0f) slide = new Vector3(-dz * run, 0f, dx * run);
        else if (dx < 0f) slide = new Vector3(dz * run, 0f, -dx * run);
        else slide = Forward;
        speedDir = Vector3.Normalize(slide) * 1.25f;
    }

    protected override void OnContactEnd(Contact contact)
    {
        int layer = contact.Other.Layer;
        if (!IsWallLike(layer) && layer != opponentLayer) return;
        isWall = false;
        speedDir = Forward;
    }

    // ---- movement helpers ----

    /// <summary>The speed step of the running states: state 0 runs from the start speed down to the
    /// cruising speed, state 1 keeps changing by <see cref="speedG_2"/> down to <paramref name="floor"/>.</summary>
    protected void UpdateSpeed(float dt, float floor)
    {
        if (moveState == 0)
        {
            speed += speedG * dt;
            if (speed < speedScope.X)
            {
                moveState = 1;
                speed = speedScope.X;
            }
            if (speed > speedScope.Y) speed = speedScope.Y;
        }
        else if (moveState == 1)
        {
            speed += speedG_2 * dt;
            if (speed < floor) speed = floor;
        }
    }

    /// <summary>Runs along <paramref name="dir"/> (which has no height) and leaves the body's own vertical
    /// velocity alone, so gravity still holds the soldier on the floor.</summary>
    protected void SetRunVelocity(Vector3 dir)
    {
        if (rigidbody == null) return;
        var v = dir * speed;
        v.Y += rigidbody.Velocity.Y;
        rigidbody.Velocity = v;
    }

    /// <summary>Turns to face a point on the ground, staying upright whatever its height.</summary>
    protected void LookAtFlat(Vector3 point)
    {
        var pos = Node.Position;
        Node.LookAt(new Vector3(point.X, pos.Y, point.Z));
    }

    /// <summary>The unit vector along <paramref name="v"/>, or <paramref name="fallback"/> when it has no
    /// length to speak of: two soldiers on the same spot must not push each other with NaN.</summary>
    protected static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > 1e-5f ? v / len : fallback;
    }

    /// <summary>A soldier that left the track for good (thrown over a wall, fallen through) is taken away
    /// rather than falling for ever.</summary>
    protected bool HasFallenOff() => Node.Position.Y < FallOffHeight;

    /// <summary>Below this height a soldier has left the track.</summary>
    public const float FallOffHeight = -5f;
}
