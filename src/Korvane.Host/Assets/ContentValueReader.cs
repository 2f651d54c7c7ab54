using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Korvane.Host.Objects;
using Korvane.Host.UI;

namespace Korvane.Host.Assets;

/// <summary>
/// Turns the JSON value of one authored field into a value of the field's type: texts, flags, numbers, enums,
/// colours, pictures, references by asset path, inline value records and lists of any of these. Each fault
/// comes back as a reason that says where inside the value it lies.
/// </summary>
internal sealed class ContentValueReader(string contentRoot, AssetDatabase assets)
{
    const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    static readonly MethodInfo ShallowCopy = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
    readonly Dictionary<string, (Picture? Picture, string? Error)> pictures = new(StringComparer.Ordinal);

    /// <summary>The content folder with its links followed, found at the first picture.</summary>
    string? realRoot;

    /// <summary>True for list and array fields, which keep their default when the content gives none.</summary>
    public static bool IsList(Type type) => ElementType(type) != null;

    /// <summary>
    /// Reads the value; on failure returns false with the reason, and the value is to be ignored. An inline record
    /// starts from <paramref name="current"/>, the field's value so far, so that keys left out keep the field's default.
    /// </summary>
    public bool TryRead(JsonElement json, Type type, object? current, out object? value, [NotNullWhen(false)] out string? reason)
    {
        reason = Read(json, type, "", current, out value);
        return reason == null;
    }

    string? Read(JsonElement json, Type type, string at, object? current, out object? value)
    {
        value = null;
        var plain = Nullable.GetUnderlyingType(type) ?? type;
        if (json.ValueKind == JsonValueKind.Null)
            return !type.IsValueType || plain != type ? null : Fault(at, $"none is not a {plain.Name}");
        if (plain == typeof(string))
            return Expect(json, JsonValueKind.String, at) ?? Set(json.GetString(), out value);
        if (plain == typeof(bool))
            return json.ValueKind is JsonValueKind.True or JsonValueKind.False ? Set(json.GetBoolean(), out value) : Fault(at, Found("a flag", json));
        if (plain.IsEnum) return ReadEnum(json, plain, at, out value);
        if (plain == typeof(int) || plain == typeof(long) || plain == typeof(float) || plain == typeof(double))
            return ReadNumber(json, plain, at, out value);
        if (plain == typeof(Color)) return ReadColor(json, at, out value);
        if (plain == typeof(Picture)) return ReadPicture(json, at, out value);
        if (typeof(DataAsset).IsAssignableFrom(plain)) return ReadReference(json, plain, at, out value);
        if (ElementType(plain) is { } element) return ReadList(json, plain, element, at, out value);
        if (IsValueRecord(plain)) return ReadRecord(json, plain, at, current, out value);
        return Fault(at, $"a field of type {plain.Name} cannot be read from content");
    }

    string? ReadEnum(JsonElement json, Type type, string at, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.String)
        {
            string name = json.GetString()!;
            return Enum.GetNames(type).Contains(name, StringComparer.Ordinal)
                ? Set(Enum.Parse(type, name), out value)
                : Fault(at, $"'{name}' is not a value of {type.Name}");
        }
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out long number))
        {
            object candidate = Enum.ToObject(type, number);
            return Enum.IsDefined(type, candidate) ? Set(candidate, out value) : Fault(at, $"{number} is not a value of {type.Name}");
        }
        return Fault(at, Found($"a name of {type.Name}", json));
    }

    static string? ReadNumber(JsonElement json, Type type, string at, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Number) return Fault(at, Found("a number", json));
        if (type == typeof(int))
            return json.TryGetInt32(out int i) ? Set(i, out value) : Fault(at, "expected a whole number that fits in an Int32");
        if (type == typeof(long))
            return json.TryGetInt64(out long l) ? Set(l, out value) : Fault(at, "expected a whole number that fits in an Int64");
        double d = json.GetDouble();
        if (type == typeof(double)) return Set(d, out value);
        float f = (float)d;
        return float.IsInfinity(f) ? Fault(at, "the number does not fit in a Single") : Set(f, out value);
    }

    static string? ReadColor(JsonElement json, string at, out object? value)
    {
        value = null;
        const string Shape = "expected a colour as [r, g, b, a] with components from 0 to 1";
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != 4) return Fault(at, Shape);
        Span<float> c = stackalloc float[4];
        int i = 0;
        foreach (var component in json.EnumerateArray())
        {
            if (component.ValueKind != JsonValueKind.Number) return Fault(at, Shape);
            c[i++] = component.GetSingle();
        }
        return Set(new Color(c[0], c[1], c[2], c[3]), out value);
    }

    /// <summary>A picture is a PNG file under the content folder, named with its extension; each file is read once and shared.</summary>
    string? ReadPicture(JsonElement json, string at, out object? value)
    {
        value = null;
        if (Expect(json, JsonValueKind.String, at) is { } wrong) return wrong;
        string path = json.GetString()!;
        string? full = UnderContent(path);
        if (full == null) return Fault(at, $"picture '{path}' does not lie under the content folder");
        if (!pictures.TryGetValue(full, out var entry))
        {
            entry = LoadPicture(path, full);
            pictures[full] = entry;
        }
        return entry.Error != null ? Fault(at, entry.Error) : Set(entry.Picture, out value);
    }

    /// <summary>The full path of a relative path that stays inside the content folder; none for any other.</summary>
    string? UnderContent(string path)
    {
        if (path.Length == 0 || Path.IsPathRooted(path) || path.Contains('\0')) return null;
        string full = Path.GetFullPath(Path.Combine(contentRoot, path));
        return full.StartsWith(contentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    (Picture?, string?) LoadPicture(string path, string full)
    {
        if (!File.Exists(full)) return (null, $"no picture file at '{path}'");
        if (RealPath.Of(full) is not { } real || (realRoot ??= RealPath.Of(contentRoot)) is not { } root || !RealPath.Inside(real, root))
            return (null, $"picture '{path}' is a link that leads outside the content folder");
        if (FileKind.IsSpecial(real)) return (null, $"picture '{path}' is not a regular file (a pipe, a device or a socket); it is not read");
        byte[] data;
        try
        {
            data = File.ReadAllBytes(real);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return (null, $"picture '{path}' cannot be read: {ex.Message}");
        }
        return Picture.FromPng(path, data) is { } picture ? (picture, null) : (null, $"'{path}' is not a PNG picture");
    }

    string? ReadReference(JsonElement json, Type type, string at, out object? value)
    {
        value = null;
        if (Expect(json, JsonValueKind.String, at) is { } wrong) return wrong;
        string path = json.GetString()!;
        var asset = assets.Get(path);
        if (asset == null) return Fault(at, $"no asset at '{path}' for this reference to a {type.Name}");
        return type.IsInstanceOfType(asset) ? Set(asset, out value) : Fault(at, $"'{path}' is a {asset.GetType().Name}, not a {type.Name}");
    }

    string? ReadList(JsonElement json, Type type, Type element, string at, out object? value)
    {
        value = null;
        if (Expect(json, JsonValueKind.Array, at) is { } wrong) return wrong;
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (Read(item, element, $"{at}[{i}]", null, out object? one) is { } fault) return fault;
            list.Add(one);
            i++;
        }
        if (!type.IsArray) return Set(list, out value);
        var array = Array.CreateInstance(element, list.Count);
        list.CopyTo(array, 0);
        return Set(array, out value);
    }

    /// <summary>
    /// A value record is a JSON object keyed by the record's public field names. It starts from a copy of the
    /// current value (a struct is copied by boxing; a class is cloned, so a shared default is never changed),
    /// or from the type's defaults when there is none, as for the items of a list. A record that checks itself
    /// is refused with its first fault.
    /// </summary>
    string? ReadRecord(JsonElement json, Type type, string at, object? current, out object? value)
    {
        value = null;
        if (Expect(json, JsonValueKind.Object, at) is { } wrong) return wrong;
        object record = current != null && type.IsInstanceOfType(current)
            ? type.IsValueType ? current : ShallowCopy.Invoke(current, null)!
            : New(type);
        foreach (var property in json.EnumerateObject())
        {
            string inner = at.Length == 0 ? property.Name : $"{at}.{property.Name}";
            var field = Authoring.FindField(type, property.Name);
            if (field == null) return Fault(at, $"unknown key '{property.Name}': {Authoring.UnknownField(type, property.Name)}");
            if (property.Value.ValueKind == JsonValueKind.Null && IsList(field.FieldType)) continue;
            if (Read(property.Value, field.FieldType, inner, field.GetValue(record), out object? fieldValue) is { } fault) return fault;
            if (!Authoring.TrySet(record, property.Name, fieldValue, out string? refusal)) return Fault(inner, refusal);
        }
        if (record is IAuthoredCheck check)
            foreach (var fault in check.Faults())
                return Fault(fault.Field == null ? at : at.Length == 0 ? fault.Field : $"{at}.{fault.Field}", fault.Reason);
        return Set(record, out value);
    }

    static object New(Type type)
    {
        bool constructible = type.IsValueType || type.GetConstructor(AnyInstance, Type.EmptyTypes) != null;
        return constructible ? Activator.CreateInstance(type, nonPublic: true)! : RuntimeHelpers.GetUninitializedObject(type);
    }

    /// <summary>A plain class or struct of the program's own: not a host object, and none of the runtime library's types.</summary>
    static bool IsValueRecord(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.IsPrimitive || type.IsPointer) return false;
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(HostObject).IsAssignableFrom(type)) return false;
        string ns = type.Namespace ?? "";
        return ns != "System" && !ns.StartsWith("System.", StringComparison.Ordinal);
    }

    static Type? ElementType(Type type)
    {
        if (type.IsArray) return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        return type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
    }

    static string? Expect(JsonElement json, JsonValueKind kind, string at) =>
        json.ValueKind == kind ? null : Fault(at, Found(Describe(kind), json));

    static string Found(string expected, JsonElement json) => $"expected {expected}, found {Describe(json.ValueKind)}";

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a flag",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "none",
    };

    static string Fault(string at, string message) => at.Length == 0 ? message : $"{at}: {message}";

    static string? Set(object? result, out object? value)
    {
        value = result;
        return null;
    }
}
