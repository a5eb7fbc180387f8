using Platform.Content;

namespace Game.Config;

/// <summary>Reading the files the content checks look at: a file that is missing or cannot be read is a
/// problem of its own, said in the same words for every kind of file.</summary>
static class ContentFiles
{
    /// <summary>The text at <paramref name="path"/>; false, with the reason added to <paramref name="problems"/>,
    /// when it is missing (followed by <paramref name="whyNeeded"/>) or unreadable.</summary>
    public static bool TryRead(Resources resources, string path, List<ConfigProblem> problems, string whyNeeded, out string text)
    {
        try
        {
            if (resources.TryLoadText(path, out text)) return true;
            problems.Add(new ConfigProblem(path, "", "", $"the file is missing from {resources.Root}{whyNeeded}"));
        }
        catch (ResourceException e)
        {
            problems.Add(new ConfigProblem(path, "", "", e.Message));
            text = "";
        }
        return false;
    }
}
