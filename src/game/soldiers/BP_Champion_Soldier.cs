using System.Numerics;
using Platform.Core;

namespace Game.Soldiers;

/// <summary>
/// A champion of the player's side: one soldier made from a whole ball by a champion gate. It stands twice
/// the size of a soldier, has blood of its own, so that it takes several hits before it dies (a killing blow,
/// such as an enemy ball, counts as <see cref="heavyHit"/>), shoves enemy soldiers hard aside, and deals a
/// camp its remaining blood when it reaches it. Otherwise it runs, steers and fights as any player soldier.
/// </summary>
public class BP_Champion_Soldier : BP_Player_Soldier
{
    /// <summary>How much bigger than a soldier it stands at full blood.</summary>
    public float size = 2f;
    /// <summary>The most blood one killing blow takes from it.</summary>
    public float heavyHit = 2f;

    /// <summary>Blood left: what the champion deals to a camp.</summary>
    public float BloodLeft => Math.Max(0f, blood - Harm);

    public override void Init(SceneObject? _awardObj, int _type)
    {
        base.Init(_awardObj, _type);
        attack = blood;
    }

    public override void Init(IReadOnlyList<SceneObject> _awardObjList)
    {
        base.Init(_awardObjList);
        attack = blood;
    }

    /// <summary>Takes a hit: an ordinary one whole, a killing blow as at most <see cref="heavyHit"/>; being spent
    /// on a camp or removed ends it whatever is left. Its attack is its blood left.</summary>
    public override void OnAddHarm(float _harm, int _type, Vector3 _dir)
    {
        if (_type == DeathKilled) _harm = Math.Min(_harm, heavyHit);
        base.OnAddHarm(_harm, _type, _dir);
        attack = BloodLeft;
        if (isStart && !isDeath) Grow();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (isStart && !isDeath) Grow();
    }

    // Twice a soldier's size at full blood, shrinking to three quarters of that as it is worn down.
    void Grow()
    {
        float left = blood > 0f ? BloodLeft / blood : 0f;
        Node.LocalScale = new Vector3(size * (0.75f + 0.25f * left));
    }
}
