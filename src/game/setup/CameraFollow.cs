using System.Numerics;
using Game.Camps;
using Game.Match;
using Platform.Core;
using Platform.Rendering;

namespace Game.Setup;

/// <summary>Keeps its object (the camera's rig) at a fixed offset from its target, looking ahead down the
/// track, so the module is in view wherever the camp is, also while it travels. The view is a long lens
/// from low behind the turret: the camps stand in the upper third and the crowds read as people. As the
/// module's camps lose blood the rig creeps in toward them, and the hit that clears the module gives a
/// short zoom and a shake; the next module starts from the wide view again.</summary>
public sealed class CameraFollow : Component
{
    public Node? target;
    public Vector3 offset = MatchWorld.CameraOffset;
    public Vector3 lookAhead = MatchWorld.CameraLookAhead;
    /// <summary>The match whose module's camps the push-in follows; none keeps the wide view.</summary>
    public BP_Game? game;
    /// <summary>The camera whose lens the push-in and the last hit narrow; none leaves the lens alone.</summary>
    public Camera? lens;

    /// <summary>The offset and look-ahead once the module's camps have lost all their blood.</summary>
    public Vector3 pushedOffset = MatchWorld.CameraPushedOffset;
    public Vector3 pushedLookAhead = MatchWorld.CameraPushedLookAhead;
    /// <summary>Degrees of field of view: the wide view, and how much narrower it gets pushed in.</summary>
    public float fieldOfView = MatchWorld.CameraFieldOfView;
    public float pushedNarrowing = 2f;
    /// <summary>How fast the push follows the camps' blood (per second): slow, so it creeps.</summary>
    public float pushRate = 1.2f;
    /// <summary>The last hit: degrees the lens narrows at once, and how far (world units) the rig shakes.</summary>
    public float kickZoom = 5f;
    public float kickShake = 0.35f;
    /// <summary>Seconds the last hit's zoom and shake take to die away.</summary>
    public float kickTime = 0.6f;

    float push, kick, lost;
    SceneObject? watched;
    bool cleared;

    /// <summary>How far the view is pushed in, 0 (wide) to 1 (every camp of the module down).</summary>
    public float Push => push;
    /// <summary>What is left of the last hit's zoom and shake, 1 at the hit down to 0.</summary>
    public float Kick => kick;

    protected override void OnFirstUpdate() => Place(0f);
    protected override void OnFrame() => Place(Time.DeltaTime);

    void Place(float dt)
    {
        if (target == null) return;
        var current = CurrentModule();
        // The module the view was on: its last camp falling kicks once. The match moves on to the next module
        // in the same step as that hit, so it is the module looked at before, not the current one, that tells.
        if (watched != null)
        {
            if (LostShare(watched) < 1f) cleared = false;
            else if (!cleared)
            {
                cleared = true;
                kick = 1f;
            }
        }
        if (!ReferenceEquals(current, watched))
        {
            watched = current;
            cleared = current != null && LostShare(current) >= 1f;
        }
        if (current != null) lost = LostShare(current);
        push += (lost - push) * (1f - MathF.Exp(-pushRate * dt));
        kick = MathF.Max(0f, kick - dt / MathF.Max(0.05f, kickTime));

        var at = target.Position;
        at.Y = 0f;
        var eye = at + Vector3.Lerp(offset, pushedOffset, push);
        float k = kick * kick;
        if (k > 0f)
        {
            // A few quick wobbles from the game clock, so a replay shakes the same and no random draw is spent.
            float t = kick * kickTime * 40f;
            eye += new Vector3(MathF.Sin(t * 1.7f), MathF.Sin(t * 2.3f + 1f) * 0.6f, 0f) * (kickShake * k);
        }
        Node.Position = eye;
        Node.LookAt(at + Vector3.Lerp(lookAhead, pushedLookAhead, push));
        if (lens == null) return;
        // The zoom snaps in over the first quarter of the kick and eases back out over the rest.
        float zoom = kick > 0f ? kickZoom * MathF.Sin(MathF.PI * MathF.Sqrt(1f - kick)) : 0f;
        lens.fieldOfView = fieldOfView - pushedNarrowing * push - zoom;
    }

    SceneObject? CurrentModule() =>
        game != null && game.curModuleID >= 0 && game.curModuleID < game.module_List.Count ? game.module_List[game.curModuleID] : null;

    // The share of blood a module has lost, over all its camps.
    static float LostShare(SceneObject module)
    {
        var m = module.GetComponent<BP_Module>();
        var camps = m?.m_EnemyCamp_Tra;
        if (m == null || camps == null) return 0f;
        float blood = 0f, lost = 0f;
        for (int i = 0; i < m.enemyIDs.Length && i < camps.ChildCount; i++)
        {
            var camp = camps.GetChild(i).SceneObject.GetComponent<BP_EnemyCamp>();
            if (camp == null || camp.blood <= 0f) continue;
            blood += camp.blood;
            lost += MathF.Min(camp.Harm, camp.blood);
        }
        return blood > 0f ? lost / blood : 0f;
    }
}
