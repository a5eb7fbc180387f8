using Game.Match;
using Platform.Core;
using Platform.UI;

namespace Game.UI;

/// <summary>
/// The "drag to aim" hint: shown when a match starts, it fades away once the player has let go of a drag,
/// because a hint that stays over the turret for the whole match only hides the game. It comes back on
/// the next match, for players who left for a while.
/// </summary>
public class UI_AimTip : Component
{
    /// <summary>Seconds the fade takes once the player has shown they know how to aim.</summary>
    public float fadeTime = 0.35f;
    CanvasGroup? group;
    bool learned, pressed;
    float alpha = 1f;

    /// <summary>The match, whose module tells a new match from the next module of the same one.</summary>
    public BP_Game? game;

    protected override void OnCreate()
    {
        group = SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
    }

    protected override void OnActivate()
    {
        // The slider, and the hint with it, is hidden between modules; only a new match brings it back.
        if (game is { curModuleID: > 0 } && learned) return;
        learned = pressed = false;
        alpha = 1f;
        if (group != null) group.alpha = 1f;
    }

    protected override void OnFrame()
    {
        // A drag of its own: the release of the tap that started the match does not count.
        var pointer = Scene.Input.Pointer;
        if (!Scene.Input.PointerCaptured)
        {
            if (pointer.Down) pressed = true;
            if (pressed && pointer.Up) learned = true;
        }
        if (!learned || alpha <= 0f) return;
        alpha = MathF.Max(0f, alpha - Time.UnscaledDeltaTime / MathF.Max(1e-3f, fadeTime));
        if (group != null) group.alpha = alpha;
    }
}
