using Platform.Core;

namespace Game.Match;

/// <summary>One module of the track. For now its markers and start; camps and obstacles come with the level modules.</summary>
public class BP_Module : Component
{
    public SceneObject? m_StartPos_Obj;
    public SceneObject? m_EndPos_Obj;
    public bool isStarted;

    public virtual void OnGame_Start() => isStarted = true;
}
