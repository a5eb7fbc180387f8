namespace Game.Editor;

/// <summary>One kind of piece the palette offers: its name, the language key of its button and the
/// description a new piece of the kind starts as.</summary>
public sealed record PieceKind(string Name, string LabelKey, JsonMap Prototype);

/// <summary>
/// The kinds of piece a designer can place, read from <see cref="Path"/>: an obstacle set in its own right,
/// whose pieces are the kinds, in the order of the palette's buttons. A new kind of obstacle or gate is a new
/// piece in that file (and a language key <c>txt_edit_piece_</c> + its name for its button; without one the
/// button shows the name).
/// </summary>
public sealed class PiecePalette
{
    /// <summary>The palette's resource path.</summary>
    public const string Path = "Editor/Pieces";

    /// <summary>The language key of a kind's button.</summary>
    public static string LabelKeyOf(string name) => "txt_edit_piece_" + name;

    PiecePalette(IReadOnlyList<PieceKind> kinds) => Kinds = kinds;

    public IReadOnlyList<PieceKind> Kinds { get; }

    /// <summary>The palette of the set <paramref name="text"/>; a <see cref="FormatException"/> when it is none.</summary>
    public static PiecePalette Parse(string text)
    {
        var set = ObstacleSet.Parse(text);
        var kinds = set.Pieces.Select(p => new PieceKind(p.Name, LabelKeyOf(p.Name), p.Map)).ToList();
        return new PiecePalette(kinds);
    }

    public PieceKind? Find(string name) => Kinds.FirstOrDefault(k => k.Name == name);
}
