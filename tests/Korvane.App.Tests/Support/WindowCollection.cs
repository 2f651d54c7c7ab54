namespace Korvane.App.Tests.Support;

/// <summary>Raylib keeps one window per process: every test that opens it belongs here and runs alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
