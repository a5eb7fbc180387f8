namespace Game.Editor;

/// <summary>
/// Undo and redo over whole states of the set: each step keeps a full copy of the set as it was and of what was
/// selected, so undoing puts back exactly what there was, whatever the edit touched. A set is a few hundred
/// lines; a copy per edit costs less than working out how to reverse each kind of edit.
/// </summary>
public sealed class EditHistory
{
    /// <summary>Steps kept; the oldest go first.</summary>
    public const int Depth = 200;

    readonly LinkedList<(ObstacleSet Set, int Selected)> undo = new();
    readonly Stack<(ObstacleSet Set, int Selected)> redo = new();

    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;

    /// <summary>Keeps <paramref name="before"/>, the state an edit is about to change; a new edit ends what
    /// could be redone.</summary>
    public void Push(ObstacleSet before, int selected)
    {
        undo.AddLast((before.Clone(), selected));
        if (undo.Count > Depth) undo.RemoveFirst();
        redo.Clear();
    }

    /// <summary>The state before the last edit, with <paramref name="current"/> kept for a redo; none when there
    /// is nothing to undo.</summary>
    public (ObstacleSet Set, int Selected)? Undo(ObstacleSet current, int selected)
    {
        if (undo.Last is not { } last) return null;
        undo.RemoveLast();
        redo.Push((current.Clone(), selected));
        return (last.Value.Set.Clone(), last.Value.Selected);
    }

    /// <summary>The state the last undo left, with <paramref name="current"/> kept for an undo again.</summary>
    public (ObstacleSet Set, int Selected)? Redo(ObstacleSet current, int selected)
    {
        if (redo.Count == 0) return null;
        var next = redo.Pop();
        undo.AddLast((current.Clone(), selected));
        return (next.Set.Clone(), next.Selected);
    }
}
