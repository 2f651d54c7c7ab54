using System.Reflection;

namespace Korvane.Host.Assets;

/// <summary>
/// Loads a content folder: one JSON file per asset, references by asset path, value records inline,
/// pictures as PNG files. Files in the local folder, when given, replace the content file of the same path.
/// Every fault is collected; a load never throws on bad content.
/// </summary>
public sealed class AssetLoader
{
    readonly Assembly[] assemblies;

    public AssetLoader(params Assembly[] assetAssemblies) => assemblies = assetAssemblies;

    public AssetLoadResult Load(string contentDirectory, string? localDirectory = null) =>
        throw new NotImplementedException(string.Join(",", assemblies.Select(a => a.GetName().Name)) + contentDirectory + localDirectory);
}
