using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using Korvane.Host.Objects;

namespace Korvane.Host.Assets;

/// <summary>
/// The one path by which authored fields are set, for content files and for the scene alike: private fields
/// marked <see cref="AuthoredAttribute"/> and public instance fields, found by their exact names.
/// </summary>
public static class Authoring
{
    static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> Fields = new();

    /// <summary>Each field's authoring limits, read once: content and scene set the same few fields thousands of times.</summary>
    static readonly ConcurrentDictionary<FieldInfo, AuthoredAttribute?> Limits = new();

    /// <summary>Sets one authored field and returns the target, so that a scene can chain settings.</summary>
    public static T Author<T>(this T target, string field, object? value) where T : class
    {
        if (!TrySet(target, field, value, out string? error))
            throw new AuthoringException(Describe(target), field, error);
        return target;
    }

    public static FieldInfo? FindField(Type type, string name) =>
        FieldsOf(type).TryGetValue(name, out var info) ? info : null;

    public static IReadOnlyDictionary<string, FieldInfo> FieldsOf(Type type) => Fields.GetOrAdd(type, Collect);

    /// <summary>Sets the field when the value fits its type; otherwise leaves it and says why.</summary>
    public static bool TrySet(object target, string field, object? value, [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? error)
    {
        var info = FindField(target.GetType(), field);
        if (info == null)
        {
            error = UnknownField(target.GetType(), field);
            return false;
        }
        if (!TryConvert(value, info.FieldType, out object? converted, out error)) return false;
        if (Limits.GetOrAdd(info, static f => f.GetCustomAttribute<AuthoredAttribute>()) is { } limits && converted is IConvertible number && IsNumeric(info.FieldType)
            && OutsideLimits(number.ToDouble(CultureInfo.InvariantCulture), limits) is { } refusal)
        {
            error = refusal;
            return false;
        }
        info.SetValue(target, converted);
        error = null;
        return true;
    }

    /// <summary>Why a field name is refused: the type, and the authored field it most likely meant.</summary>
    internal static string UnknownField(Type type, string field) =>
        EditDistance.Nearest(field, FieldsOf(type).Keys) is { } nearest
            ? $"no authored field of this name on {type.Name}; the nearest is '{nearest}'"
            : $"no authored field of this name on {type.Name}, which has none";

    static string? OutsideLimits(double d, AuthoredAttribute limits)
    {
        if (d < limits.Min || (double.IsNaN(d) && !double.IsNegativeInfinity(limits.Min)))
            return $"{Text(d)} is below the authoring minimum {Text(limits.Min)}";
        if (d > limits.Max || (double.IsNaN(d) && !double.IsPositiveInfinity(limits.Max)))
            return $"{Text(d)} is above the authoring maximum {Text(limits.Max)}";
        return null;
    }

    static Dictionary<string, FieldInfo> Collect(Type type)
    {
        var result = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                bool authored = f.IsPublic || f.IsDefined(typeof(AuthoredAttribute));
                if (authored && !f.IsInitOnly && !f.IsLiteral) result.TryAdd(f.Name, f);
            }
        }
        return result;
    }

    static bool TryConvert(object? value, Type type, out object? converted, [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? error)
    {
        error = null;
        converted = value;
        if (value == null)
        {
            if (!type.IsValueType || Nullable.GetUnderlyingType(type) != null) return true;
            error = $"none is not a {type.Name}";
            return false;
        }
        if (type.IsInstanceOfType(value)) return true;
        if (IsNumeric(type) && value is IConvertible c && IsNumeric(value.GetType()))
            return TryConvertNumber(c, type, out converted, out error);
        if (value is IEnumerable items && value is not string && ElementType(type) is { } element)
        {
            var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
            foreach (var item in items)
            {
                if (!TryConvert(item, element, out var one, out error)) return false;
                list.Add(one);
            }
            if (type.IsArray)
            {
                var array = Array.CreateInstance(element, list.Count);
                list.CopyTo(array, 0);
                converted = array;
            }
            else converted = list;
            return true;
        }
        error = $"a {value.GetType().Name} is not a {Describe(type)}";
        return false;
    }

    /// <summary>Widens or narrows a number when nothing is lost but precision: a fraction or an overflow is refused.</summary>
    static bool TryConvertNumber(IConvertible number, Type type, out object? converted, [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? error)
    {
        converted = null;
        double d = number.ToDouble(CultureInfo.InvariantCulture);
        bool whole = type != typeof(float) && type != typeof(double) && type != typeof(decimal);
        error = whole && d != Math.Floor(d) ? $"{Text(d)} is not a whole number, as a {type.Name} needs" : null;
        if (error != null) return false;
        try
        {
            converted = Convert.ChangeType(number, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            error = $"{Text(d)} does not fit in a {type.Name}";
            return false;
        }
        if (converted is float f && float.IsInfinity(f) && !double.IsInfinity(d))
        {
            error = $"{Text(d)} does not fit in a {type.Name}";
            return false;
        }
        return true;
    }

    static string Text(double d) => d.ToString(CultureInfo.InvariantCulture);

    static Type? ElementType(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    static bool IsNumeric(Type t) =>
        t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(decimal);

    static string Describe(Type t) => t.IsGenericType ? $"{t.Name.Split('`')[0]} of {t.GetGenericArguments()[0].Name}" : t.Name;

    static string Describe(object target) => target switch
    {
        DataAsset { AssetPath.Length: > 0 } a => $"asset '{a.AssetPath}'",
        Component c => $"'{ObjectPath(c.Object)}' ({c.GetType().Name})",
        HostObject h => $"'{h.Name}' ({h.GetType().Name})",
        _ => target.GetType().Name,
    };

    static string ObjectPath(SceneObject obj) => obj.Parent == null ? obj.Name : $"{ObjectPath(obj.Parent)}/{obj.Name}";
}
