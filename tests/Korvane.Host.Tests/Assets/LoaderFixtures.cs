namespace Korvane.Host.Tests.Assets;

/// <summary>The fixture content folders copied beside the test assembly.</summary>
internal static class LoaderFixtures
{
    public static string Of(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Loader", name);
}
