namespace Game.Match;

/// <summary>Where the match stands. Gameplay components act only while it is <see cref="Playing"/>.</summary>
public enum GameState
{
    /// <summary>Level built, waiting on the main panel.</summary>
    Start,
    /// <summary>A module is being played.</summary>
    Playing,
    /// <summary>Play suspended: pause panel open, or the camp moving between modules.</summary>
    Pause,
    /// <summary>Match over, win or fail panel shown.</summary>
    Result,
}

/// <summary>The events a match participant can take part in. Declared for them; the match controller
/// calls its participants' operations by name.</summary>
public interface IGameEvent
{
    void Init();
    void OnGame_Start();
    void OnGame_Win();
    void OnGame_Fail();
    void OnGame_Pause();
    void OnGame_Resume();
    void OnGame_Restart();
    void OnGame_NextLevel();
}

/// <summary>One award: its kind (0 = gold), its item id (0 for gold), and the amount as the decimal
/// text of an unsigned 64-bit number, so that amounts past 2^63 survive.</summary>
public sealed class AwardData
{
    public int type;
    public int id;
    public string num = "0";

    public void SetAwardData(int _type, int _id, string _num)
    {
        type = _type;
        id = _id;
        num = _num;
    }
}
