using System.Numerics;
using Game.Config;
using Game.Match;
using Game.UI;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game.Setup;

/// <summary>
/// The labels that explain the play screen as it goes: the count over the player's biggest crowd, and on the
/// first stages the pulsing arrow that says to shoot through the first multiplying gate. Both are world labels
/// the match moves about; nothing of them takes part in the play.
/// </summary>
public static class PlayHints
{
    static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    static readonly Vector4 Blue = Material.Rgb(0x1E4FB8);
    static readonly Vector4 Gold = Material.Rgb(0xFFD23F);
    static readonly Vector4 Ink = Material.Rgb(0x1E2A4A);

    /// <summary>Adds both under a holder of their own; inside a build.</summary>
    public static (UI_CrowdCount Count, UI_GateTip Tip) Add(Scene scene, BP_Game game, BP_GameTra tra, UI_Config config)
    {
        var holder = scene.CreateObject("PlayHints");

        var count = holder.AddComponent<UI_CrowdCount>();
        count.game = game;
        count.tra = tra;
        count.label = Label(holder, "CrowdCount", "", 1.7f, White, Blue, TextAnchor.MiddleLeft);
        count.icon = Label(holder, "CrowdIcon", Icons.Users, 1.3f, White, Blue, TextAnchor.MiddleRight, icon: true);

        var tip = holder.AddComponent<UI_GateTip>();
        tip.game = game;
        tip.tra = tra;
        tip.config = config;
        tip.language = config.language;
        tip.arrow = Label(holder, "TipArrow", Icons.ArrowDown, 1.5f, Gold, Ink, TextAnchor.MiddleCenter, icon: true);
        tip.words = Label(holder, "TipWords", "", 0.95f, Gold, Ink, TextAnchor.MiddleCenter);
        return (count, tip);
    }

    static TextMesh Label(SceneObject holder, string name, string text, float size, Vector4 color, Vector4 outline, TextAnchor anchor, bool icon = false)
    {
        var label = holder.Scene.CreateObject(name, holder.Node).AddComponent<TextMesh>();
        label.text = text;
        label.characterSize = size;
        label.color = color;
        label.outlineColor = outline;
        label.outlineWidth = 0.12f;
        label.anchor = anchor;
        if (icon) label.font = UiPainter.IconFontName;
        label.Enabled = false;
        return label;
    }
}
