namespace Korvane.Host.Assets;

/// <summary>A scene or fixture set an authored field that does not exist or with a value of the wrong type.</summary>
public sealed class AuthoringException(string owner, string field, string reason)
    : Exception($"{owner}: field '{field}': {reason}")
{
    public string Owner { get; } = owner;
    public string Field { get; } = field;
    public string Reason { get; } = reason;
}
