using Korvane.Host.Assets;

namespace Korvane.Data;

/// <summary>Base of every content asset that a database finds by its identifier.</summary>
public abstract class IdentifiableData : DataAsset
{
    [Authored] string? id = null;
    [Authored] string? displayName = null;
    [Authored] string? description = null;
    [Authored] Picture? icon = null;

    protected IdentifiableData() { }

    /// <summary>The lookup key, compared ordinally and case-sensitively.</summary>
    public string? Id => id;

    public string? DisplayName => displayName;

    public string? Description => description;

    public Picture? Icon => icon;
}
