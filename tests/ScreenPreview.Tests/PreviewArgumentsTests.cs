using Korvane.Systems;

namespace Korvane.Tools.ScreenPreview.Tests;

public class PreviewArgumentsTests
{
    static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    [Theory]
    [InlineData("simulation --case asma --tab Obat --size 1024x700", AppState.Simulation, "asma", "Obat", null, 1024, 700)]
    [InlineData("Debrief", AppState.Debrief, null, null, null, 1280, 800)]
    [InlineData("--size 800x600 CASESELECT", AppState.CaseSelect, null, null, null, 800, 600)]
    [InlineData("simulation --chat AI", AppState.Simulation, null, null, ChatMode.Ai, 1280, 800)]
    [InlineData("simulation --chat scripted --tab anam", AppState.Simulation, null, "anam", ChatMode.Scripted, 1280, 800)]
    [InlineData("briefing --case case_stemi", AppState.Briefing, "case_stemi", null, null, 1280, 800)]
    [InlineData("mainmenu", AppState.MainMenu, null, null, null, 1280, 800)]
    public void A_screen_with_its_options_becomes_a_request(string line, AppState screen, string? caseName, string? tab, ChatMode? chat, int width, int height)
    {
        var parsed = PreviewArguments.Parse(Split(line));

        Assert.Null(parsed.Error);
        Assert.False(parsed.Help);
        Assert.Equal(new PreviewRequest(screen, caseName, tab, chat, width, height), parsed.Request);
    }

    [Theory]
    [InlineData("", "name the screen to show.")]
    [InlineData("lobby", "no screen 'lobby'; the screens are login, tutorial, mainmenu, caseselect, briefing, simulation, debrief.")]
    [InlineData("3", "no screen '3'")]
    [InlineData("login tutorial", "one screen at a time: 'tutorial' follows 'login'.")]
    [InlineData("simulation --zoom 2", "unknown option '--zoom'.")]
    [InlineData("simulation --tab", "--tab needs a value.")]
    [InlineData("simulation --tab --chat ai", "--tab needs a value.")]
    [InlineData("simulation --tab Obat --tab Log", "--tab is given twice.")]
    [InlineData("login --case asma", "--case applies to briefing, simulation, debrief, not to login.")]
    [InlineData("briefing --tab Obat", "--tab and --chat apply to simulation only.")]
    [InlineData("debrief --chat ai", "--tab and --chat apply to simulation only.")]
    [InlineData("simulation --chat voice", "--chat is scripted or ai, not 'voice'.")]
    [InlineData("simulation --chat 1", "--chat is scripted or ai, not '1'.")]
    [InlineData("login --size 1024", "--size is WIDTHxHEIGHT")]
    [InlineData("login --size 0x700", "--size is WIDTHxHEIGHT")]
    [InlineData("login --size 1024x-7", "--size is WIDTHxHEIGHT")]
    [InlineData("login --size +1024x700", "--size is WIDTHxHEIGHT")]
    [InlineData("login --size 1024x700x2", "--size is WIDTHxHEIGHT")]
    [InlineData("login --size 99999999999x700", "--size is WIDTHxHEIGHT")]
    public void A_line_that_cannot_be_shown_says_what_is_wrong(string line, string error)
    {
        var parsed = PreviewArguments.Parse(Split(line));

        Assert.Null(parsed.Request);
        Assert.False(parsed.Help);
        Assert.StartsWith(error, parsed.Error);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("simulation -h")]
    [InlineData("lobby --zoom --help")]
    public void Help_wins_over_everything_else_on_the_line(string line)
    {
        var parsed = PreviewArguments.Parse(Split(line));

        Assert.True(parsed.Help);
        Assert.Null(parsed.Request);
        Assert.Null(parsed.Error);
    }
}
