using System.Diagnostics.CodeAnalysis;
using Korvane.Data;
using Korvane.Host.Assets;
using Korvane.Host.Logging;
using Korvane.Host.Objects;

namespace Korvane.Systems;

/// <summary>An authored list of all content items of one kind, with a lookup by identifier built when the asset is enabled.</summary>
public abstract class DataCollection<T> : DataAsset where T : IdentifiableData
{
    [Authored] List<T?>? items = new();
    Dictionary<string, T>? lookup;

    protected DataCollection() { }

    /// <summary>The authored list itself, unset entries and duplicates included.</summary>
    public IReadOnlyList<T?> Items => items ?? (IReadOnlyList<T?>)[];

    public int Count => items?.Count ?? 0;

    public T? GetById(string? id)
    {
        if (lookup == null) BuildLookup();
        if (string.IsNullOrEmpty(id)) return null;
        return lookup.GetValueOrDefault(id);
    }

    public bool Contains(string? id)
    {
        if (lookup == null) BuildLookup();
        return !string.IsNullOrEmpty(id) && lookup.ContainsKey(id);
    }

    protected override void OnEnable() => BuildLookup();

    [MemberNotNull(nameof(lookup))]
    void BuildLookup()
    {
        var list = Items;
        var map = new Dictionary<string, T>(list.Count, StringComparer.Ordinal);
        lookup = map;
        for (int i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item.IsMissing()) continue;
            string? id = item.Id;
            if (string.IsNullOrEmpty(id)) continue;
            if (!map.TryAdd(id, item))
                Log.Warning("[" + Name + "] Id duplikat diabaikan: '" + id + "'", item);
        }
    }
}
