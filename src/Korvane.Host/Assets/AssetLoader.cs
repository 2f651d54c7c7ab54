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
    static readonly EnumerationOptions JsonFiles = new()
    {
        RecurseSubdirectories = true,
        MatchCasing = MatchCasing.CaseInsensitive,
    };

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
        var files = FindFiles(content);
        if (localDirectory != null && Directory.Exists(localDirectory))
            foreach (var (path, file) in FindFiles(Root(localDirectory))) files[path] = file;

        var loaded = new List<Pending>();
        foreach (var path in files.Keys.Order(StringComparer.Ordinal))
        {
            string file = Path.GetRelativePath(content, files[path]).Replace('\\', '/');
            if (Create(path, files[path], file, errors) is { } pending)
            {
                assets.Add(path, pending.Asset);
                loaded.Add(pending);
            }
        }

        var reader = new ContentValueReader(content, assets);
        foreach (var pending in loaded) SetFields(pending, reader, errors);
        foreach (var pending in loaded) Enable(pending, errors);
        return new AssetLoadResult(assets, errors);
    }

    /// <summary>Reads one file and creates its asset with its name; the fields wait for the second pass.</summary>
    Pending? Create(string path, string fullPath, string file, List<AssetError> errors)
    {
        JsonElement root;
        try
        {
            byte[] bytes = File.ReadAllBytes(fullPath);
            int start = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
            using var document = JsonDocument.Parse(bytes.AsMemory(start));
            root = document.RootElement.Clone();
        }
        catch (JsonException ex)
        {
            errors.Add(new AssetError(file, null, $"malformed JSON: {ex.Message}"));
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
            switch (property.Name)
            {
                case "type" when property.Value.ValueKind == JsonValueKind.String: typeName = property.Value.GetString(); break;
                case "type": errors.Add(new AssetError(file, null, "'type' is not a text")); return null;
                case "name": name = property.Value; break;
                case "fields": fields = property.Value; break;
                default: errors.Add(new AssetError(file, null, $"unknown key '{property.Name}' (a file holds 'type', 'name' and 'fields')")); break;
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

        asset.AssetPath = path;
        asset.Name = path[(path.LastIndexOf('/') + 1)..];
        if (name is { ValueKind: JsonValueKind.String } shown) asset.Name = shown.GetString()!;
        else if (name is { ValueKind: not JsonValueKind.Null }) errors.Add(new AssetError(file, "name", "expected a text"));

        if (fields is { ValueKind: not (JsonValueKind.Object or JsonValueKind.Null) })
        {
            errors.Add(new AssetError(file, "fields", "expected an object of authored fields"));
            fields = null;
        }
        return new Pending(asset, file, fields is { ValueKind: JsonValueKind.Object } given ? given : null);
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
            string field = property.Name;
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
            // An unset list keeps the asset's own default, which is an empty list for content types.
            if (property.Value.ValueKind == JsonValueKind.Null && ContentValueReader.IsList(info.FieldType)) continue;
            if (!reader.TryRead(property.Value, info.FieldType, info.GetValue(asset), out object? value, out string? reason))
                errors.Add(new AssetError(pending.File, field, reason));
            else if (!Authoring.TrySet(asset, field, value, out reason))
                errors.Add(new AssetError(pending.File, field, reason));
        }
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

    /// <summary>Every JSON file under the root by its asset path: relative, without extension, with '/'.</summary>
    static Dictionary<string, string> FindFiles(string root)
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string file in Directory.EnumerateFiles(root, "*.json", JsonFiles))
        {
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            files[relative[..^Path.GetExtension(relative).Length]] = file;
        }
        return files;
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
