using System.Numerics;
using Game.Camps;
using Game.Localization;
using Game.Match;
using Platform.Core;
using Platform.Rendering;

namespace Game.UI;

/// <summary>
/// The first lesson of the gates: on the first stages, a pulsing arrow over the module's first multiplying
/// gate and the words "Shoot through x2!" (with the gate's own number), until a ball of the player's has flown
/// through a multiplying gate in that match. It follows the gate as it slides and waits while nothing is played.
/// </summary>
public sealed class UI_GateTip : Component
{
    /// <summary>The last stage that gets the lesson.</summary>
    public int upToStage = 2;
    /// <summary>Heights over the gate's foot of the arrow and of the words.</summary>
    public float arrowHeight = 5.1f, textHeight = 6.5f;
    /// <summary>Pulses a second, and how much bigger the arrow gets at the top of one.</summary>
    public float pulseRate = 1.6f, pulseAmount = 0.22f;
    /// <summary>How far the arrow bobs down toward the gate, in world units.</summary>
    public float bob = 0.35f;

    // ---- handed over by the scene's builder ----
    public BP_Game? game;
    public BP_GameTra? tra;
    public LanguageTable? language;
    /// <summary>The stage being played.</summary>
    public Game.Config.UI_Config? config;
    public TextMesh? arrow;
    public TextMesh? words;

    float phase, arrowSize, wordsSize;
    bool learnt, wasPlaying;
    int shownFor = int.MinValue;
    string? shownLanguage;

    /// <summary>True while the tip is on screen.</summary>
    public bool IsShowing { get; private set; }
    /// <summary>The gate the tip points at, while it shows.</summary>
    public BP_SoldierVar? Gate { get; private set; }

    protected override void OnCreate()
    {
        arrowSize = arrow?.characterSize ?? 1f;
        wordsSize = words?.characterSize ?? 1f;
    }

    protected override void OnFrame()
    {
        bool playing = game is { gameState: Game.Match.GameState.Playing };
        // Each match teaches afresh, until its first ball through a multiplying gate.
        if (playing && !wasPlaying && game!.gameTime <= 0.5f && game.curModuleID == 0) learnt = false;
        wasPlaying = playing;
        if (playing && !learnt && BallThroughGate()) learnt = true;

        Gate = playing && !learnt && (config?.stageCache.stageid ?? int.MaxValue) <= upToStage ? FirstGate() : null;
        IsShowing = Gate != null;
        phase = IsShowing ? phase + Time.UnscaledDeltaTime : 0f;
        if (arrow != null) arrow.Enabled = IsShowing;
        if (words != null) words.Enabled = IsShowing;
        if (Gate == null) return;

        var foot = Gate.Node.Position;
        float beat = 0.5f + 0.5f * MathF.Sin(phase * pulseRate * MathF.Tau);
        if (arrow != null)
        {
            arrow.Node.Position = foot + new Vector3(0f, arrowHeight - bob * beat, 0f);
            arrow.characterSize = arrowSize * (1f + pulseAmount * beat);
        }
        if (words != null)
        {
            words.Node.Position = foot + new Vector3(0f, textHeight, 0f);
            words.characterSize = wordsSize * (1f + pulseAmount * 0.3f * beat);
            // A language chosen meanwhile brings its own line.
            string raw = language?.GetTxt(TextKey) ?? "";
            if (shownFor != Gate.soldierVar || !ReferenceEquals(shownLanguage, raw))
            {
                shownFor = Gate.soldierVar;
                shownLanguage = raw;
                words.text = LangFile.Shown(raw).Replace("%n", Gate.soldierVar.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
    }

    /// <summary>The language key of the words.</summary>
    public const string TextKey = "txt_tip_gate";

    // The current module's first multiplying gate, in the order its obstacle set lists them.
    BP_SoldierVar? FirstGate()
    {
        if (game == null || game.curModuleID < 0 || game.curModuleID >= game.module_List.Count) return null;
        var obstacles = game.module_List[game.curModuleID].GetComponent<BP_Module>()?.m_Obstacle_Obj;
        if (obstacles == null || !obstacles.ActiveInHierarchy) return null;
        // Looked up once per obstacle set: the search makes a list, and the tip asks every frame.
        if (!ReferenceEquals(gatesOf, obstacles))
        {
            gatesOf = obstacles;
            firstGate = null;
            foreach (var gate in obstacles.GetComponentsInChildren<BP_SoldierVar>())
                if (gate.isAdd && gate.soldierVar > 1) { firstGate = gate; break; }
        }
        return firstGate is { IsDestroyed: false } ? firstGate : null;
    }

    SceneObject? gatesOf;
    BP_SoldierVar? firstGate;

    // A ball of the player's in flight that has been multiplied by a gate.
    bool BallThroughGate()
    {
        var balls = tra?.m_PlayerBall_Tra;
        if (balls == null) return false;
        for (int i = 0; i < balls.ChildCount; i++)
        {
            var o = balls.GetChild(i).SceneObject;
            if (!o.ActiveSelf) continue;
            var ball = o.GetComponent<BP_Ball>();
            if (ball == null) continue;
            foreach (var g in ball.award_List)
                if (g.GetComponent<BP_SoldierVar>() is { isAdd: true }) return true;
        }
        return false;
    }
}
