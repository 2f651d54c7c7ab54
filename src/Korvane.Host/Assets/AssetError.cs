namespace Korvane.Host.Assets;

/// <summary>One fault found while loading content: the file, the field when there is one, and why.</summary>
public sealed record AssetError(string File, string? Field, string Reason)
{
    public override string ToString() => Field == null ? $"{File}: {Reason}" : $"{File}: field '{Field}': {Reason}";
}
