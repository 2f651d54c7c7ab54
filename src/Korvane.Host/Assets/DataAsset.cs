using Korvane.Host.Objects;

namespace Korvane.Host.Assets;

/// <summary>An authored data asset, loaded from one content file and shared by reference.</summary>
public abstract class DataAsset : HostObject
{
    /// <summary>The asset's path under the content folder, without extension; empty for assets made in code.</summary>
    public string AssetPath { get; internal set; } = "";

    /// <summary>Runs the asset's enable handler, as the loader does once every asset is loaded.</summary>
    public void Enable() => OnEnable();

    protected virtual void OnEnable() { }
}
