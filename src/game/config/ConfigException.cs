namespace Game.Config;

/// <summary>One thing wrong with a configuration text: the file, the record (by its place in its array
/// and its id), the field, and what is wrong.</summary>
public sealed record ConfigProblem(string File, string Record, string Field, string Detail)
{
    public override string ToString()
    {
        var where = File;
        if (Record.Length > 0) where += ", " + Record;
        if (Field.Length > 0) where += $", field \"{Field}\"";
        return $"{where}: {Detail}";
    }
}

/// <summary>The configuration cannot be played. The message names the file, the record and the field of
/// the first problem and says how many more there are; <see cref="Problems"/> has them all.</summary>
public sealed class ConfigException : Exception
{
    public ConfigException(IReadOnlyList<ConfigProblem> problems) : base(Describe(problems))
    {
        if (problems.Count == 0) throw new ArgumentException("A configuration error needs at least one problem.", nameof(problems));
        Problems = problems;
    }

    public IReadOnlyList<ConfigProblem> Problems { get; }
    public string File => Problems[0].File;
    public string Record => Problems[0].Record;
    public string Field => Problems[0].Field;

    static string Describe(IReadOnlyList<ConfigProblem> problems) => problems.Count switch
    {
        0 => "The configuration is broken.",
        1 => "Bad configuration: " + problems[0],
        _ => $"Bad configuration: {problems[0]} (and {problems.Count - 1} more problem{(problems.Count == 2 ? "" : "s")})",
    };
}
