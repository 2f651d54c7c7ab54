namespace Korvane.Host.Assets;

/// <summary>
/// One fault an <see cref="IAuthoredCheck"/> finds: the field it lies in (for a value record, one of its own
/// fields, or none for the record as a whole) and why.
/// </summary>
public readonly record struct AuthoredFault(string? Field, string Reason);
