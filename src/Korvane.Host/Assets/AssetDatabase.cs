namespace Korvane.Host.Assets;

/// <summary>The loaded assets by their paths (relative to the content folder, without extension, with '/').</summary>
public sealed class AssetDatabase
{
    readonly Dictionary<string, DataAsset> byPath = new(StringComparer.Ordinal);

    public int Count => byPath.Count;

    public IEnumerable<DataAsset> All => byPath.Values;

    public DataAsset? Get(string path) => byPath.GetValueOrDefault(path);

    public T? Get<T>(string path) where T : DataAsset => Get(path) as T;

    /// <summary>The asset at the path, or an exception naming the path: for scene code, where a missing asset is a build fault.</summary>
    public T Require<T>(string path) where T : DataAsset =>
        Get<T>(path) ?? throw new KeyNotFoundException($"No {typeof(T).Name} at content path '{path}'.");

    public IEnumerable<T> AllOf<T>() where T : DataAsset => byPath.Values.OfType<T>();

    internal void Add(string path, DataAsset asset) => byPath[path] = asset;
}
