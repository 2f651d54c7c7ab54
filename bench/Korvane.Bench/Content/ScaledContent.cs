using System.Text.Json.Nodes;

namespace Korvane.Bench.Content;

/// <summary>
/// A copy of the shipped content with every library item (questions, examinations, medicines, procedures and
/// diseases) repeated, each copy with its own id and name and listed in its database, so that the simulation
/// screen carries that many times the action rows.
/// </summary>
internal static class ScaledContent
{
    static readonly string[] Libraries = ["anamnesis", "assessments", "diseases", "medicines", "procedures"];

    /// <summary>The root of a folder holding "content" at <paramref name="scale"/> times the library; 1 copies it unchanged.</summary>
    public static string Create(string shippedContent, int scale, string under)
    {
        string root = Path.Combine(under, $"content-x{scale}");
        string content = Path.Combine(root, "content");
        if (Directory.Exists(root)) Directory.Delete(root, true);
        Copy(shippedContent, content);
        var added = new Dictionary<string, List<string>>();
        foreach (var library in Libraries)
        {
            string folder = Path.Combine(content, "library", library);
            foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
            {
                var original = JsonNode.Parse(File.ReadAllText(file))!;
                string baseName = Path.GetFileNameWithoutExtension(file);
                for (int copy = 2; copy <= scale; copy++)
                {
                    var clone = original.DeepClone();
                    var fields = clone["fields"]!;
                    fields["id"] = $"{fields["id"]}_x{copy}";
                    fields["displayName"] = $"{fields["displayName"]} ({copy})";
                    string name = $"{baseName}_x{copy}";
                    File.WriteAllText(Path.Combine(folder, name + ".json"), clone.ToJsonString());
                    string path = $"library/{library}/{name}";
                    if (!added.TryGetValue($"library/{library}/{baseName}", out var list)) added[$"library/{library}/{baseName}"] = list = new();
                    list.Add(path);
                }
            }
        }
        foreach (var database in Directory.GetFiles(Path.Combine(content, "databases"), "*.json"))
        {
            var node = JsonNode.Parse(File.ReadAllText(database))!;
            if (node["fields"]?["items"] is not JsonArray items) continue;
            var grown = new JsonArray();
            foreach (var item in items)
            {
                string path = item!.GetValue<string>();
                grown.Add(path);
                foreach (var copy in added.GetValueOrDefault(path) ?? []) grown.Add(copy);
            }
            node["fields"]!["items"] = grown;
            File.WriteAllText(database, node.ToJsonString());
        }
        return root;
    }

    static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
