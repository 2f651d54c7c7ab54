using System.Runtime.CompilerServices;
using Korvane.Host.Assets;
using Korvane.Systems;

namespace Korvane.Tests.Fixtures;

/// <summary>Loads the small content folder beside this file through the host's asset loader.</summary>
public static class SimulationContentFolder
{
    public static string Path => System.IO.Path.Combine(Here(), "SimulationContent");

    public static AssetLoadResult Load() => new AssetLoader(typeof(SimulationManager).Assembly).Load(Path);

    static string Here([CallerFilePath] string file = "") => System.IO.Path.GetDirectoryName(file)!;
}
