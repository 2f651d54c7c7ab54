using Korvane.Host.Raylib;

namespace Korvane.App.Tests;

public sealed class ProgramTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("korvane-program-").FullName;

    public void Dispose() => Directory.Delete(root, true);

    [Fact]
    public void Without_a_content_folder_the_program_says_where_it_looked_and_exits_non_zero()
    {
        File.WriteAllText(Path.Combine(root, "Korvane.slnx"), "");
        var errors = new StringWriter();

        int code = Program.Launch(new WindowOptions { FrameLimit = 1 }, errors, root);

        Assert.NotEqual(0, code);
        Assert.Contains("no 'content' folder", errors.ToString());
        Assert.Contains(root, errors.ToString());
    }
}
