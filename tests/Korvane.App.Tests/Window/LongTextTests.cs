using Korvane.App.Tests.Application;
using Korvane.App.Tests.Support;
using Korvane.Host.Raylib;
using Korvane.Host.UI;
using Korvane.Presentation;
using Korvane.TestSupport;
using SkiaSharp;

namespace Korvane.App.Tests.Window;

/// <summary>A text far taller than any texture the graphics card takes, drawn where the screen shows it.</summary>
[Collection(WindowCollection.Name)]
public class LongTextTests
{
    public LongTextTests() => Display.Require();

    static string Reply(int length) =>
        string.Concat(Enumerable.Repeat("Saya merasa sesak sejak tadi pagi, Dok, dan gatalnya makin menjadi. ", length / 60 + 1))[..length];

    [Theory]
    [InlineData(23_000)]
    [InlineData(69_000)]
    public void A_chat_reply_tens_of_thousands_of_characters_long_shows_text_at_its_end_and_at_its_start(int length)
    {
        var app = new ShippedApp();
        app.SignInAndOpenCaseList("Siti");
        app.StartCase("case_anafilaksis");
        app.OpenTab("Anamnesis");
        app.OpenFreeChat();
        var scroll = app.FreeChatScroll;
        // The row the chat adds for a patient's reply.
        TextRow.Add(scroll.Content!, Font.GetDefault(), new Color(0.9f, 0.9f, 0.9f, 1), "Pasien: " + Reply(length));
        string end = Artifacts.Screenshot($"long-reply-{length}-end.png"), start = Artifacts.Screenshot($"long-reply-{length}-start.png");
        File.Delete(end);
        File.Delete(start);
        var offsets = new List<float>();
        void Frame(FrameReport report)
        {
            if (report.Frame == 3) offsets.Add(scroll.Offset);
            if (report.Frame == 4) scroll.Offset = 0;
        }

        RaylibWindow.Run(app.Scene, new WindowOptions { FrameLimit = 8, Screenshot = f => f switch { 3 => end, 7 => start, _ => null }, FrameDrawn = Frame, Info = TextWriter.Null });

        Assert.True(offsets[0] > 2 * Host.Raylib.Text.SkiaTextEngine.BandHeight, $"the chat follows the reply to its end, bands below the first ({offsets[0]} px down)");
        var view = scroll.Object.GetComponent<RectTransform>()!.WorldRect;
        var area = new SKRectI((int)view.X, (int)view.Y, (int)view.Right, (int)view.Bottom);
        foreach (var shot in new[] { end, start })
        {
            using var bitmap = Pixels.Load(shot);
            Assert.True(Pixels.Bright(bitmap, area) > 2000, $"{Path.GetFileName(shot)} shows the reply's text in the chat");
        }
    }
}
