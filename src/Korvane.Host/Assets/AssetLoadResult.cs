namespace Korvane.Host.Assets;

/// <summary>What a load produced: every asset that could be read, and every fault found on the way.</summary>
public sealed class AssetLoadResult(AssetDatabase assets, IReadOnlyList<AssetError> errors)
{
    public AssetDatabase Assets { get; } = assets;
    public IReadOnlyList<AssetError> Errors { get; } = errors;
    public bool Ok => Errors.Count == 0;
}
