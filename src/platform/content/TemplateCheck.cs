using System.Reflection;
using Platform.Core;

namespace Platform.Content;

/// <summary>What <see cref="TemplateLoader.Check(string, string, string?)"/> found in a description: every
/// mistake, and the components it could read, as they would be made.</summary>
public sealed class TemplateCheck
{
    internal TemplateCheck(IReadOnlyList<TemplateProblem> problems, IReadOnlyList<DescribedComponent> components)
    {
        Problems = problems;
        Components = components;
    }

    /// <summary>In the order they were found; empty when the description loads.</summary>
    public IReadOnlyList<TemplateProblem> Problems { get; }

    /// <summary>Every component the description makes, in description order; one with a mistake is left out,
    /// a field with a mistake keeps its default.</summary>
    public IReadOnlyList<DescribedComponent> Components { get; }
}

/// <summary>One mistake in a template description: the resource, the object's path in the tree (empty for
/// the text as a whole), the component and the field where it has one, and what is wrong.</summary>
public sealed record TemplateProblem(string Resource, string ObjectPath, string? Component, string? Field, string Detail)
{
    /// <summary>The words a <see cref="ResourceException"/> of the loader has for the same mistake.</summary>
    public override string ToString()
    {
        if (ObjectPath.Length == 0) return $"{Resource}: {Detail}";
        var at = $"object '{ObjectPath}'";
        if (Component != null) at += $", component '{Component}'";
        if (Field != null) at += $", field '{Field}'";
        return $"{Resource}: {at}: {Detail}";
    }
}

/// <summary>One component of a description as the loader would make it: its type, where it sits, and a
/// loose instance (in no scene, never built into one) holding its defaults and every value the description
/// sets, references excepted.</summary>
public sealed class DescribedComponent
{
    readonly Component sample;
    readonly IReadOnlyDictionary<string, string> references;

    internal DescribedComponent(string objectPath, string label, Type type, Component sample, IReadOnlyList<string> fieldsSet,
        IReadOnlyDictionary<string, string> references)
    {
        ObjectPath = objectPath;
        Label = label;
        Type = type;
        this.sample = sample;
        FieldsSet = fieldsSet;
        this.references = references;
    }

    /// <summary>The object's path in the tree, from the root's name.</summary>
    public string ObjectPath { get; }

    /// <summary>The type as the description names it.</summary>
    public string Label { get; }

    public Type Type { get; }

    /// <summary>The fields and properties the description sets, in its order.</summary>
    public IReadOnlyList<string> FieldsSet { get; }

    /// <summary>True when <see cref="Type"/> is <paramref name="typeName"/> or derives from a class of that
    /// simple name.</summary>
    public bool Is(string typeName)
    {
        for (var t = Type; t != null; t = t.BaseType)
            if (t.Name == typeName) return true;
        return false;
    }

    /// <summary>The value of a public field or readable property as the component would start with it: the one
    /// the description sets, else its default. A reference reads as null (see <see cref="Reference"/>).</summary>
    public object? Value(string member)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        if (references.ContainsKey(member)) return null;
        if (Type.GetField(member, flags) is { } field) return field.GetValue(sample);
        PropertyInfo? property = null;
        // A property redeclared with "new" has one entry per class; the most derived is the one meant.
        foreach (var p in Type.GetProperties(flags))
            if (p.Name == member && p.GetIndexParameters().Length == 0 && (property == null || p.DeclaringType!.IsSubclassOf(property.DeclaringType!)))
                property = p;
        if (property is { GetMethod.IsPublic: true })
        {
            // A loose component has no object: a property that needs one has nothing to say.
            try { return property.GetValue(sample); }
            catch (TargetInvocationException) { return null; }
        }
        throw new ArgumentException($"{Type.Name} has no public field or property named '{member}'.", nameof(member));
    }

    /// <summary>The reference text ("@path") the description gives <paramref name="member"/>, or null.</summary>
    public string? Reference(string member) => references.TryGetValue(member, out var text) ? text : null;

    public override string ToString() => $"{ObjectPath}: {Label}";
}
