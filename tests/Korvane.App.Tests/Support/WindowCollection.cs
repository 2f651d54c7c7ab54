namespace Korvane.App.Tests.Support;

/// <summary>
/// Raylib keeps one window per process: every test that opens it, or starts the program in a process of its
/// own on the same display, belongs here and runs alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
