using System.Numerics;
using Game.Soldiers;

namespace Game.Camps;

/// <summary>
/// The player's camp's own soldier waves: every so often a wave starts at a random point across the track
/// a little ahead of the camp, and its soldiers follow one another 0.2 s apart, each a little to one side.
/// </summary>
internal sealed class PlayerCampWaves
{
    readonly BP_PlayerCamp camp;

    /// <summary>0 = waiting for the next wave, 1 = emitting one.</summary>
    public int createState;
    public float curCreateTime;
    public int curCreateSum;
    public Vector3 startCreatePos;
    public Vector3 curCreatePos;

    public PlayerCampWaves(BP_PlayerCamp camp) => this.camp = camp;

    /// <summary>A new level: waiting for the first wave, its clock at zero.</summary>
    public void Reset()
    {
        createState = 0;
        curCreateTime = 0f;
        curCreateSum = 0;
    }

    /// <summary>The frame's part of the waves; the camp calls it only while play runs and it stands still.</summary>
    public void Update(ICampField f, float dt)
    {
        var scope = f.createScope;
        if (createState == 0)
        {
            curCreateTime += dt;
            if (curCreateTime < camp.createInterval) return;
            curCreateSum = 0;
            createState = 1;
            curCreateTime = 0f;
            startCreatePos = new Vector3(camp.Scene.Random.Range(scope.X + 1.5f, scope.Y - 1.5f), 0f, camp.Node.Position.Z + camp.createPosZ);
        }
        else if (createState == 1)
        {
            curCreateTime += dt;
            if (curCreateTime < 0.2f) return;
            curCreatePos = startCreatePos + new Vector3(camp.Scene.Random.Range(-1f, 1f), 0f, 0f);
            if (curCreatePos.X < scope.X) curCreatePos.X = scope.X;
            else if (curCreatePos.X > scope.Y) curCreatePos.X = scope.Y;
            SpawnWaveSoldier(f);
            curCreateTime = 0f;
            curCreateSum += 1;
            if (curCreateSum >= camp.createSum) createState = 0;
        }
    }

    void SpawnWaveSoldier(ICampField f)
    {
        var prefab = f.m_PlayerSoldier_Prefab;
        if (prefab == null) return;
        var obj = f.GetPoolObj(prefab, f.m_Player_Tra);
        if (obj == null) return;
        obj.Node.Position = curCreatePos;
        // Wave soldiers start at their top speed.
        obj.GetComponent<BP_Soldier>()?.Init(null, 1);
    }
}
