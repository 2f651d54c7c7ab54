namespace Korvane.App;

/// <summary>Entry point: loads the content, builds the scene and runs the window.</summary>
public static class Program
{
    public static int Main(string[] args) => 0;
}
