using System.Numerics;
using Game.Soldiers;

namespace Game.Camps;

/// <summary>
/// The player's camp's own soldier waves: every so often a wave starts at a random point across the track
/// a little ahead of the camp, and its soldiers follow one another 0.2 s apart, each a little to one side.
/// </summary>
internal sealed class PlayerCampWaves(BP_PlayerCamp camp)
{
    /// <summary>A new level: waiting for the first wave, its clock at zero.</summary>
    public void Reset()
    {
        camp.createState = 0;
        camp.curCreateTime = 0f;
        camp.curCreateSum = 0;
    }

    /// <summary>The frame's part of the waves; the camp calls it only while play runs and it stands still.</summary>
    public void Update(ICampField f, float dt)
    {
        var scope = f.createScope;
        if (camp.createState == 0)
        {
            camp.curCreateTime += dt;
            if (camp.curCreateTime < camp.createInterval) return;
            camp.curCreateSum = 0;
            camp.createState = 1;
            camp.curCreateTime = 0f;
            camp.startCreatePos = new Vector3(camp.Scene.Random.Range(scope.X + 1.5f, scope.Y - 1.5f), 0f, camp.Node.Position.Z + camp.createPosZ);
        }
        else if (camp.createState == 1)
        {
            camp.curCreateTime += dt;
            if (camp.curCreateTime < 0.2f) return;
            camp.curCreatePos = camp.startCreatePos + new Vector3(camp.Scene.Random.Range(-1f, 1f), 0f, 0f);
            if (camp.curCreatePos.X < scope.X) camp.curCreatePos.X = scope.X;
            else if (camp.curCreatePos.X > scope.Y) camp.curCreatePos.X = scope.Y;
            SpawnWaveSoldier(f);
            camp.curCreateTime = 0f;
            camp.curCreateSum += 1;
            if (camp.curCreateSum >= camp.createSum) camp.createState = 0;
        }
    }

    void SpawnWaveSoldier(ICampField f)
    {
        var prefab = f.m_PlayerSoldier_Prefab;
        if (prefab == null) return;
        var obj = f.GetPoolObj(prefab, f.m_Player_Tra);
        if (obj == null) return;
        obj.Node.Position = camp.curCreatePos;
        // Wave soldiers start at their top speed.
        obj.GetComponent<BP_Soldier>()?.Init(null, 1);
    }
}
