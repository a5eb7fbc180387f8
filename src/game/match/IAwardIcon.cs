using System.Numerics;
using Platform.Core;

namespace Game.Match;

/// <summary>One icon of the award fly-in, as the match sees it: told where it starts, where it lands and
/// which node to fly under. The panels' icon fills it in; the match only makes the icons.</summary>
public interface IAwardIcon
{
    void OnAnimInit(Vector3 startPos, Vector3 endPos, Node parentTra);
}
