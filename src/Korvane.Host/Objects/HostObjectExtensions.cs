using System.Diagnostics.CodeAnalysis;

namespace Korvane.Host.Objects;

/// <summary>The missing-reference test: an unset reference and a destroyed object both count as none.</summary>
public static class HostObjectExtensions
{
    public static bool IsMissing([NotNullWhen(false)] this HostObject? obj) => obj is null || obj.IsDestroyed;
}
