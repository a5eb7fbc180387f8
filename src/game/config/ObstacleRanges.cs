namespace Game.Config;

/// <summary>The span a number of an obstacle or a gate may take, for the class a description names and every
/// class built on it; for a vector or an array, the span of each of its elements.</summary>
/// <param name="Meaning">What the number is, said in a problem: "the acceleration".</param>
/// <param name="Element">For a vector, the one element the span is for when the others are read by nothing; -1 for all.</param>
public sealed record FieldRange(string Type, string Field, double Min, double Max, bool Whole, string Meaning, int Element = -1);

/// <summary>
/// How far the numbers of the obstacles and gates may go. The content check refuses a set with a number outside
/// its span, and the level editor offers no value outside it, so what a designer can set is what the game takes.
/// The low ends are what the obstacles need to work at all; the high ends keep a set playable (a gate of x50
/// floods the track with more soldiers than a match can hold; a block at 100 units a second crosses the track
/// between two frames).
/// </summary>
public static class ObstacleRanges
{
    /// <summary>Every span, by class and field.</summary>
    public static readonly IReadOnlyList<FieldRange> All =
    [
        new("BP_SoldierVar", "soldierVar", 1, 10, true, "what a gate multiplies or takes away by"),
        new("PausingObstacle", "animDelay", 0, 30, false, "the wait before the first movement"),
        new("BP_Obstacle_Move", "speedScope", 0, 30, false, "a slider's speed"),
        new("BP_Obstacle_Move", "speed_A", 0, 50, false, "the acceleration"),
        new("BP_Obstacle_Move", "delayTimes", 0, 30, false, "a pause at a way point"),
        new("BP_Obstacle_Rotate", "speedScope", 0, 4, false, "the swing speed (one unit turns 90 degrees a second)", Element: 0),
        new("BP_Obstacle_Rotate", "speed_A", 0, 50, false, "the change of swing speed"),
        new("BP_Obstacle_Rotate", "delayTime_Go", 0, 30, false, "the pause before a rising swing"),
        new("BP_Obstacle_Rotate", "delayTime_Back", 0, 30, false, "the pause before a falling swing"),
        new("BP_Obstacle_Rotate", "angleMin", -180, 180, false, "the low angle limit"),
        new("BP_Obstacle_Rotate", "angleMax", -180, 180, false, "the high angle limit"),
    ];

    /// <summary>The span of <paramref name="field"/> on a component of <paramref name="type"/>, or of the class it
    /// is built on that has one; none when there is none.</summary>
    public static FieldRange? Of(Type type, string field)
    {
        ArgumentNullException.ThrowIfNull(type);
        for (var t = type; t != null; t = t.BaseType)
            foreach (var r in All)
                if (r.Type == t.Name && r.Field == field) return r;
        return null;
    }
}
