/*
 * Fills a component's members by reflection from the JSON values of its scene entry, in two passes
 * over the same properties. ApplyValues sets plain data; ApplyReferences sets whatever points at
 * other scene objects, so it has to run once those objects and their components are there to be
 * found. Both go through Apply, which finds the member, has Convert turn the JSON into the
 * member's type and then sets it. Mistakes it recognises are added to a shared list of problems,
 * and the remaining properties still get their turn.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using SprinkleKitchen.Engine.Graphics;
using SprinkleKitchen.Engine.Scenes;
using SprinkleKitchen.Engine.Ui;

namespace SprinkleKitchen.Engine.Content;

/// <summary>
/// Sets a component's public fields and properties from a scene file. A behaviour's fields are named
/// exactly as in the game's code; engine components also take their property names with a lower-case
/// first letter ("sprite" for Sprite). References are paths of object names from the top of the scene.
/// </summary>
internal sealed class PropertyBinder
{
    private readonly Runtime runtime;
    /// <summary>
    /// When null, FindPath finds nothing, so each path in the file is reported as having no object.
    /// </summary>
    private readonly Scene? scene;
    private readonly string fileName;
    /// <summary>
    /// The caller's own list, only added to here, so the problems of several components gather in
    /// one place.
    /// </summary>
    private readonly List<string> problems;

    public PropertyBinder(Runtime runtime, Scene? scene, string fileName, List<string> problems)
    {
        this.runtime = runtime;
        this.scene = scene;
        this.fileName = fileName;
        this.problems = problems;
    }

    public void ApplyValues(Component comp, ComponentEntry entry, string path) => Apply(comp, entry, path, references: false);

    /// <summary>
    /// Stays silent about unknown names; only the values pass reports them, so running both gives
    /// one message for each.
    /// </summary>
    public void ApplyReferences(Component comp, ComponentEntry entry, string path) => Apply(comp, entry, path, references: true);

    private void Apply(Component comp, ComponentEntry entry, string path, bool references)
    {
        var type = comp.GetType();
        foreach (var prop in entry.Properties)
        {
            var member = FindMember(type, prop.Name, comp is not Behaviour);
            if (member is null)
            {
                if (!references) problems.Add($"{fileName}: \"{path}\" {type.Name} has no field \"{prop.Name}\"");
                continue;
            }
            // FindMember returns only a field or a property, so the cast in the second branch
            // holds.
            var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            // Splits the work: a member belongs to exactly one pass, decided by its declared type
            // and not by what the file holds.
            if (IsReferenceType(memberType) != references) continue;
            var where = $"{fileName}: \"{path}\" {type.Name}.{prop.Name}";
            try
            {
                var value = Convert(prop.Value, memberType, where);
                // The problem was already reported deeper down; the member keeps the value it had.
                if (value is Missing) continue;
                if (member is FieldInfo fi) fi.SetValue(comp, value);
                else ((PropertyInfo)member).SetValue(comp, value);
            }
            catch (Exception ex) when (ex is FormatException or InvalidOperationException or ArgumentException or TargetInvocationException)
            {
                // Reflection wraps an exception thrown by a property's setter, so the inner
                // message is the one that tells what went wrong.
                var msg = ex is TargetInvocationException { InnerException: { } inner } ? inner.Message : ex.Message;
                problems.Add($"{where}: {msg}");
            }
        }
    }

    /// <summary>
    /// The exact name wins, and a field wins over a property. With allowLowerFirst, "sprite" is
    /// tried again as "Sprite"; a behaviour gets no second try, so its names must match in case.
    /// </summary>
    private static MemberInfo? FindMember(Type type, string name, bool allowLowerFirst)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        MemberInfo? m = (MemberInfo?)type.GetField(name, flags) ?? WritableProperty(type.GetProperty(name, flags));
        if (m is null && allowLowerFirst && name.Length > 0 && char.IsLower(name[0]))
        {
            var upper = char.ToUpperInvariant(name[0]) + name[1..];
            m = (MemberInfo?)type.GetField(upper, flags) ?? WritableProperty(type.GetProperty(upper, flags));
        }
        return m;
    }

    /// <summary>
    /// A public getter is not enough: AudioSource.IsPlaying has an internal setter, so a scene file
    /// naming it is told there is no such field.
    /// </summary>
    private static PropertyInfo? WritableProperty(PropertyInfo? p) => p is { CanWrite: true } && p.SetMethod!.IsPublic ? p : null;

    private static bool IsReferenceType(Type t)
    {
        if (t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t)) return true;
        // A binding holds a target object, so it must wait for the references pass too.
        if (t == typeof(ButtonBinding)) return true;
        var element = ElementType(t);
        // Recursion makes a list of lists of components count as a reference as well.
        return element is not null && IsReferenceType(element);
    }

    private static Type? ElementType(Type t)
    {
        if (t.IsArray) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    /// <summary>
    /// Marks a value that could not be resolved. Null cannot serve for this, because a null in the
    /// file is a real value that gets set.
    /// </summary>
    private sealed class Missing { public static readonly Missing Value = new(); }

    /// <summary>
    /// Throws for a value of the wrong shape, which Apply turns into a problem, and returns Missing
    /// for a component or binding that cannot be resolved.
    /// </summary>
    private object? Convert(JsonElement e, Type t, string where)
    {
        // Null resets a value type to its default, such as 0 for an int, and clears anything else.
        if (e.ValueKind == JsonValueKind.Null) return t.IsValueType ? Activator.CreateInstance(t) : null;
        if (t == typeof(string)) return e.ValueKind == JsonValueKind.String ? e.GetString() : throw new FormatException("expects a text");
        if (t == typeof(int)) return e.GetInt32();
        if (t == typeof(float)) return e.GetSingle();
        if (t == typeof(double)) return e.GetDouble();
        if (t == typeof(bool)) return e.GetBoolean();
        if (t.IsEnum)
        {
            if (e.ValueKind == JsonValueKind.String && Enum.TryParse(t, e.GetString(), ignoreCase: true, out var ev)) return ev;
            throw new FormatException($"expects one of {string.Join(", ", Enum.GetNames(t))}");
        }
        if (t == typeof(Vector3)) return TryVector(e, out var v3) ? v3 : throw new FormatException("expects [x, y] or [x, y, z]");
        // A third number is accepted and dropped: [1, 2, 3] gives (1, 2).
        if (t == typeof(Vector2)) return TryVector(e, out var v2) ? new Vector2(v2.X, v2.Y) : throw new FormatException("expects [x, y]");
        if (t == typeof(Colour)) return ReadColour(e);
        if (t == typeof(object)) return ReadScalar(e);
        if (t == typeof(Dictionary<string, string>))
        {
            var d = new Dictionary<string, string>();
            // A null entry becomes an empty text, and a repeated name keeps its last value; a
            // number or list as an entry throws, and the whole dictionary is left unset.
            foreach (var p in e.EnumerateObject()) d[p.Name] = p.Value.GetString() ?? "";
            return d;
        }
        if (t == typeof(SceneObject)) return ResolveObject(e, where);
        // An unknown path gives null here, which is then set, while the component case below
        // leaves the member as it was.
        if (t == typeof(Transform)) return ResolveObject(e, where)?.Transform;
        if (typeof(Component).IsAssignableFrom(t))
        {
            var obj = ResolveObject(e, where);
            if (obj is null) return Missing.Value;
            var c = obj.GetComponent(t);
            if (c is null) problems.Add($"{where}: \"{e.GetString()}\" has no {t.Name}");
            return c ?? (object)Missing.Value;
        }
        if (t == typeof(ButtonBinding)) return ReadBinding(e, where);
        var element = ElementType(t);
        if (element is not null)
        {
            if (e.ValueKind != JsonValueKind.Array) throw new FormatException("expects a list");
            var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                // The index counts places in the file, so messages stay right after an earlier
                // item was left out. An item that throws abandons the whole list.
                var v = Convert(item, element, $"{where}[{i++}]");
                if (v is not Missing) list.Add(v);
            }
            if (!t.IsArray) return list;
            var arr = Array.CreateInstance(element, list.Count);
            list.CopyTo(arr, 0);
            return arr;
        }
        throw new FormatException($"cannot be set from a scene file ({t.Name})");
    }

    private object? ReadBinding(JsonElement e, string where)
    {
        var b = new ButtonBinding();
        if (e.TryGetProperty("method", out var m)) b.Method = m.GetString() ?? "";
        if (e.TryGetProperty("arg", out var a)) b.Argument = ReadScalar(a);
        if (!e.TryGetProperty("target", out var target)) { problems.Add($"{where}: a binding has no target"); return Missing.Value; }
        // The target comes before the method check, since the method is looked up on that object's
        // behaviours.
        b.Target = ResolveObject(target, where);
        if (b.Target is null) return Missing.Value;
        if (!MethodCalls.ObjectHasMethod(b.Target, b.Method))
        {
            problems.Add($"{where}: \"{target.GetString()}\" has no behaviour with a method {b.Method}");
            return Missing.Value;
        }
        // An argument problem is reported but the binding is still returned, with the argument as
        // read; otherwise the argument is replaced by the form the check hands back.
        if (MethodCalls.ArgumentProblem(b.Target, b.Method, b.Argument, out var taken) is { } argumentProblem)
            problems.Add($"{where}: {argumentProblem}");
        else b.Argument = taken;
        return b;
    }

    /// <summary>
    /// Lists, objects and null all come out as null, with no problem reported.
    /// </summary>
    private static object? ReadScalar(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => e.TryGetInt32(out var i) ? i : e.GetSingle(),
        JsonValueKind.String => e.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };

    private SceneObject? ResolveObject(JsonElement e, string where)
    {
        // A value that is not text throws, while an unknown path is only reported and returned as
        // null, so a list of objects can go on to its next item.
        if (e.ValueKind != JsonValueKind.String) throw new FormatException("expects an object path");
        var path = e.GetString()!;
        var obj = FindPath(path);
        if (obj is null) problems.Add($"{where}: no object at path \"{path}\"");
        return obj;
    }

    /// <summary>
    /// For "Table/Bowl/Spoon" the root must be named "Table", and "Bowl/Spoon" is looked up beneath
    /// it.
    /// </summary>
    private SceneObject? FindPath(string path)
    {
        if (scene is null) return null;
        var slash = path.IndexOf('/');
        var head = slash < 0 ? path : path[..slash];
        foreach (var root in scene.Roots)
        {
            if (root.Name != head) continue;
            if (slash < 0) return root;
            var t = root.Transform.FindChild(path[(slash + 1)..]);
            // Roots may share a name, so a root without the rest of the path does not end the
            // search.
            if (t is not null) return t.Owner;
        }
        return null;
    }

    private static Colour ReadColour(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String && Colour.TryParseHex(e.GetString()!, out var c)) return c;
        if (e.ValueKind == JsonValueKind.Array)
        {
            var f = e.EnumerateArray().Select(x => x.GetSingle()).ToArray();
            // Three numbers mean full alpha of 1; any other count, like a text that is not a hex
            // colour, falls through to the exception.
            if (f.Length is 3 or 4) return new Colour(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1);
        }
        throw new FormatException("expects \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]");
    }

    public static bool TryVector(JsonElement e, out Vector3 v, float defaultZ = 0)
    {
        v = default;
        if (e.ValueKind != JsonValueKind.Array) return false;
        var f = new float[3];
        int n = 0;
        foreach (var x in e.EnumerateArray())
        {
            // Refuses a fourth entry before it could be written past the end of the array.
            if (n == 3 || x.ValueKind != JsonValueKind.Number) return false;
            f[n++] = x.GetSingle();
        }
        if (n < 2) return false;
        // With a defaultZ of 5, [1, 2] gives (1, 2, 5) and [1, 2, 3] gives (1, 2, 3); a single
        // number was refused above.
        v = new Vector3(f[0], f[1], n == 3 ? f[2] : defaultZ);
        return true;
    }
}
