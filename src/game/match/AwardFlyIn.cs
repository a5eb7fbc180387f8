using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform.Core;

namespace Game.Match;

/// <summary>
/// The award fly-in of a won match: a handful of icons pop out of the award and fly to the gold counter
/// (<see cref="BP_Game.m_GoldTarget_Obj"/>), and once they are there the amount is credited. The icon
/// template is the first of <see cref="BP_Game.m_UIAddAnim_Prefabs"/>; the routines run on the match
/// controller, so they end with it.
/// </summary>
sealed class AwardFlyIn(BP_Game game)
{
    /// <summary>Seconds the award icons are in the air, pop and flight together.</summary>
    const float AwardFlightTime = 1f;

    /// <summary>Seconds from the start of the fly-in to the credit.</summary>
    const float CreditDelay = 0.7f;

    /// <summary>The fly-in of <paramref name="data"/> from <paramref name="startPos"/>; <paramref name="alongside"/>,
    /// when given, is stored with the credit (see <see cref="BP_Game.CreditAward"/>).</summary>
    public IEnumerator Fly(AwardData data, Vector3 startPos, Action? alongside = null)
    {
        int n = game.Scene.Random.Range(5, 10);
        var icons = game.m_UIAddAnim_Prefabs;
        var icon = icons.Length > 0 ? icons[0] : null;
        var goldIcon = game.m_GoldTarget_Obj;
        if (icon != null)
        {
            game.StartRoutine(KeepOnTop(AwardFlightTime));
            var end = goldIcon?.Node.Position ?? startPos;
            for (int i = 0; i < n; i++)
            {
                var obj = game.Scene.Instantiate(icon);
                obj.GetComponent<IAwardIcon>()?.OnAnimInit(startPos, end, game.Node);
            }
        }
        yield return Wait.Seconds(CreditDelay);
        // The win panel writes the amount; a damaged text credits nothing rather than throwing mid-routine.
        if (ulong.TryParse(data.num, NumberStyles.None, CultureInfo.InvariantCulture, out var num))
            game.CreditAward(num, alongside);
    }

    // Panels go on top as they open, and the win hands over to the main menu in the same frame as the
    // icons start: without this they would fly under the menu.
    IEnumerator KeepOnTop(float seconds)
    {
        var node = game.Node;
        float until = (float)game.Scene.Time.Time + seconds;
        while (game.Scene.Time.Time < until)
        {
            if (node.Parent is { } parent && node.GetSiblingIndex() != parent.ChildCount - 1) node.SetAsLastSibling();
            yield return Wait.Frame;
        }
    }
}
