// STAND-IN until the enemy camps land: the camp operations that the level modules call, its blood and
// its fall. Launching balls and spawning waves come with the camps.
using System.Globalization;
using System.Numerics;
using Game.Config;
using Game.Match;
using Platform.Core;
using Platform.Rendering;

namespace Game.Camps;

public class BP_EnemyCamp : Component
{
    public float blood = 10f;
    float harm;
    public TextMesh? textMesh;
    public int enemyID;
    bool isStart;
    SceneObject? m_Module_Obj;

    /// <summary>True while the camp is in play: started and not destroyed.</summary>
    public bool IsStarted => isStart;

    /// <summary>Prepares the camp for a level of its module, standing at <paramref name="_pos"/>.</summary>
    public virtual void Init(int _id, SceneObject _moduleObj, Vector3 _pos, int _stage)
    {
        isStart = false;
        Node.Position = _pos;
        m_Module_Obj = _moduleObj;
        enemyID = _id;
        var data = UI_Config.Instance?.GetEnemyData(_id);
        if (data != null) blood = data.blood;
        harm = 0f;
        ShowBlood();
    }

    public virtual void OnGame_Start() => isStart = true;

    public virtual void OnAddHarm(float _harm)
    {
        harm += _harm;
        if (harm >= blood)
        {
            harm = blood;
            OnDeath();
        }
        ShowBlood();
    }

    /// <summary>Leaves play once: the camp hides and counts itself to its module.</summary>
    public virtual void OnDeath()
    {
        if (!isStart) return;
        isStart = false;
        SceneObject.SetActive(false);
        m_Module_Obj?.GetComponent<BP_Module>()?.OnGame_IsWin();
    }

    void ShowBlood()
    {
        if (textMesh != null) textMesh.text = ((int)(blood - harm)).ToString(CultureInfo.InvariantCulture);
    }
}
