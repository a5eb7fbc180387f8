using System.Numerics;
using Platform.Core;

namespace Game.Soldiers;

/// <summary>
/// The look of a short burst made of its object's child nodes, thrown out at every activation and
/// falling under <see cref="gravity"/> for as long as the <see cref="BP_DeathEffect"/> beside it lives
/// (which also hands it back to the pool). The parts and their authored sizes are taken once, on
/// creation; a burst says how it throws them and how they fly.
/// </summary>
public abstract class BurstLook : Component
{
    /// <summary>Downward pull on the parts, units per second per second.</summary>
    public float gravity;

    /// <summary>The child nodes, in order, and their sizes as authored.</summary>
    protected Node[] parts = [];
    protected Vector3[] sizes = [];
    /// <summary>Each part's velocity in the burst's own space.</summary>
    protected Vector3[] velocities = [];
    /// <summary>Seconds since the activation.</summary>
    protected float age;
    float life;

    /// <summary>A burst pulled down by <paramref name="gravity"/> that lives <paramref name="life"/>
    /// seconds where no death effect says otherwise.</summary>
    protected BurstLook(float gravity, float life)
    {
        this.gravity = gravity;
        this.life = life;
    }

    protected override void OnCreate()
    {
        int n = Node.ChildCount;
        parts = new Node[n];
        sizes = new Vector3[n];
        velocities = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            parts[i] = Node.GetChild(i);
            sizes[i] = parts[i].LocalScale;
        }
    }

    protected override void OnActivate()
    {
        age = 0f;
        var effect = GetComponent<BP_DeathEffect>();
        if (effect != null) life = MathF.Max(0.05f, effect.effectTime);
        Scatter();
    }

    /// <summary>Puts the parts back at the spot and gives them their velocities for this burst.</summary>
    protected abstract void Scatter();

    /// <summary>Ages the burst by <paramref name="dt"/>; the part of its life gone so far, past 1 once it is over.</summary>
    protected float Aged(float dt)
    {
        age += dt;
        return age / life;
    }
}
