using Korvane.AI;
using Korvane.App.Tests.Support;
using Korvane.Host.Assets;
using Korvane.TestSupport;

namespace Korvane.App.Tests.Application;

/// <summary>A second case on the real scene starts clean: nothing the student saw or said in the first one carries over.</summary>
[Collection(WebTransportCollection.Name)]
public class CaseChangeTests
{
    [Fact]
    public void After_one_case_the_next_shows_no_result_and_no_line_of_it_and_asks_the_model_only_about_itself()
    {
        using var server = new FakeHttpServer(r => FakeResponse.Json(200, GeminiBodies.Reply(GeminiRequests.Decode(r).turns.Length == 1 ? "Sejak tadi pagi, Dok." : "Tidak ada.")));
        using var redirect = new Redirected(server);
        var app = new ShippedApp();
        app.Asset<GeminiConfig>("ai/GeminiConfig").Author("apiKey", "fake-CaseChange").Author("enableVoice", false);
        app.SignInAndOpenCaseList("Rina");
        app.StartCase("case_anafilaksis");

        app.OpenTab("Pemeriksaan");
        app.Examine("library/assessments/TekananDarah");
        app.Wait(1.1f);
        app.OpenTab("Obat");
        app.Give("library/medicines/NaCl09Bolus");
        app.Wait(0.9f);
        app.OpenTab("Tindakan");
        app.Perform("library/procedures/AksesIV");
        app.Wait(1.1f);
        app.OpenTab("Diagnosis");
        app.Diagnose("library/diseases/SyokAnafilaktik");
        app.Wait(1);
        app.OpenTab("Anamnesis");
        app.Ask("library/anamnesis/RiwayatAlergi");
        app.Wait(4);
        app.SayFreely("Sejak kapan gatalnya?");
        app.Scene.PumpUntil(() => app.FreeChatStatus != "Pasien sedang mengetik…");
        app.Wait(1);
        Assert.Equal(4, app.ActionLabels().Count(l => l.Text != ""));
        Assert.Equal(2, app.ChatLines().Count);
        Assert.Equal(["Anda: Sejak kapan gatalnya?", "Pasien: Sejak tadi pagi, Dok."], app.ChatLines(free: true));

        app.Click("SimulationScreen/TopBar/EndCaseButton");
        app.Scene.StepFrames(1);
        app.Click("DebriefScreen/CasesButton");
        app.Scene.StepFrames(1);
        app.StartCase("case_asma_berat");

        Assert.All(app.ActionLabels(), l => Assert.Equal("", l.Text));
        app.OpenTab("Anamnesis");
        Assert.Empty(app.ChatLines());
        app.SayFreely("Sejak kapan sesaknya?");
        Assert.Equal(["Anda: Sejak kapan sesaknya?"], app.ChatLines(free: true));
        app.Scene.PumpUntil(() => app.FreeChatStatus != "Pasien sedang mengetik…");

        var request = server.Requests[^1];
        var (prompt, turns) = GeminiRequests.Decode(request);
        Assert.Equal([("user", "Sejak kapan sesaknya?")], turns);
        Assert.DoesNotContain("seftriakson", request.BodyText);
        Assert.Contains("Keluhan utama: " + app.Asset<Data.CaseData>("cases/asma/KasusAsma").ChiefComplaint, prompt);
    }
}
