using System.Globalization;
using System.Numerics;
using Game.Camps;
using Game.Config;
using Game.Soldiers;
using Platform.Core;
using Platform.Rendering;

namespace Game.Match;

/// <summary>
/// One module of the track, filled by one level: its enemy camps stand around the end marker and its
/// obstacle set is loaded from the module table. The module object lives under the map node for the
/// whole run and is set up again by <see cref="Init(int, Vector3, string)"/> for every match; when its
/// last camp falls it tells the match controller.
/// </summary>
public class BP_Module : Component, ICampModule
{
    Node? ISoldierModule.EnemyCamps => m_EnemyCamp_Tra;

    /// <summary>The match controller, told when the module's last camp falls.</summary>
    public BP_Game? game;
    public UI_Config? config;
    /// <summary>Handed to every camp the module sets up.</summary>
    public MatchField? field;

    /// <summary>Where the player's camp stands while the module is played.</summary>
    public SceneObject? m_StartPos_Obj;
    /// <summary>The far end of the module, around which the enemy camps stand.</summary>
    public SceneObject? m_EndPos_Obj;
    /// <summary>Parent of the module's camps; camps are made once and kept here.</summary>
    public Node? m_EnemyCamp_Tra;
    public int moduleID;
    public int deathNum;
    public string[] enemyIDs = [];
    public List<Vector3> enemyCampPos_List = new();
    public List<SceneObject> obstacle_List = new();
    public SceneObject? m_Obstacle_Obj;
    // The obstacle components themselves, in the order of obstacle_List: an object may carry more than one.
    readonly List<BP_Obstacle> obstacles = new();
    /// <summary>Set when the module starts in a match, cleared by <c>Init</c>.</summary>
    public bool isStarted;
    /// <summary>When set, the obstacle set <c>Init</c> builds instead of the one the module table names: a level
    /// editor's set as it stands, saved or not.</summary>
    public Template? obstacleSet;

    /// <summary>How far to each side of the end marker two camps stand.</summary>
    public const float CampSpread = 8f;

    /// <summary>Sets the module up for a level: placed at <paramref name="_pos"/>, with one camp per id of
    /// <paramref name="_enemyIDs"/> ("/"-separated) and a fresh copy of its obstacle set.</summary>
    public void Init(int _moduleID, Vector3 _pos, string _enemyIDs)
    {
        moduleID = _moduleID;
        deathNum = 0;
        isStarted = false;
        Node.Position = _pos;
        var data = config?.GetModuleData(moduleID);

        enemyIDs = (_enemyIDs ?? "").Split('/', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        OnSetEnemyCampPosList();
        OnInit_Camps();
        OnInit_Obstacles(data);
    }

    /// <summary>The same, given the module record itself.</summary>
    public void Init(ModuleData _data, Vector3 _pos, string _enemyIDs)
    {
        Init(_data.id, _pos, _enemyIDs);
    }

    /// <summary>The camps' world positions, in the order of <see cref="enemyIDs"/>: one camp on the end
    /// marker, two at 8 to its right and left; more are spread evenly over the same width.</summary>
    public void OnSetEnemyCampPosList()
    {
        enemyCampPos_List.Clear();
        var end = m_EndPos_Obj?.Node.Position ?? Node.Position;
        int n = enemyIDs.Length;
        if (n == 1) enemyCampPos_List.Add(end);
        else if (n == 2)
        {
            enemyCampPos_List.Add(end + new Vector3(CampSpread, 0f, 0f));
            enemyCampPos_List.Add(end + new Vector3(-CampSpread, 0f, 0f));
        }
        else
        {
            // Not designed for, but a table may ask for it: right to left, as with two.
            for (int i = 0; i < n; i++)
                enemyCampPos_List.Add(end + new Vector3(CampSpread - 2f * CampSpread * i / (n - 1), 0f, 0f));
        }
    }

    void OnInit_Camps()
    {
        var parent = m_EnemyCamp_Tra;
        if (parent == null) return;
        for (int i = 0; i < parent.ChildCount; i++) parent.GetChild(i).SceneObject.SetActive(false);

        var prefab = game?.m_EnemyCamp_Prefab;
        int stage = config?.stageCache.stageid ?? 0;
        for (int i = 0; i < enemyIDs.Length; i++)
        {
            SceneObject camp;
            if (i < parent.ChildCount) camp = parent.GetChild(i).SceneObject;
            else if (prefab != null) camp = Scene.Instantiate(prefab, parent);
            else return;
            var enemyCamp = camp.GetComponent<BP_EnemyCamp>();
            // Handed over before the camp wakes up; a camp keeps what it had when the module has nothing to hand.
            if (enemyCamp != null && field != null) enemyCamp.field = field;
            camp.SetActive(true);
            enemyCamp?.Init(int.Parse(enemyIDs[i], CultureInfo.InvariantCulture), SceneObject, enemyCampPos_List[i], i + stage);
        }
    }

    void OnInit_Obstacles(ModuleData? data)
    {
        if (m_Obstacle_Obj != null) Scene.Destroy(m_Obstacle_Obj);
        m_Obstacle_Obj = null;
        var template = obstacleSet ?? (data != null ? config?.LoadObj(data.obstacleObj) : null);
        if (template != null)
        {
            m_Obstacle_Obj = Scene.Instantiate(template, Node);
            m_Obstacle_Obj.Node.LocalPosition = Vector3.Zero;
        }

        obstacle_List.Clear();
        obstacles.Clear();
        if (m_Obstacle_Obj == null) return;
        foreach (var obstacle in m_Obstacle_Obj.GetComponentsInChildren<BP_Obstacle>())
        {
            if (!obstacle.Enabled) continue;
            obstacle_List.Add(obstacle.SceneObject);
            obstacles.Add(obstacle);
            obstacle.OnInit();
        }
    }

    /// <summary>Shows or hides every label of the module: its camps' hit points and its gates' numbers.</summary>
    public void ShowLabels(bool show)
    {
        foreach (var label in SceneObject.GetComponentsInChildren<TextMesh>(includeInactive: true)) label.Enabled = show;
    }

    /// <summary>Play has reached this module: its camps and obstacles start.</summary>
    public void OnGame_Start()
    {
        isStarted = true;
        var parent = m_EnemyCamp_Tra;
        if (parent != null)
            for (int i = 0; i < enemyIDs.Length && i < parent.ChildCount; i++)
                parent.GetChild(i).SceneObject.GetComponent<BP_EnemyCamp>()?.OnGame_Start();
        foreach (var o in obstacles) o.OnStart();
    }

    /// <summary>One of this module's camps has fallen; the last one clears the module.</summary>
    public void OnGame_IsWin()
    {
        if (game == null || game.gameState != GameState.Playing) return;
        deathNum += 1;
        if (deathNum >= enemyIDs.Length)
        {
            game.OnGame_IsWin();
            m_Obstacle_Obj?.SetActive(false);
        }
    }
}
