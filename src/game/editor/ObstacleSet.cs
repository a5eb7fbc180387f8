namespace Game.Editor;

/// <summary>
/// An obstacle set as the editor holds it: the description's root object, whose children are the pieces.
/// Read from and written back to the text the game reads (<see cref="JsonLayout"/>); the text of a set that
/// was not edited is the text it was read from.
/// </summary>
public sealed class ObstacleSet
{
    ObstacleSet(JsonMap root) => Root = root;

    public JsonMap Root { get; }

    /// <summary>The set read from <paramref name="text"/>; a <see cref="FormatException"/> when the text is no
    /// JSON object or its "children" no array.</summary>
    public static ObstacleSet Parse(string text)
    {
        JsonValue value;
        try { value = JsonValue.Parse(text); }
        catch (System.Text.Json.JsonException e) { throw new FormatException(e.Message, e); }
        if (value is not JsonMap root) throw new FormatException("an obstacle set is a JSON object");
        if (root["children"] is { } kids && kids is not JsonList) throw new FormatException("\"children\" must be an array");
        return new ObstacleSet(root);
    }

    /// <summary>A set with no pieces, named <paramref name="name"/>, as an empty module's set is written.</summary>
    public static ObstacleSet Empty(string name)
    {
        var root = new JsonMap();
        root.Members.Add(new("name", new JsonText(name)));
        root.Members.Add(new("children", new JsonList()));
        return new ObstacleSet(root);
    }

    public ObstacleSet Clone() => new((JsonMap)Root.Clone());

    /// <summary>The set's text, as the game reads it.</summary>
    public string Text => JsonLayout.Write(Root);

    public string Name => (Root["name"] as JsonText)?.Value ?? "";

    JsonList Children
    {
        get
        {
            if (Root["children"] is JsonList list) return list;
            list = new JsonList();
            Root.Set("children", list);
            return list;
        }
    }

    public int Count => (Root["children"] as JsonList)?.Items.Count ?? 0;

    /// <summary>The piece at <paramref name="index"/>; its description is changed in place through it.</summary>
    public SetPiece this[int index] => new((JsonMap)Children.Items[index]);

    /// <summary>True when <paramref name="index"/> is a piece the editor can work on: an object.</summary>
    public bool IsPiece(int index) => index >= 0 && index < Count && Children.Items[index] is JsonMap;

    public IEnumerable<SetPiece> Pieces => Children.Items.OfType<JsonMap>().Select(m => new SetPiece(m));

    /// <summary>Adds <paramref name="piece"/> at the end (drawn last, found last by a name the set repeats).</summary>
    public int Add(JsonMap piece)
    {
        Children.Items.Add(piece);
        return Children.Items.Count - 1;
    }

    /// <summary>Puts <paramref name="piece"/> right after <paramref name="index"/>.</summary>
    public int InsertAfter(int index, JsonMap piece)
    {
        Children.Items.Insert(index + 1, piece);
        return index + 1;
    }

    public void RemoveAt(int index) => Children.Items.RemoveAt(index);

    /// <summary><paramref name="wanted"/> if no piece has that name yet, else the first of "name_2", "name_3", ...
    /// that is free: references go by name, and of two pieces with one name they would find only the first.</summary>
    public string FreeName(string wanted)
    {
        var taken = new HashSet<string>(Pieces.Select(p => p.Name), StringComparer.Ordinal);
        if (!taken.Contains(wanted)) return wanted;
        // "Gate_x2_2" duplicated is "Gate_x2_3", not "Gate_x2_2_2".
        var stem = wanted;
        int cut = wanted.LastIndexOf('_');
        if (cut > 0 && int.TryParse(wanted[(cut + 1)..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out _))
            stem = wanted[..cut];
        for (int n = 2; ; n++)
        {
            var name = $"{stem}_{n}";
            if (!taken.Contains(name)) return name;
        }
    }
}
