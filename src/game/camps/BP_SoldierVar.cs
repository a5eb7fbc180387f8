using System.Globalization;
using System.Numerics;
using Game.Config;
using Game.Soldiers;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Camps;

/// <summary>
/// A gate on the track. A multiplying gate makes a player ball burst into <see cref="soldierVar"/> times
/// its crowd and joins a player soldier by <see cref="soldierVar"/> - 1 copies; a removing gate takes
/// either away. The enemy's balls and soldiers pass through untouched. A multiplying gate shows "x" and
/// the value; a removing one shows "-" and the value in red, since "x5" on a gate that takes the crowd away
/// reads as the opposite of what it does.
/// </summary>
public class BP_SoldierVar : Component
{
    /// <summary>True multiplies, false removes.</summary>
    public bool isAdd = true;
    public int soldierVar = 2;
    public TextMesh? textMesh;
    /// <summary>The letters and outline of a removing gate's label.</summary>
    public Vector4 removeColor = new(0.95f, 0.16f, 0.12f, 1f);
    public Vector4 removeOutlineColor = new(1f, 1f, 1f, 1f);

    int playerBallLayer, playerLayer;

    protected override void OnCreate()
    {
        playerBallLayer = Layers.NameToLayer(StaticData.PlayerBall);
        playerLayer = Layers.NameToLayer(StaticData.Player);
    }

    protected override void OnActivate() => Init();

    protected override void OnDeactivate() => look.Settle();

    /// <summary>Writes the gate's number on its label: "x2" on a multiplying gate, a red "-2" on a removing one.</summary>
    public void Init()
    {
        if (textMesh == null) return;
        textMesh.text = LabelText(isAdd, soldierVar);
        if (isAdd) return;
        textMesh.color = removeColor;
        textMesh.outlineColor = removeOutlineColor;
    }

    /// <summary>What a gate's label says.</summary>
    public static string LabelText(bool isAdd, int soldierVar) =>
        (isAdd ? "x" : "-") + soldierVar.ToString(CultureInfo.InvariantCulture);

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.IsDestroyed) return;
        if (o.Layer == playerBallLayer)
        {
            var ball = o.GetComponentInParent<BP_Ball>();
            if (ball == null) return;
            int passed = ball.award_List.Count, before = ball.createNum;
            ball.AddCreateNum(soldierVar, isAdd, SceneObject);
            // Heard and seen only when the gate counted: a ball that has passed it before goes through quietly.
            if (ball.award_List.Count > passed) Counted(ball.field, isAdd ? PlayCue.GatePass : PlayCue.GateRemove, o, isAdd ? ball.createNum - before : -before);
            return;
        }
        if (o.Layer != playerLayer || o.Tag != StaticData.Soldier) return;
        var soldier = o.GetComponentInParent<BP_Player_Soldier>();
        if (soldier == null) return;
        if (isAdd)
        {
            // A champion is one of a kind: a multiplying gate does not copy it.
            if (soldier is BP_Champion_Soldier) return;
            int passed = soldier.award_List.Count;
            soldier.OnCreate_PlayerSoldier(soldierVar, SceneObject);
            if (soldier.award_List.Count > passed) Counted(soldier.field, PlayCue.GatePass, o, soldierVar - 1);
        }
        else
        {
            bool dead = soldier.isDeath;
            soldier.OnDestroySoldier(BP_Soldier.DeathRemoved, Vector3.Zero);
            if (!dead && soldier.isDeath) Counted(soldier.field, PlayCue.GateRemove, o, -1);
        }
    }

    // The gate answers every pass it counts with a flash and a pulse, and tells the match how many it added.
    void Counted(ISoldierField? field, PlayCue cue, SceneObject passer, int added)
    {
        look.Flash(this);
        field?.OnPlayCue(cue, passer.Node.Position, added, SceneObject);
    }

    readonly GateFlash look = new();

    protected override void OnFrame() => look.Tick(Time.DeltaTime);
}
