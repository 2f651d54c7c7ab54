using System.Globalization;

namespace Korvane.Tests.Fixtures;

/// <summary>Pins the current culture for a test and restores the previous one when disposed.</summary>
public sealed class CultureScope : IDisposable
{
    readonly CultureInfo previous = CultureInfo.CurrentCulture;

    public CultureScope(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);

    public void Dispose() => CultureInfo.CurrentCulture = previous;
}
