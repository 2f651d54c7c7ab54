using System.Reflection;
using System.Text.Json;

namespace Korvane.Host.Assets;

/// <summary>
/// Loads a content folder: one JSON file per asset, references by asset path, value records inline,
/// pictures as PNG files. Files in the local folder, when given, replace the content file of the same path.
/// Every fault is collected; a load never throws on bad content.
/// </summary>
/// <remarks>
/// A file reads <c>{ "type": "CaseData", "name": "shown name", "fields": { "title": "…" } }</c>; the type is the
/// simple class name of a data asset type, the name defaults to the file name. Assets are all created before any
/// field is set, so references resolve whatever the order of the files; the enable handlers run last, in path order.
/// A value record given inline starts from the field's default, so the keys it leaves out keep their default values.
/// Errors name files relative to the content folder, so a local file shows as "../content.local/…".
/// </remarks>
public sealed class AssetLoader
{
    readonly Dictionary<string, Type[]> typesByName;

    public AssetLoader(params Assembly[] assetAssemblies)
    {
        typesByName = assetAssemblies
            .Distinct()
            .SelectMany(LoadableTypes)
            .Where(t => t.IsSubclassOf(typeof(DataAsset)) && !t.IsAbstract && !t.ContainsGenericParameters)
            .GroupBy(t => t.Name, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => g.ToArray(), StringComparer.Ordinal);
    }

    public AssetLoadResult Load(string contentDirectory, string? localDirectory = null)
    {
        var assets = new AssetDatabase();
        var errors = new List<AssetError>();
        string content = Root(contentDirectory);
        if (!Directory.Exists(content))
        {
            errors.Add(new AssetError(contentDirectory, null, "the content folder does not exist"));
            return new AssetLoadResult(assets, errors);
        }
        string? local = localDirectory != null && Directory.Exists(localDirectory) ? Root(localDirectory) : null;
        var files = ContentFiles.Find(content, local, errors);

        var loaded = new List<Pending>();
        foreach (var path in files.Keys.Order(StringComparer.Ordinal))
        {
            if (Create(files[path], errors) is { } pending)
            {
                assets.Add(path, pending.Asset);
                loaded.Add(pending);
            }
        }

        var reader = new ContentValueReader(content, assets);
        foreach (var pending in loaded) SetFields(pending, reader, errors);
        foreach (var pending in loaded) Check(pending, errors);
        foreach (var pending in loaded) Enable(pending, errors);
        return new AssetLoadResult(assets, errors);
    }

    /// <summary>
    /// The parser's reason with its position as an editor shows it: the parser counts lines and bytes from 0
    /// and appends them in its own words.
    /// </summary>
    static string Malformed(JsonException ex)
    {
        string reason = ex.Message;
        int cut = reason.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut < 0) cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut >= 0) reason = reason[..cut];
        return ex.LineNumber is { } line
            ? $"malformed JSON at line {line + 1}, column {ex.BytePositionInLine + 1}: {reason}"
            : $"malformed JSON: {reason}";
    }

    /// <summary>Reads one file and creates its asset with its name; the fields wait for the second pass.</summary>
    Pending? Create(ContentFiles.Found found, List<AssetError> errors)
    {
        string file = found.File;
        JsonElement root;
        try
        {
            byte[] bytes = File.ReadAllBytes(found.Read);
            int start = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
            using var document = JsonDocument.Parse(bytes.AsMemory(start));
            root = document.RootElement.Clone();
        }
        catch (JsonException ex)
        {
            errors.Add(new AssetError(file, null, Malformed(ex)));
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.Add(new AssetError(file, null, $"the file cannot be read: {ex.Message}"));
            return null;
        }
        if (root.ValueKind != JsonValueKind.Object)
        {
            errors.Add(new AssetError(file, null, "the file does not hold a JSON object"));
            return null;
        }

        string? typeName = null;
        JsonElement? name = null, fields = null;
        foreach (var property in root.EnumerateObject())
        {
            if (!JsonTexts.TryName(property, out string? key))
            {
                errors.Add(new AssetError(file, null, $"a key of the file: {JsonTexts.NotText}"));
                continue;
            }
            switch (key)
            {
                case "type" when JsonTexts.Undecodable(property.Value) != null: errors.Add(new AssetError(file, null, $"'type': {JsonTexts.NotText}")); return null;
                case "type" when property.Value.ValueKind == JsonValueKind.String: typeName = property.Value.GetString(); break;
                case "type": errors.Add(new AssetError(file, null, "'type' is not a text")); return null;
                case "name": name = property.Value; break;
                case "fields": fields = property.Value; break;
                default: errors.Add(new AssetError(file, null, $"unknown key '{key}' (a file holds 'type', 'name' and 'fields')")); break;
            }
        }
        if (string.IsNullOrEmpty(typeName))
        {
            errors.Add(new AssetError(file, null, "the file names no 'type'"));
            return null;
        }
        if (Instantiate(typeName, out string? refusal) is not { } asset)
        {
            errors.Add(new AssetError(file, null, refusal!));
            return null;
        }

        string path = found.AssetPath;
        asset.AssetPath = path;
        asset.Name = path[(path.LastIndexOf('/') + 1)..];
        if (name is { } given && JsonTexts.Undecodable(given) is { } undecodable) errors.Add(new AssetError(file, "name", undecodable));
        else if (name is { ValueKind: JsonValueKind.String } shown) asset.Name = shown.GetString()!;
        else if (name is { ValueKind: not JsonValueKind.Null }) errors.Add(new AssetError(file, "name", "expected a text"));

        if (fields is { ValueKind: not (JsonValueKind.Object or JsonValueKind.Null) })
        {
            errors.Add(new AssetError(file, "fields", "expected an object of authored fields"));
            fields = null;
        }
        return new Pending(asset, file, fields is { ValueKind: JsonValueKind.Object } authored ? authored : null);
    }

    DataAsset? Instantiate(string typeName, out string? refusal)
    {
        refusal = null;
        if (!typesByName.TryGetValue(typeName, out var types))
        {
            refusal = $"unknown type '{typeName}'";
            return null;
        }
        if (types.Length > 1)
        {
            refusal = $"the type name '{typeName}' is ambiguous: {string.Join(", ", types.Select(t => t.FullName))}";
            return null;
        }
        try
        {
            return (DataAsset)Activator.CreateInstance(types[0], nonPublic: true)!;
        }
        catch (Exception ex) when (ex is MissingMethodException or TargetInvocationException)
        {
            refusal = $"a {typeName} cannot be created: {(ex.InnerException ?? ex).Message}";
            return null;
        }
    }

    static void SetFields(Pending pending, ContentValueReader reader, List<AssetError> errors)
    {
        if (pending.Fields is not { } fields) return;
        var asset = pending.Asset;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in fields.EnumerateObject())
        {
            if (!JsonTexts.TryName(property, out string? field))
            {
                errors.Add(new AssetError(pending.File, null, $"a field name: {JsonTexts.NotText}"));
                continue;
            }
            if (!seen.Add(field))
            {
                errors.Add(new AssetError(pending.File, field, "the field is given twice"));
                continue;
            }
            var info = Authoring.FindField(asset.GetType(), field);
            if (info == null)
            {
                errors.Add(new AssetError(pending.File, field, Authoring.UnknownField(asset.GetType(), field)));
                continue;
            }
            if (JsonTexts.Undecodable(property.Value) is { } undecodable)
            {
                errors.Add(new AssetError(pending.File, field, undecodable));
                continue;
            }
            // An unset list keeps the asset's own default, which is an empty list for content types.
            if (property.Value.ValueKind == JsonValueKind.Null && ContentValueReader.IsList(info.FieldType)) continue;
            if (!reader.TryRead(property.Value, info.FieldType, info.GetValue(asset), out object? value, out string? reason))
                errors.Add(new AssetError(pending.File, field, reason));
            else if (!Authoring.TrySet(asset, field, value, out reason))
                errors.Add(new AssetError(pending.File, field, reason));
        }
    }

    /// <summary>Once every field of every asset is set, so that a check may look at the assets it references.</summary>
    static void Check(Pending pending, List<AssetError> errors)
    {
        if (pending.Asset is not IAuthoredCheck check) return;
        foreach (var fault in check.Faults()) errors.Add(new AssetError(pending.File, fault.Field, fault.Reason));
    }

    static void Enable(Pending pending, List<AssetError> errors)
    {
        try
        {
            pending.Asset.Enable();
        }
        catch (Exception ex)
        {
            errors.Add(new AssetError(pending.File, null, $"the enable handler failed: {ex.GetType().Name}: {ex.Message}"));
        }
    }

    static string Root(string directory) => Path.TrimEndingDirectorySeparator(Path.GetFullPath(directory));

    static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.OfType<Type>();
        }
    }

    sealed record Pending(DataAsset Asset, string File, JsonElement? Fields);
}
