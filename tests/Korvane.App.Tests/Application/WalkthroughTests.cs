using Korvane.Data;
using Korvane.Presentation;
using Korvane.TestSupport;

namespace Korvane.App.Tests.Application;

/// <summary>A student's whole road through the real scene and content, from sign-in to the debrief.</summary>
public class WalkthroughTests
{
    const string Case = "case_anafilaksis";
    const string Rubric = "cases/anafilaksis/Rubrik";

    [Fact]
    public void A_timely_complete_treatment_of_anaphylaxis_earns_every_point_of_the_rubric()
    {
        using var culture = new CultureScope("en-US");
        var app = new ShippedApp();
        app.SignInAndOpenCaseList("  Siti Rahma  ");
        Assert.True(app.Shown("CaseSelectScreen"));
        app.StartCase(Case);
        Assert.True(app.Shown("SimulationScreen"));
        Assert.StartsWith("FASE: ", app.Text("SimulationScreen/TopBar/Stage"));

        app.OpenTab("Anamnesis");
        app.Ask("library/anamnesis/Pencetus");
        app.Ask("library/anamnesis/RiwayatAlergi");
        app.OpenTab("Pemeriksaan");
        foreach (var exam in new[] { "PatensiJalanNapas", "InspeksiOrofaring", "AuskultasiParu", "TekananDarah", "InspeksiKulit" })
            app.Examine("library/assessments/" + exam);
        app.Wait(1.1f);
        app.OpenTab("Obat");
        app.Give("library/medicines/EpinefrinIM");
        app.Give("library/medicines/NaCl09Bolus");
        app.Wait(0.9f);
        Assert.Equal("FASE: Membaik", app.Text("SimulationScreen/TopBar/Stage"));
        app.OpenTab("Tindakan");
        foreach (var procedure in new[] { "OksigenNRM", "TerlentangTungkaiDiangkat", "AksesIV" })
            app.Perform("library/procedures/" + procedure);
        app.Wait(1.1f);
        app.OpenTab("Diagnosis");
        app.Diagnose("library/diseases/SyokAnafilaktik");
        app.Wait(1);

        var session = app.Find("Systems").GetComponent<Systems.SimulationManager>()!.Session!;
        Assert.True(session.ElapsedSeconds < 120, $"the walk should stay inside every time limit, took {session.ElapsedSeconds} s");
        Assert.Equal(7, session.Assessments.Records.Count + session.Anamneses.Records.Count);

        app.Click("SimulationScreen/TopBar/EndCaseButton");
        app.Scene.StepFrames(1);

        Assert.True(app.Shown("DebriefScreen"));
        var criteria = app.Asset<ScoringRubricData>(Rubric).Criteria;
        float possible = criteria.Sum(c => c.points);
        Assert.Equal(criteria.Select(c => $"[V] {c.label}   {c.points}/{c.points}"), app.DebriefRows());
        Assert.Equal($"TOTAL: {possible:0}/{possible:0}  (100%)", app.Text("DebriefScreen/Total"));
    }

    [Fact]
    public void Late_and_wrong_actions_score_only_the_criteria_they_still_meet()
    {
        using var culture = new CultureScope("en-US");
        var app = new ShippedApp();
        app.SignInAndOpenCaseList("2206123456");
        app.StartCase(Case);

        app.Wait(130);
        app.OpenTab("Pemeriksaan");
        app.Examine("library/assessments/PatensiJalanNapas");
        app.Wait(1.1f);
        app.OpenTab("Tindakan");
        app.Perform("library/procedures/PosisiDudukTegak");
        app.Wait(1.1f);
        Assert.Equal("FASE: Peri-henti jantung", app.Text("SimulationScreen/TopBar/Stage"));
        app.OpenTab("Obat");
        app.Give("library/medicines/KlorfeniraminIV");
        app.Wait(0.9f);
        app.OpenTab("Anamnesis");
        app.Ask("library/anamnesis/RiwayatAlergi");
        app.OpenTab("Diagnosis");
        app.Diagnose("library/diseases/SinkopVasovagal");
        app.Wait(1);
        app.Click("SimulationScreen/TopBar/EndCaseButton");
        app.Scene.StepFrames(1);

        var criteria = app.Asset<ScoringRubricData>(Rubric).Criteria;
        var met = criteria.Where(c => c.label == "Menanyakan riwayat alergi").ToList();
        Assert.Single(met);
        float earned = met.Sum(c => c.points), possible = criteria.Sum(c => c.points);
        var rows = app.DebriefRows();
        Assert.Equal(criteria.Count, rows.Count);
        Assert.Equal(criteria.Select(c => met.Contains(c) ? $"[V] {c.label}   {c.points}/{c.points}" : $"[X] {c.label}   0/{c.points}"), rows);
        Assert.Equal($"TOTAL: {earned:0}/{possible:0}  ({earned / possible * 100:0}%)", app.Text("DebriefScreen/Total"));
    }

    [Fact]
    public void Coming_back_from_the_debrief_to_the_case_list_starts_a_fresh_session_of_the_next_case()
    {
        var app = new ShippedApp();
        app.SignInAndOpenCaseList("Budi");
        app.StartCase(Case);
        var manager = app.Find("Systems").GetComponent<Systems.SimulationManager>()!;
        var first = manager.Session;
        app.Click("SimulationScreen/TopBar/EndCaseButton");
        app.Scene.StepFrames(1);
        app.Click("DebriefScreen/CasesButton");
        app.Scene.StepFrames(1);
        app.StartCase("case_asma_berat");

        Assert.NotSame(first, manager.Session);
        Assert.Equal("case_asma_berat", manager.Session!.Case.Id);
        Assert.Equal(Runtime.SessionStatus.Running, manager.Session.Status);
    }
}
