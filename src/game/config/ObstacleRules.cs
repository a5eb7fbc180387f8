using System.Globalization;
using System.Numerics;
using Platform.Content;

namespace Game.Config;

/// <summary>
/// What the obstacles and gates of an obstacle set rely on in the values the set gives them, beyond their
/// types: the loader makes sure a value fits its field, these make sure the obstacle can work with it. A
/// slider with one way point or fewer pauses than legs reads past the end of its list in the middle of a
/// match; a gate of 0 empties every ball; a swing whose speed is 0 stands still for good.
/// The classes live above the tables, so they are named here as the descriptions name them; a rule for a
/// base class holds for every class built on it.
/// </summary>
static class ObstacleRules
{
    /// <summary>One rule: the class it is for, the members it reads, and what it finds wrong (or null).</summary>
    internal sealed record Rule(string Type, string[] Members, Func<DescribedComponent, (string Field, string Detail)?> Check);

    internal static readonly Rule[] All =
    [
        InRange("BP_SoldierVar", "soldierVar"),
        InRange("PausingObstacle", "animDelay"),

        new("BP_Obstacle_Move", ["speedScope"], SliderSpeeds),
        InRange("BP_Obstacle_Move", "speed_A"),
        new("BP_Obstacle_Move", ["moveType", "movePos"], SliderPoints),
        new("BP_Obstacle_Move", ["movePos", "delayTimes"], SliderPauses),
        ZeroOrOne("BP_Obstacle_Move", "animType", "0 heads out, 1 heads back"),

        new("BP_Obstacle_Rotate", ["rotateType", "goType", "backType", "speedScope", "speed_A"], SwingSpeeds),
        InRange("BP_Obstacle_Rotate", "speed_A"),
        InRange("BP_Obstacle_Rotate", "delayTime_Go"),
        InRange("BP_Obstacle_Rotate", "delayTime_Back"),
        new("BP_Obstacle_Rotate", ["angleMin", "angleMax"], c => Number(c, "angleMin") > Number(c, "angleMax")
            ? ("angleMax", $"is {Text(c, "angleMax")}, below angleMin {Text(c, "angleMin")}; the low limit comes first") : null),
        ZeroOrOne("BP_Obstacle_Rotate", "goType", "1 swings up like a pendulum, 0 at a constant speed"),
        ZeroOrOne("BP_Obstacle_Rotate", "backType", "1 swings down like a pendulum, 0 at a constant speed"),
        ZeroOrOne("BP_Obstacle_Rotate", "animType", "0 swings up first, 1 down"),

        // The spans of what the rules above read for their sense; a field they found wrong is not told twice.
        InRange("BP_Obstacle_Move", "speedScope"),
        InRange("BP_Obstacle_Move", "delayTimes"),
        InRange("BP_Obstacle_Rotate", "speedScope"),
        InRange("BP_Obstacle_Rotate", "angleMin"),
        InRange("BP_Obstacle_Rotate", "angleMax"),
    ];

    /// <summary>Adds what is wrong with <paramref name="component"/> to <paramref name="problems"/>, as found in
    /// <paramref name="file"/>.</summary>
    public static void Check(string file, DescribedComponent component, List<ConfigProblem> problems)
    {
        // One problem a field: a span rule adds nothing to what a rule of the field's sense has said.
        var told = new HashSet<string>(StringComparer.Ordinal);
        foreach (var rule in All)
            if (component.Is(rule.Type) && rule.Check(component) is { } wrong && told.Add(wrong.Field))
                problems.Add(new ConfigProblem(file, ObstacleSetCheck.Place(component.ObjectPath, component.Label), wrong.Field, wrong.Detail));
    }

    // The span of ObstacleRanges for the field: a number, or each element of a vector or an array.
    static Rule InRange(string type, string field)
    {
        var range = ObstacleRanges.All.Single(r => r.Type == type && r.Field == field);
        return new(type, [field], c =>
        {
            var value = c.Value(field);
            var elements = Elements(value);
            for (int i = 0; i < elements.Count; i++)
            {
                if (range.Element >= 0 && i != range.Element) continue;
                double v = elements[i];
                var what = elements.Count == 1 && !IsSequence(value) ? $"is {N(v)}" : $"element {i} is {N(v)}";
                if (!(v >= range.Min))
                    return (field, range.Min == 0 ? $"{what}; {range.Meaning} cannot be negative" : $"{what}; {range.Meaning} is at least {N(range.Min)}");
                if (!(v <= range.Max)) return (field, $"{what}; {range.Meaning} is at most {N(range.Max)}");
            }
            return null;
        });
    }

    static bool IsSequence(object? value) => value is Vector2 or Vector3 or float[] or Vector3[];

    static List<double> Elements(object? value) => value switch
    {
        Vector2 v => [v.X, v.Y],
        Vector3 v => [v.X, v.Y, v.Z],
        float[] a => a.Select(f => (double)f).ToList(),
        null => [],
        _ => [Convert.ToDouble(value, CultureInfo.InvariantCulture)],
    };

    static Rule ZeroOrOne(string type, string field, string what) =>
        new(type, [field], c => Number(c, field) is 0 or 1 ? null : (field, $"is {Text(c, field)}; it is 0 or 1 ({what})"));

    // The block speeds up from the low speed toward the high one and slows back down.
    static (string, string)? SliderSpeeds(DescribedComponent c)
    {
        var s = (Vector2)c.Value("speedScope")!;
        if (!(s.X >= 0)) return ("speedScope", $"the low speed {N(s.X)} is negative; [low, high] are units per second");
        if (!(s.Y >= s.X)) return ("speedScope", $"the high speed {N(s.Y)} is below the low speed {N(s.X)}; the low one comes first");
        if (!(s.Y > 0)) return ("speedScope", "both speeds are 0: the block would never reach its next way point");
        return null;
    }

    // A there-and-back path turns at the second point from each end; a loop needs only somewhere to go.
    static (string, string)? SliderPoints(DescribedComponent c)
    {
        var points = (Vector3[])c.Value("movePos")!;
        bool loop = c.Value("moveType")?.ToString() == "Loop";
        int need = loop ? 1 : 2;
        return points.Length >= need ? null
            : ("movePos", $"has {points.Length} way point(s); a {(loop ? "looping" : "there-and-back")} slider needs at least {need}");
    }

    // The pause before each leg is read at the index of the way point it heads for.
    static (string, string)? SliderPauses(DescribedComponent c)
    {
        var points = (Vector3[])c.Value("movePos")!;
        var pauses = (float[])c.Value("delayTimes")!;
        if (pauses.Length < points.Length)
            return ("delayTimes", $"has {pauses.Length} pause(s) for {points.Length} way points in movePos; each way point needs one");
        for (int i = 0; i < pauses.Length; i++)
            if (!(pauses[i] >= 0)) return ("delayTimes", $"pause {i} is {N(pauses[i])}; a pause in seconds cannot be negative");
        return null;
    }

    // The constant law turns at speedScope.x (90 degrees a second each); the pendulum law grows its speed by
    // speed_A from nothing; a loop turns at speedScope.x either way round.
    static (string, string)? SwingSpeeds(DescribedComponent c)
    {
        var kind = c.Value("rotateType")?.ToString();
        float speed = ((Vector2)c.Value("speedScope")!).X;
        if (kind == "Loop")
            return speed != 0 ? null : ("speedScope", "the turning speed (x) is 0: the obstacle would stand still");
        bool rises = kind != "GoLeft", falls = kind != "GoRigth";
        bool pendulum = (rises && Number(c, "goType") == 1) || (falls && Number(c, "backType") == 1);
        bool constant = (rises && Number(c, "goType") != 1) || (falls && Number(c, "backType") != 1);
        if (constant && !(speed > 0))
            return ("speedScope", $"the swing speed (x) is {N(speed)}; a swing at a constant speed needs one above 0");
        if (pendulum && !(Number(c, "speed_A") > 0))
            return ("speed_A", $"is {Text(c, "speed_A")}; a pendulum swing starts from no speed and needs an acceleration above 0");
        return null;
    }

    static double Number(DescribedComponent c, string field) => Convert.ToDouble(c.Value(field), CultureInfo.InvariantCulture);

    static string Text(DescribedComponent c, string field) => N(Number(c, field));

    static string N(double d) => d.ToString("0.###", CultureInfo.InvariantCulture);
}
