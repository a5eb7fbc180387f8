using Game.Config;
using Platform.Core;

namespace Game.UI;

/// <summary>The gold bar. For now it stores what it is credited; the bar itself comes with the panels.</summary>
public class UI_Top : Component
{
    public static UI_Top? instance;
    public SceneObject? m_Gold_Obj;

    protected override void OnCreate() => instance = this;

    public virtual void OnAddGold(ulong num) => UserData.AddGold(num);
}
