namespace Game.Match;

/// <summary>The five events an obstacle answers to. The module drives obstacles through
/// <see cref="BP_Obstacle"/>, which declares the same events as its own operations.</summary>
public interface IObstacleEvent
{
    void OnInit();
    void OnStart();
    void OnPause();
    void OnResume();
    void OnRestart();
}

/// <summary>Whether an obstacle is moving or pausing.</summary>
public enum AnimState
{
    Play = 0,
    Stop = 1,
}

/// <summary>The path law of a sliding obstacle.</summary>
public enum MoveType
{
    /// <summary>Out along the way points and back again, for ever.</summary>
    GoAndBack = 0,
    /// <summary>Through the way points and from the last straight back to the first, for ever.</summary>
    Loop = 1,
}

/// <summary>The swing law of a swinging obstacle.</summary>
public enum RotateType
{
    /// <summary>Between the two angle limits, for ever.</summary>
    GoAndBack = 0,
    /// <summary>Round and round.</summary>
    Loop = 1,
    /// <summary>Once down to the lower limit, then it stays.</summary>
    GoLeft = 2,
    /// <summary>Once up to the upper limit, then it stays.</summary>
    GoRigth = 3,
}
