/*
 * Checks how text under a resource root becomes data: path lookup, JSON records and object
 * templates. The component and record types at the top are the targets that the JSON fills by
 * member name, so renaming a member breaks the descriptions in the tests. Each test gets its own
 * temporary folder, with the root inside it and one file placed outside, and adds its resources
 * through Write. Templates are loaded and instantiated to check the finished tree, while bad
 * descriptions go both to FromText, which throws at a mistake, and to Check, which gathers a list.
 */
using System.Numerics;
using Platform.Content;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests;

/// <summary>
/// A description may give a name or a number: "Angry" and 1 both yield Angry, while 7 matches no
/// member and is refused.
/// </summary>
public enum TplMood { Calm, Angry }

/// <summary>
/// Has a member for each kind of plain value a description can set. The initial values matter too,
/// since a check shows them where a field was refused or left out.
/// </summary>
public sealed class TplStats : Component
{
    public int Count;
    public long Big;
    public float Speed;
    public double Ratio;
    public string Title = "";
    public bool Brave;
    public TplMood Mood;
    public TplMood Other;
    public Vector3 Offset;
    public Vector2 Size;
    /// <summary>
    /// Written in JSON as three angles in degrees, not as four quaternion components.
    /// </summary>
    public Quaternion Turn = Quaternion.Identity;
    public List<int> Waves = new();
    public float[] Weights = [];
    public string Label { get; set; } = "";
}

public sealed class TplLink : Component
{
    public Node? Target;
    public SceneObject? Owner;
    public TplStats? Stats;
    public List<Node> Path = new();
    public bool SawTargetOnCreate;
    /// <summary>
    /// Remembers whether the references were already filled when OnCreate ran, which a later look
    /// at the fields could not tell.
    /// </summary>
    protected internal override void OnCreate() => SawTargetOnCreate = Target != null && Stats != null;
}

/// <summary>
/// Two types with the same short name, so a description that says just "TplTwin" is ambiguous.
/// </summary>
public static class TplTwinsA { public sealed class TplTwin : Component { } }
public static class TplTwinsB { public sealed class TplTwin : Component { } }

public sealed class RecordSample
{
    public int Count;
    public float Speed;
    public string Name { get; set; } = "";
    public List<string> Tags = new();
    public TplMood Mood;
}

public sealed class ContentTests : IDisposable
{
    /// <summary>
    /// The random name keeps tests apart, as xUnit makes a new instance of the class for each test
    /// case.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "content-tests-" + Guid.NewGuid().ToString("N"));
    readonly string root;
    readonly Resources res;

    public ContentTests()
    {
        root = Path.Combine(dir, "resources");
        Directory.CreateDirectory(root);
        // Sits beside the root, as the target that symbolic links try to reach.
        File.WriteAllText(Path.Combine(dir, "secret.txt"), "outside");
        res = new Resources(root);
    }

    /// <summary>
    /// The recursive delete removes symbolic links without following them, which matters because
    /// one test links from the root back up to this folder.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, true);

    void Write(string relative, string text)
    {
        var file = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>
    /// Covers climbing out, absolute paths and Windows forms. "a/../../x" goes one folder down and
    /// two up, so it lands beside the root; "a/.." lands on the root itself, which names no
    /// resource.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("/etc/passwd")]
    [InlineData("a/../../x")]
    [InlineData("C:\\x")]
    [InlineData("")]
    [InlineData("\\\\server\\share")]
    [InlineData("a/..")]
    [InlineData("Config\0/x")]
    public void Paths_leading_outside_the_root_are_refused(string path)
    {
        var e = Assert.Throws<ResourceException>(() => res.LoadText(path));
        Assert.Contains("refused", e.Message);
        // The message prints a NUL character as a backslash and a zero, so the expected text is
        // converted the same way.
        Assert.Contains($"'{path.Replace("\0", "\\0")}'", e.Message);
        // Exists throws here instead of returning false, so a refused path is not mistaken for a
        // missing resource.
        Assert.Throws<ResourceException>(() => res.Exists(path));
        Assert.Throws<ResourceException>(() => res.ResolveFile(path, ".png"));
    }

    [Fact]
    public void Resources_resolve_inside_the_root_and_symbolic_links_do_not_lead_out()
    {
        Write("Config/StageConfig.json", "{}");
        Write("Language/English.lang", "hello");
        Write("Sprites/ball.png", "png");
        // With both "plain" and "plain.txt" present, the exact name wins over one found by adding
        // an extension.
        Write("Data/plain", "exact");
        Write("Data/plain.txt", "with extension");
        Assert.Equal("{}", res.LoadText("Config/StageConfig"));
        Assert.Equal("hello", res.LoadText("Language\\English"));
        // Dot segments are allowed as long as the path stays inside the root.
        Assert.Equal("hello", res.LoadText("Config/../Language/./English"));
        Assert.Equal("exact", res.LoadText("Data/plain"));
        // Extensions are tried until a file is found: there is no ball.wav, so ball.png is the
        // result. The next call shows that the leading dot may be left out.
        Assert.Equal(Path.Combine(root, "Sprites", "ball.png"), res.ResolveFile("Sprites/ball", ".wav", ".png"));
        Assert.Equal("png"u8.ToArray(), res.LoadBytes("Sprites/ball", "png"));
        Assert.True(res.Exists("Sprites/ball", ".png"));
        Assert.False(res.Exists("Sprites/ball", ".ogg"));

        var missing = Assert.Throws<ResourceException>(() => res.LoadText("Config/Nope"));
        Assert.Contains("'Config/Nope'", missing.Message);
        Assert.Contains(root, missing.Message);
        Assert.False(res.TryLoadText("Config/Nope", out _));

        // The names "Leak" and "Up/secret" look harmless as text, since both stay under the root.
        // They can be refused only by following the links to where they end.
        File.CreateSymbolicLink(Path.Combine(root, "Leak.txt"), Path.Combine(dir, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(root, "Up"), dir);
        Assert.Throws<ResourceException>(() => res.LoadText("Leak"));
        Assert.Throws<ResourceException>(() => res.LoadText("Up/secret"));
        // A link that stays inside is fine.
        Directory.CreateSymbolicLink(Path.Combine(root, "Lang"), Path.Combine(root, "Language"));
        Assert.Equal("hello", res.LoadText("Lang/English"));
    }

    [Fact]
    public void Records_fill_members_by_exact_name_with_comments_and_trailing_commas()
    {
        // Wrongly cased names are ignored in a record, so "speed" and "name" do no harm. In a
        // template's component fields the same slip is an error.
        var r = JsonRecords.FromJson<RecordSample>("""
            {
              // a comment
              "Count": 3,
              "speed": 9,
              "Speed": 2.5,
              "name": "wrong case",
              "Name": "right",
              "Tags": ["a", "b",],
              "Mood": "Angry",
            }
            """, "Config/Sample");
        Assert.Equal((3, 2.5f, "right", TplMood.Angry), (r.Count, r.Speed, r.Name, r.Mood));
        Assert.Equal(["a", "b"], r.Tags);

        var back = JsonRecords.FromJson<RecordSample>(JsonRecords.ToJson(r), "again");
        Assert.Equal((r.Count, r.Speed, r.Name, r.Mood), (back.Count, back.Speed, back.Name, back.Mood));
    }

    /// <summary>
    /// Columns count characters from 1. In the second row the string "3" fills columns 12 to 14 and
    /// the position given is just past it. In the third, x is character 25 but UTF-8 byte 26,
    /// because é takes two bytes.
    /// </summary>
    [Theory]
    [InlineData("{\n  \"Count\": 1,\n  \"Speed\": }", 3, 12)]
    [InlineData("{\n  \"Count\": \"3\"\n}", 2, 15)]
    [InlineData("{ \"Name\": \"é\", \"Count\": x }", 1, 25)]
    public void Malformed_json_names_the_resource_and_position(string text, int line, int column)
    {
        var e = Assert.Throws<ResourceException>(() => JsonRecords.FromJson<RecordSample>(text, "Config/Broken"));
        Assert.Contains("Config/Broken", e.Message);
        Assert.Contains($"line {line}, column {column}", e.Message);
    }

    /// <summary>
    /// Shared by the build test and the check test, so it must stay free of mistakes. It mixes the
    /// accepted forms: one number for a uniform scale, a layer by name or number, a type by short
    /// or full name, and a Big value too large for an int.
    /// </summary>
    const string Unit = """
        {
          "name": "Unit",
          "tag": "Enemy",
          "layer": "Enemy",
          "position": [1, 2, 3],
          "scale": 2,
          "components": [
            { "type": "TplStats", "fields": {
                "Count": 7, "Big": 9000000000, "Speed": 1.5, "Ratio": 0.25, "Title": "boss", "Brave": true,
                "Mood": "Angry", "Other": 1, "Offset": [1, 2, 3], "Size": [4, 5], "Turn": [0, 90, 0],
                "Waves": [1, 2, 3], "Weights": [0.5, 1.5], "Label": "L" } },
            { "type": "Platform.Tests.TplLink", "fields": {
                "Target": "@Child/Sub", "Owner": "@", "Stats": "@Child/Sub", "Path": ["@Child", "@Child/Sub"] } }
          ],
          "children": [
            { "name": "Child", "position": [0, 1, 0], "rotation": [0, 0, 90],
              "children": [ { "name": "Sub", "active": false, "layer": 3,
                              "components": [ { "type": "TplStats", "fields": { "Count": 42 } } ] } ] }
          ]
        }
        """;

    [Fact]
    public void A_described_template_builds_its_tree_with_fields_and_references()
    {
        Write("Prefabs/Unit.json", Unit);
        var t = TemplateLoader.Load(res, "Prefabs/Unit");
        // The same template object comes back for a different spelling of the path, with a
        // backslash and the extension.
        Assert.Same(t, TemplateLoader.Load(res, "Prefabs\\Unit.json"));
        Assert.Equal("Unit", t.Name);

        var scene = new Scene();
        var a = scene.Instantiate(t);
        var b = scene.Instantiate(t);
        Assert.Equal(("Unit", "Enemy", Layers.NameToLayer("Enemy")), (a.Name, a.Tag, a.Layer));
        Assert.Equal(new Vector3(1, 2, 3), a.Node.Position);
        Assert.Equal(new Vector3(2, 2, 2), a.Node.LocalScale);
        var child = a.Node.Find("Child")!;
        var sub = a.Node.Find("Child/Sub")!;
        // The angles pass through a quaternion and back, so they are compared within a tolerance.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 90), child.LocalEulerAngles) < 1e-3f);
        Assert.False(sub.SceneObject.ActiveSelf);
        Assert.Equal(3, sub.SceneObject.Layer);

        var s = a.GetComponent<TplStats>()!;
        Assert.Equal((7, 9000000000L, 1.5f, 0.25, "boss", true, TplMood.Angry, TplMood.Angry, "L"),
            (s.Count, s.Big, s.Speed, s.Ratio, s.Title, s.Brave, s.Mood, s.Other, s.Label));
        Assert.Equal((new Vector3(1, 2, 3), new Vector2(4, 5)), (s.Offset, s.Size));
        Assert.True(Vector3.Distance(new Vector3(0, 90, 0), Euler.FromQuaternion(s.Turn)) < 1e-3f);
        Assert.Equal([1, 2, 3], s.Waves);
        Assert.Equal([0.5f, 1.5f], s.Weights);

        var link = a.GetComponent<TplLink>()!;
        // Sub is inactive, yet references to it and to its component still resolve.
        Assert.Same(sub, link.Target);
        Assert.Same(a, link.Owner);
        Assert.Same(sub.SceneObject.GetComponent<TplStats>(), link.Stats);
        Assert.Equal(42, link.Stats!.Count);
        Assert.Equal([child, sub], link.Path);
        Assert.True(link.SawTargetOnCreate);

        // Each instance points into its own tree and owns its own lists.
        var other = b.GetComponent<TplLink>()!;
        Assert.Same(b.Node.Find("Child/Sub"), other.Target);
        Assert.NotSame(s.Waves, b.GetComponent<TplStats>()!.Waves);
    }

    /// <summary>
    /// Each row is a broken description followed by the pieces its message must contain. Values are
    /// not converted, so the text "1" is refused for an int; "@" fails for Stats because the root
    /// carries no TplStats.
    /// </summary>
    [Theory]
    [InlineData("{ 'components': [ { 'type': 'TplStats', 'fields': { 'Nope': 1 } } ] }", "object 'Bad'", "component 'TplStats'", "field 'Nope'")]
    [InlineData("{ 'components': [ { 'type': 'TplStats', 'fields': { 'count': 1 } } ] }", "field 'count'")]
    [InlineData("{ 'children': [ { 'name': 'Kid', 'components': [ { 'type': 'TplStats', 'fields': { 'Count': '1' } } ] } ] }", "object 'Bad/Kid'", "field 'Count'", "\"1\"")]
    [InlineData("{ 'components': [ { 'type': 'TplStats', 'fields': { 'Offset': [1, 2] } } ] }", "field 'Offset'", "3 numbers")]
    [InlineData("{ 'components': [ { 'type': 'TplStats', 'fields': { 'Mood': 'Sleepy' } } ] }", "field 'Mood'", "'Sleepy'")]
    [InlineData("{ 'components': [ { 'type': 'NoSuchComponent' } ] }", "'NoSuchComponent'")]
    [InlineData("{ 'components': [ { 'type': 'TplTwin' } ] }", "ambiguous", "TplTwinsA")]
    [InlineData("{ 'components': [ { 'fields': { } } ] }", "component '#1'", "missing \"type\"")]
    [InlineData("{ 'components': [ { 'type': 'TplLink', 'fields': { 'Target': '@Missing' } } ] }", "field 'Target'", "'@Missing'")]
    [InlineData("{ 'components': [ { 'type': 'TplLink', 'fields': { 'Stats': '@' } } ] }", "field 'Stats'", "no TplStats")]
    [InlineData("{ 'layer': 'Nowhere' }", "object 'Bad'", "'Nowhere'")]
    [InlineData("{ 'posiiton': [0, 0, 0] }", "\"posiiton\"")]
    [InlineData("{ 'name': 'A', 'name': 'B' }", "\"name\" is given twice")]
    [InlineData("{ 'components': [ { 'type': 'TplStats', 'fields': { 'Count': 1, 'Count': 2 } } ] }", "field 'Count'", "set twice")]
    [InlineData("{ 'components': [ { 'type': 'TplStats', 'fields': { 'Mood': 7 } } ] }", "field 'Mood'", "7 is not a TplMood")]
    [InlineData("{ 'components': [ { 'type': 'CapsuleCollider', 'fields': { 'direction': 3 } } ] }", "field 'direction'", "refused", "0 (X), 1 (Y) or 2 (Z)")]
    public void Description_errors_name_the_resource_and_what_is_wrong(string json, params string[] expected)
    {
        // The rows use single quotes to stay readable. Only the JSON is converted; the expected
        // pieces keep theirs.
        json = json.Replace('\'', '"');
        // The description gives no name of its own, so the object is called "Bad" after the last
        // part of the resource path.
        var e = Assert.Throws<ResourceException>(() => TemplateLoader.FromText(json, "Prefabs/Bad"));
        Assert.StartsWith("Prefabs/Bad: ", e.Message);
        foreach (var part in expected) Assert.Contains(part, e.Message);
        // A check finds the same mistake first, in the same words.
        Assert.Equal(e.Message, TemplateLoader.Check(json, "Prefabs/Bad").Problems[0].ToString());
    }

    [Fact]
    public void A_check_lists_every_mistake_and_the_components_as_they_would_be_made()
    {
        // Holds six mistakes: an unknown property, text for a number, an unknown type, a reference
        // to a missing node, a child that is not an object, and a direction out of range.
        var json = """
            {
              "colour": "red",
              "components": [
                { "type": "TplStats", "fields": { "Count": "many", "Speed": 2.5, "Waves": [4] } },
                { "type": "NoSuchComponent" },
                { "type": "TplLink", "fields": { "Target": "@Kid", "Stats": "@Nobody" } }
              ],
              "children": [ 7, { "name": "Kid", "components": [ { "type": "CapsuleCollider", "fields": { "radius": 2, "direction": 9 } } ] } ]
            }
            """;
        var check = TemplateLoader.Check(json, "Prefabs/Many");

        // Mistakes in the tree's structure come first, then those in field values, which is why
        // "Many/?" precedes the root's own "Count". The question mark stands for the child 7,
        // which has no name to show.
        Assert.Equal(
            [
                ("Many", null, null),
                ("Many", "NoSuchComponent", null),
                ("Many/?", null, null),
                ("Many", "TplStats", "Count"),
                ("Many", "TplLink", "Stats"),
                ("Many/Kid", "CapsuleCollider", "direction"),
            ],
            check.Problems.Select(p => (p.ObjectPath, p.Component, p.Field)));
        Assert.All(check.Problems, p => Assert.Equal("Prefabs/Many", p.Resource));

        // The unknown type is left out, but a component with a refused field still counts as made.
        Assert.Equal(["Many: TplStats", "Many: TplLink", "Many/Kid: CapsuleCollider"], check.Components.Select(c => c.ToString()));
        var stats = check.Components[0];
        // What was set, and the defaults where a value was refused or none given.
        Assert.Equal((0, 2.5f, ""), ((int)stats.Value("Count")!, (float)stats.Value("Speed")!, (string)stats.Value("Label")!));
        Assert.Equal([4], (List<int>)stats.Value("Waves")!);
        // Count is missing because its value was refused, so this lists what took effect, not what
        // was written.
        Assert.Equal(["Speed", "Waves"], stats.FieldsSet);
        // Is also accepts the name of a base type.
        Assert.True(stats.Is("Component") && !stats.Is("TplLink"));
        var link = check.Components[1];
        Assert.Equal("\"@Kid\"", link.Reference("Target"));
        Assert.Null(link.Value("Target"));
        var capsule = check.Components[2];
        // The refused 9 leaves direction at its default of 1, while the radius beside it is still
        // applied.
        Assert.Equal((2f, 1), ((float)capsule.Value("radius")!, (int)capsule.Value("direction")!));
        // An unknown member name throws, so a null from Value means that the member is known and
        // empty.
        Assert.Throws<ArgumentException>(() => capsule.Value("diameter"));

        Assert.Empty(TemplateLoader.Check(Unit, "Prefabs/Unit").Problems);
        // The comma in column 2 is where parsing stops. The expected text is 34 characters long,
        // so the slice drops whatever detail follows it.
        Assert.Equal("malformed JSON at line 1, column 2", TemplateLoader.Check("{,", "Prefabs/Broken").Problems.Single().Detail[..34]);
    }
}
