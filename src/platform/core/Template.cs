namespace Platform.Core;

/// <summary>
/// A named recipe that builds a fresh object tree. Written in code, or read from a JSON description
/// under the resources (see <c>Platform.Content.TemplateDescription</c>). The scene runs the recipe
/// with creation callbacks held back, so components see every field the recipe set.
/// </summary>
public sealed class Template
{
    readonly Func<Scene, SceneObject> recipe;

    public Template(string name, Func<Scene, SceneObject> recipe)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A template needs a name.", nameof(name));
        Name = name;
        this.recipe = recipe;
    }

    /// <summary>A template whose recipe fills a root object named after it.</summary>
    public static Template Create(string name, Action<SceneObject> fill) =>
        new(name, scene =>
        {
            var root = scene.CreateObject(name);
            fill(root);
            return root;
        });

    public string Name { get; }

    /// <summary>Builds the tree at the scene root. Prefer <see cref="Scene.Instantiate(Template, Node?, bool)"/>,
    /// which also holds creation callbacks back until the tree is complete.</summary>
    public SceneObject Build(Scene scene)
    {
        var root = recipe(scene);
        if (root.Scene != scene) throw new InvalidOperationException($"Template '{Name}' built its object in another scene.");
        // The pool and the game find instances by their template's name.
        root.Name = Name;
        return root;
    }

    public override string ToString() => $"Template({Name})";
}
