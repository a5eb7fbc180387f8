/*
 * Resolves a described member name to a setter and a JSON value to a delegate that yields the
 * member's value when a tree is built. Compile works in two stages: type, range and reference-path
 * checks run once against the description, and the returned maker then runs per build with that
 * build's objects. It dispatches on the target type and recurses for nullable, array and list
 * types, so makers nest the way the JSON does. Problems surface as BadValueException, and
 * enclosing sequences prefix the element index as it passes up.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Platform.Core;

namespace Platform.Content;

// Makes a field's value for one built tree, given that tree's objects in description order.
delegate object? ValueMaker(SceneObject[] objects);

// A value of a description that does not fit its field; the caller adds where it is.
sealed class BadValueException(string problem) : Exception(problem);

// Turns the JSON value of a description field into a maker of the field's value, checking
// everything that can be checked before any object exists.
static class FieldValues
{
    /// <summary>
    /// A public field is looked up first and wins; properties are searched only when there is none.
    /// The returned setter is the reflection SetValue bound to that member, so it takes the target
    /// object and a boxed value.
    /// </summary>
    internal static (Type type, Action<object, object?> set) Member(Type owner, string name)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        var field = owner.GetField(name, flags);
        if (field != null)
        {
            if (field.IsInitOnly) throw new BadValueException($"{owner.Name}.{name} is read-only");
            return (field.FieldType, field.SetValue);
        }
        PropertyInfo? property = null;
        // A property redeclared with "new" has one entry per class; the most derived is the one meant.
        foreach (var p in owner.GetProperties(flags))
            if (p.Name == name && p.GetIndexParameters().Length == 0 && (property == null || p.DeclaringType!.IsSubclassOf(property.DeclaringType!)))
                property = p;
        if (property == null) throw new BadValueException($"{owner.Name} has no public field or property named '{name}'");
        // SetMethod also returns non-public accessors, so a property with a private setter has to
        // be turned away by the IsPublic test.
        if (property.SetMethod is not { IsPublic: true })
            throw new BadValueException($"{owner.Name}.{name} has no public setter");
        return (property.PropertyType, property.SetValue);
    }

    internal static bool IsReference(Type t) =>
        t == typeof(SceneObject) || t == typeof(Node) || typeof(Component).IsAssignableFrom(t);

    /// <summary>
    /// The nullable test and the null test must stay ahead of the type cases, which expect a
    /// non-null value. hasReference becomes true only when a reference is found, directly or inside
    /// a sequence; a null in a reference field leaves it false.
    /// </summary>
    internal static ValueMaker Compile(Type t, JsonElement v, TemplateDescription tree, out bool hasReference)
    {
        hasReference = false;
        if (Nullable.GetUnderlyingType(t) is { } inner)
        {
            if (v.ValueKind == JsonValueKind.Null) return Constant(null);
            return Compile(inner, v, tree, out hasReference);
        }
        if (v.ValueKind == JsonValueKind.Null)
        {
            if (t.IsValueType) throw new BadValueException($"null is not a {TypeName(t)}");
            return Constant(null);
        }
        if (t == typeof(bool))
        {
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return Constant(v.GetBoolean());
            throw Expected("true or false", v);
        }
        if (t == typeof(int))
        {
            // The ValueKind test comes first because TryGetInt32 throws on a non-number instead of
            // returning false. 1.5 and 3000000000 both fail the conversion and are reported.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) return Constant(i);
            throw Expected("a whole number within int range", v);
        }
        if (t == typeof(long))
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var l)) return Constant(l);
            throw Expected("a whole number within long range", v);
        }
        if (t == typeof(float)) return Constant(Float(v));
        if (t == typeof(double))
        {
            // A number too large for a double, such as 1e999, can parse as infinity, so finiteness
            // is checked separately.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d)) return Constant(d);
            throw Expected("a number", v);
        }
        if (t == typeof(string))
        {
            if (v.ValueKind == JsonValueKind.String) return Constant(v.GetString());
            throw Expected("a string", v);
        }
        if (t.IsEnum) return Constant(EnumValue(t, v));
        if (t == typeof(Vector2)) { var a = Floats(v, 2); return Constant(new Vector2(a[0], a[1])); }
        if (t == typeof(Vector3)) { var a = Floats(v, 3); return Constant(new Vector3(a[0], a[1], a[2])); }
        if (t == typeof(Vector4)) { var a = Floats(v, 4); return Constant(new Vector4(a[0], a[1], a[2], a[3])); }
        // A rotation is written as three Euler angles, not four quaternion components.
        if (t == typeof(Quaternion)) { var a = Floats(v, 3); return Constant(Euler.ToQuaternion(a[0], a[1], a[2])); }
        // Only one-dimensional arrays are handled; int[,] falls through to the final throw, while
        // int[][] works by recursion.
        if (t.IsArray && t.GetArrayRank() == 1) return Sequence(t, t.GetElementType()!, v, tree, out hasReference);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return Sequence(t, t.GetGenericArguments()[0], v, tree, out hasReference);
        if (IsReference(t)) { hasReference = true; return Reference(t, v, tree); }
        throw new BadValueException($"fields of type {TypeName(t)} cannot be set from a description");
    }

    // Every build gets its own list: instances must not share a mutable collection.
    static ValueMaker Sequence(Type t, Type element, JsonElement v, TemplateDescription tree, out bool hasReference)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Expected($"an array of {TypeName(element)}", v);
        var makers = new List<ValueMaker>();
        hasReference = false;
        int index = 0;
        foreach (var item in v.EnumerateArray())
        {
            // Nested sequences stack their prefixes: a bad value in the first slot of the third
            // inner array reads "element 2: element 0: ...". One referring element is enough to
            // mark the whole sequence.
            try { makers.Add(Compile(element, item, tree, out var r)); hasReference |= r; }
            catch (BadValueException e) { throw new BadValueException($"element {index}: {e.Message}"); }
            index++;
        }
        var all = makers.ToArray();
        if (t.IsArray)
        {
            return objects =>
            {
                var array = Array.CreateInstance(element, all.Length);
                for (int i = 0; i < all.Length; i++) array.SetValue(all[i](objects), i);
                return array;
            };
        }
        return objects =>
        {
            // The int argument selects the list's capacity constructor, so the list starts empty
            // and is filled by Add.
            var list = (IList)Activator.CreateInstance(t, all.Length)!;
            for (int i = 0; i < all.Length; i++) list.Add(all[i](objects));
            return list;
        };
    }

    /// <summary>
    /// The path is resolved now, but the maker keeps only the target's index, so one maker serves
    /// every build and points into that build's own tree. This relies on the objects array
    /// following description order.
    /// </summary>
    static ValueMaker Reference(Type t, JsonElement v, TemplateDescription tree)
    {
        if (v.ValueKind != JsonValueKind.String || v.GetString() is not { } text || !text.StartsWith('@'))
            throw Expected("a reference written \"@path/to/child\" (\"@\" for the root)", v);
        var target = tree.FindByPath(text[1..]) ?? throw new BadValueException($"reference '{text}' names no object in this description");
        int index = target.Index;
        if (t == typeof(SceneObject)) return objects => objects[index];
        if (t == typeof(Node)) return objects => objects[index].Node;
        bool found = false;
        // A component of a derived class satisfies a field of its base type. Checking here reports
        // a missing component before anything is built.
        foreach (var c in target.Components) if (t.IsAssignableFrom(c.Type)) { found = true; break; }
        if (!found) throw new BadValueException($"reference '{text}': object '{target.Path}' has no {t.Name} component");
        return objects => objects[index].GetComponent(t)
            ?? throw new BadValueException($"reference '{text}': object '{target.Path}' has no {t.Name} component");
    }

    /// <summary>
    /// Every build receives the same boxed object, so only immutable values or ones copied out on
    /// assignment belong here; arrays and lists go through Sequence.
    /// </summary>
    static ValueMaker Constant(object? value) => _ => value;

    internal static float Float(JsonElement v)
    {
        // 1e39 is a valid JSON number but exceeds float range, so it is refused rather than stored
        // as infinity.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f)) return f;
        throw Expected("a number", v);
    }

    internal static float[] Floats(JsonElement v, int count)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) throw Expected($"an array of {count} numbers", v);
        var a = new float[count];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // The index i++ is evaluated before Float runs, so on failure i has already moved on.
            // For [1, "x", 3] it is 2 when the second item throws, and i - 1 correctly names
            // element 1.
            try { a[i++] = Float(item); }
            catch (BadValueException e) { throw new BadValueException($"element {i - 1}: {e.Message}"); }
        }
        return a;
    }

    static object EnumValue(Type t, JsonElement v)
    {
        // A fraction such as 1.5 fails TryGetInt64, skips the string case too and ends at the last
        // throw.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n))
        {
            var value = Enum.ToObject(t, n);
            // A number no member has would reach a switch that expects one of them.
            if (Enum.IsDefined(t, value) || t.IsDefined(typeof(FlagsAttribute), false)) return value;
            throw new BadValueException($"{n} is not a {t.Name} (one of {string.Join(", ", Enum.GetNames(t))}, or their numbers)");
        }
        // Names match case-sensitively, and TryParse also accepts a comma-separated list of names,
        // combining their values.
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            // Names only: a number in quotes is as wrong here as anywhere else.
            if (s.Length > 0 && !char.IsAsciiDigit(s[0]) && s[0] != '-' && Enum.TryParse(t, s, false, out var value)) return value!;
            throw new BadValueException($"'{s}' is not a {t.Name} (one of {string.Join(", ", Enum.GetNames(t))})");
        }
        throw Expected($"a {t.Name} name or number", v);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Expected(...)" and the
    /// compiler sees that the path ends. The raw JSON is cut to 40 characters to keep a large
    /// object or array from flooding the message.
    /// </summary>
    static BadValueException Expected(string what, JsonElement v)
    {
        var raw = v.GetRawText();
        if (raw.Length > 40) raw = raw[..40] + "...";
        return new BadValueException($"expected {what}, found {raw}");
    }

    /// <summary>
    /// Reflection names a generic type like "List`1"; cutting at the backtick and recursing into
    /// the arguments gives "List&lt;Int32&gt;".
    /// </summary>
    static string TypeName(Type t)
    {
        if (!t.IsGenericType) return t.Name;
        var name = t.Name[..t.Name.IndexOf('`')];
        var args = new List<string>();
        foreach (var a in t.GetGenericArguments()) args.Add(TypeName(a));
        return $"{name}<{string.Join(", ", args)}>";
    }
}
