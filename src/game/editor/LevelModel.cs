using System.Numerics;

namespace Game.Editor;

/// <summary>
/// The set being edited and every edit a designer makes on it: place a piece of a kind, select, move (on a
/// 0.5 grid unless free), turn (15 degrees a step), set a field within its span, delete, duplicate, undo and
/// redo. A plain object with no scene behind it: the editor's view shows what it holds and hands it the
/// designer's input, and tests drive it directly. Every edit that changes the set is one undo step; a drag or a
/// slider pulled across its track is one gesture (<see cref="BeginGesture"/>), however many frames it lasts.
/// </summary>
public sealed class LevelModel
{
    /// <summary>The grid pieces are moved on, in units.</summary>
    public const float Snap = 0.5f;
    /// <summary>Degrees of one turn step.</summary>
    public const float TurnStep = 15f;
    /// <summary>How far a copy stands from its original, along the track.</summary>
    public const float DuplicateOffset = 2f;

    /// <summary>What changes when a gate goes from multiplying to removing: its paints and its label's rim.</summary>
    public static readonly IReadOnlyList<(string A, string B)> GateLooks =
    [
        ("\"GateAdd\"", "\"GateRemove\""),
        ("\"GateAddFrame\"", "\"GateRemoveFrame\""),
        ("[0.08, 0.23, 0.55, 1]", "[0.48, 0.08, 0.06, 1]"),
    ];

    readonly EditHistory history = new();
    (ObstacleSet Set, int Selected)? gestureStart;
    string? text;

    public LevelModel(ObstacleSet set, TrackArea area, string? savedText = null)
    {
        ArgumentNullException.ThrowIfNull(set);
        Set = set;
        Area = area;
        SavedText = savedText;
        startText = set.Text;
    }

    // The set as the editor opened it: a new set is "not saved" from the start, but nothing of it is lost
    // until it is edited.
    readonly string startText;

    public ObstacleSet Set { get; private set; }
    public TrackArea Area { get; }
    /// <summary>The selected piece's index, or -1.</summary>
    public int Selected { get; private set; } = -1;
    public SetPiece? SelectedPiece => Set.IsPiece(Selected) ? Set[Selected] : null;
    /// <summary>Grows with every change of the set, so that a view knows to show it again.</summary>
    public int Version { get; private set; }
    /// <summary>The text of the set as it was last saved or read from its file; none for a set not saved yet.</summary>
    public string? SavedText { get; private set; }
    /// <summary>The set's text now, as it would be saved.</summary>
    public string Text => text ??= Set.Text;
    /// <summary>Edits not saved yet.</summary>
    public bool Dirty => Text != SavedText;
    /// <summary>Edits that closing would lose: differences from the last save or, for a set never saved, from the
    /// set as it was opened.</summary>
    public bool HasEdits => Text != (SavedText ?? startText);
    public bool CanUndo => history.CanUndo;
    public bool CanRedo => history.CanRedo;
    /// <summary>Why the last refused edit was refused, as a language key; none when it was not.</summary>
    public string? Refusal { get; private set; }

    public static float Snapped(float v) => MathF.Round(v / Snap) * Snap;

    public void Select(int index)
    {
        Selected = Set.IsPiece(index) ? index : -1;
    }

    /// <summary>A new piece of <paramref name="kind"/> at <paramref name="at"/> (on the grid unless
    /// <paramref name="free"/>, and on the track), selected; its index.</summary>
    public int Place(PieceKind kind, Vector3 at, bool free = false)
    {
        ArgumentNullException.ThrowIfNull(kind);
        int index = -1;
        Edit(() =>
        {
            var piece = new SetPiece((JsonMap)kind.Prototype.Clone());
            var name = Set.FreeName(kind.Name);
            if (name != piece.Name) piece.Rename(name);
            piece.Position = OnTrack(at, piece.Position.Y, free);
            index = Set.Add(piece.Map);
            Selected = index;
            Settle(piece);
        });
        return index;
    }

    /// <summary>Moves the piece at <paramref name="index"/> to <paramref name="at"/> (x and z; its height stays);
    /// false when it did not move.</summary>
    public bool MoveTo(int index, Vector3 at, bool free = false)
    {
        if (!Set.IsPiece(index)) return false;
        return Edit(() =>
        {
            var piece = Set[index];
            piece.Position = OnTrack(at, piece.Position.Y, free);
            Settle(piece);
        });
    }

    /// <summary>Turns the piece at <paramref name="index"/> by <paramref name="steps"/> of 15 degrees about the
    /// vertical; refused for a swinging or turning piece, whose turn is its swing (it sets its own angle).</summary>
    public bool Turn(int index, int steps)
    {
        Refusal = null;
        if (!Set.IsPiece(index)) return false;
        var piece = Set[index];
        if (piece.Component(PieceFields.Swing) != null)
        {
            Refusal = "txt_edit_status_noturn";
            return false;
        }
        return Edit(() => piece.SetTurnY(MathF.Round((piece.TurnY + steps * TurnStep) / TurnStep) * TurnStep));
    }

    /// <summary>Sets <paramref name="field"/> of the piece at <paramref name="index"/> to <paramref name="value"/>,
    /// or to the nearest value its span allows (a choice field takes the choice's position); the piece's other
    /// values that the new one leaves outside their spans follow. False when nothing changed.</summary>
    public bool SetValue(int index, PieceField field, double value)
    {
        ArgumentNullException.ThrowIfNull(field);
        if (!Set.IsPiece(index)) return false;
        var piece = Set[index];
        // The span as the piece stands now, not as it stood when the panel was laid out.
        var current = PieceFields.For(piece, Area).FirstOrDefault(f => f.SameAs(field));
        if (current == null) return false;
        return Edit(() =>
        {
            bool wasAdd = piece.Component(PieceFields.Gate) != null && PieceFields.Read(piece, PieceFields.Gate, "isAdd") is true;
            PieceFields.Write(piece, current, current.Constrain(value));
            if (piece.Component(PieceFields.Gate) != null && (PieceFields.Read(piece, PieceFields.Gate, "isAdd") is true) != wasAdd)
                piece.Swap(GateLooks);
            Settle(piece);
        });
    }

    /// <summary>The value the panel shows for <paramref name="field"/>: a number, or a choice's position.</summary>
    public double ValueOf(int index, PieceField field)
    {
        ArgumentNullException.ThrowIfNull(field);
        var piece = Set[index];
        return field.IsChoice ? PieceFields.ChoiceIndex(piece, field) : PieceFields.Number(piece, field.Component, field.Field, field.Index);
    }

    public bool Delete(int index)
    {
        if (!Set.IsPiece(index)) return false;
        return Edit(() =>
        {
            Set.RemoveAt(index);
            Selected = -1;
        });
    }

    /// <summary>A copy of the piece at <paramref name="index"/> under a name of its own, a little further down the
    /// track, selected; its index, or -1.</summary>
    public int Duplicate(int index)
    {
        if (!Set.IsPiece(index)) return -1;
        int copyIndex = -1;
        Edit(() =>
        {
            var original = Set[index];
            var copy = new SetPiece((JsonMap)original.Map.Clone());
            copy.Rename(Set.FreeName(original.Name));
            var at = original.Position + new Vector3(0f, 0f, DuplicateOffset);
            // At the far end there is no room further on: the copy goes back instead.
            if (at.Z > Area.ZMax) at.Z = original.Position.Z - DuplicateOffset;
            copy.Position = Area.Clamp(at);
            copyIndex = Set.InsertAfter(index, copy.Map);
            Selected = copyIndex;
            Settle(copy);
        });
        return copyIndex;
    }

    public bool Undo() => Restore(history.Undo(Set, Selected));

    public bool Redo() => Restore(history.Redo(Set, Selected));

    /// <summary>Starts one gesture: the edits until <see cref="EndGesture"/> make one undo step.</summary>
    public void BeginGesture()
    {
        EndGesture();
        gestureStart = (Set.Clone(), Selected);
    }

    public void EndGesture()
    {
        if (gestureStart is not { } start) return;
        gestureStart = null;
        if (start.Set.Text != Text) history.Push(start.Set, start.Selected);
    }

    /// <summary>Takes <paramref name="set"/>, read from the set's file, as the set now and as saved; the set it
    /// replaces can be had back with an undo.</summary>
    public void Reload(ObstacleSet set)
    {
        ArgumentNullException.ThrowIfNull(set);
        EndGesture();
        var before = Set;
        history.Push(before, Selected);
        Set = set;
        if (!Set.IsPiece(Selected)) Selected = -1;
        Changed();
        SavedText = Text;
    }

    /// <summary>The set's text has been written to its file.</summary>
    public void MarkSaved(string savedText) => SavedText = savedText;

    // Runs an edit; an edit that leaves the text as it was is no step.
    bool Edit(Action change)
    {
        var before = Text;
        var snapshot = gestureStart == null ? Set.Clone() : null;
        int selected = Selected;
        change();
        text = null;
        if (Text == before) return false;
        if (snapshot != null) history.Push(snapshot, selected);
        Changed();
        return true;
    }

    void Changed()
    {
        text = null;
        Version++;
    }

    bool Restore((ObstacleSet Set, int Selected)? state)
    {
        if (state is not { } s) return false;
        gestureStart = null;
        Set = s.Set;
        Selected = Set.IsPiece(s.Selected) ? s.Selected : -1;
        Changed();
        return true;
    }

    Vector3 OnTrack(Vector3 at, float height, bool free)
    {
        var p = free ? at : new Vector3(Snapped(at.X), at.Y, Snapped(at.Z));
        return Area.Clamp(p with { Y = height });
    }

    // The piece's values that its other values (or where it stands) have put outside their spans come back in.
    void Settle(SetPiece piece)
    {
        for (int pass = 0; pass < 3; pass++)
        {
            bool moved = false;
            foreach (var f in PieceFields.For(piece, Area))
            {
                if (f.IsChoice) continue;
                double v = PieceFields.Number(piece, f.Component, f.Field, f.Index);
                if (v >= f.Min - 1e-6 && v <= f.Max + 1e-6) continue;
                PieceFields.Write(piece, f, f.Constrain(v));
                moved = true;
            }
            if (!moved) return;
        }
    }
}
