using Platform.Core;

namespace Game.UI;

/// <summary>The play HUD. For now it counts the module-cleared displays the match asks for.</summary>
public class UI_Play : Component
{
    public static UI_Play? instance;
    public int moduleClearedShown;

    protected override void OnCreate() => instance = this;

    public virtual void OnGame_Win() => moduleClearedShown++;
}
