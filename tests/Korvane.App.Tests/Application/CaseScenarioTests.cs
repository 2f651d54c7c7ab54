using System.Text.RegularExpressions;
using Korvane.Data;

namespace Korvane.App.Tests.Application;

/// <summary>
/// The shipped cases played through the real session: harm harms, guideline timing and guideline alternatives are
/// rewarded, and no arrest or coma is a dead end.
/// </summary>
public class CaseScenarioTests
{
    const string Anaphylaxis = "cases/anafilaksis/KasusAnafilaksis";
    const string Asthma = "cases/asma/KasusAsma";
    const string Stemi = "cases/stemi/KasusStemi";
    const string Hypoglycaemia = "cases/hipoglikemia/KasusHipoglikemia";

    static CaseRun Run(string casePath) => new(ShippedContent.Assets, casePath);

    [Theory]
    [InlineData(Anaphylaxis, 10, "library/medicines/EpinefrinIV", "cases/anafilaksis/Tahap4cHentiMendadak")]
    [InlineData(Anaphylaxis, 200, "library/procedures/PosisiDudukTegak", "cases/anafilaksis/Tahap4HentiJantung")]
    [InlineData(Anaphylaxis, 10, "library/medicines/MorfinIV", "cases/anafilaksis/Tahap2Syok")]
    [InlineData(Asthma, 10, "library/medicines/EpinefrinIV", "cases/asma/Tahap6HentiMendadak")]
    [InlineData(Asthma, 10, "library/medicines/DiazepamIV", "cases/asma/Tahap4GagalNapas")]
    [InlineData(Asthma, 10, "library/medicines/MorfinIV", "cases/asma/Tahap4GagalNapas")]
    [InlineData(Asthma, 120, "library/procedures/TerlentangTungkaiDiangkat", "cases/asma/Tahap3SilentChest")]
    [InlineData(Stemi, 10, "library/procedures/Defibrilasi", "cases/stemi/Tahap3Vf")]
    [InlineData(Stemi, 10, "library/medicines/EpinefrinIV", "cases/stemi/Tahap3Vf")]
    public void A_harmful_action_leads_to_a_worse_stage_and_no_vital_reads_better(string casePath, float after, string action, string worse)
    {
        var run = Run(casePath);
        run.Wait(after);
        var before = run.Bands();

        run.Act(action);

        Assert.Equal(worse, run.Stage);
        var now = run.Bands();
        for (int i = 0; i < now.Length; i++)
            Assert.True(now[i] >= before[i], $"{run.Vitals[i].DisplayName} reads better after {action}");
        Assert.True(now.Sum() > before.Sum(), "the monitor shows no worsening");
    }

    public static TheoryData<string, string, float, string> Repeats => new()
    {
        // IM adrenaline again after 5 minutes (ERC 2021, RCUK 2021); salbutamol every 20 minutes in the first hour (GINA 2024).
        { Anaphylaxis, "library/medicines/EpinefrinIM", 300, "cases/anafilaksis/Pemulihan3Stabil" },
        { Asthma, "library/medicines/SalbutamolNebulisasi", 1200, "cases/asma/Pemulihan3Stabil" },
    };

    [Theory]
    [MemberData(nameof(Repeats))]
    public void A_repeat_at_the_guideline_interval_ends_at_least_as_well_as_an_immediate_double_dose(
        string casePath, string medicine, float interval, string stable)
    {
        var guideline = Run(casePath);
        guideline.Wait(10);
        guideline.Act(medicine);
        guideline.Wait(interval);
        guideline.Act(medicine);
        guideline.Wait(600);

        var doubled = Run(casePath);
        doubled.Wait(10);
        doubled.Act(medicine);
        doubled.Wait(2);
        doubled.Act(medicine);
        doubled.Wait(interval + 598);

        Assert.Equal(stable, guideline.Stage);
        Assert.True(guideline.Bands().Sum() <= doubled.Bands().Sum(),
            $"the guideline repeat ends in {guideline.StageName}, the double dose in {doubled.StageName}");
    }

    [Theory]
    [InlineData(Anaphylaxis, "library/medicines/EpinefrinIM")]
    [InlineData(Asthma, "library/medicines/SalbutamolNebulisasi")]
    public void A_dose_given_again_within_a_minute_adds_no_second_effect(string casePath, string medicine)
    {
        var once = Run(casePath);
        once.Wait(10);
        once.Act(medicine);
        once.Wait(30);

        var twice = Run(casePath);
        twice.Wait(10);
        twice.Act(medicine);
        twice.Wait(30);
        twice.Act(medicine);

        Assert.Equal(once.Stage, twice.Stage);
        foreach (var effect in ShippedContent.Assets.Require<MedicineData>(medicine).VitalEffects)
        {
            float gain = (twice.Value(effect.vital!.AssetPath) - once.Value(effect.vital.AssetPath)) * Math.Sign(effect.targetDelta);
            Assert.True(gain < Math.Abs(effect.targetDelta) / 2, $"the second dose moved {effect.vital.DisplayName} by {gain}");
        }
    }

    // Hydrocortisone IV for a patient too breathless to swallow; titrated oxygen once SpO2 is below 90 % (GINA 2024).
    [Theory]
    [InlineData(Asthma, 10, "library/medicines/HidrokortisonIV", 101)]
    [InlineData(Asthma, 130, "library/procedures/OksigenTitrasi", 90)]
    public void The_guideline_choice_for_the_patients_state_scores(string casePath, float after, string action, float saturationBelow)
    {
        var run = Run(casePath);
        run.Wait(after);
        Assert.True(run.Value("vitals/SaturasiOksigen") < saturationBelow);
        run.Act(action);

        var target = ShippedContent.Assets.Get(action);
        var criteria = run.Session.Case.ScoringRubric!.Criteria;
        int index = criteria.ToList().FindIndex(c => ReferenceEquals(c.targetMedicine, target) || ReferenceEquals(c.targetProcedure, target));
        Assert.True(index >= 0, $"no criterion scores {action}");
        Assert.True(run.Score().Entries[index].Met);
    }

    // Each arrest and coma stage: where it goes untreated, and where its treatment takes it.
    public static TheoryData<string, string, string, string> WaysOn => new()
    {
        { "cases/anafilaksis/Tahap4HentiJantung", "cases/anafilaksis/Meninggal", "library/procedures/Rjp", "cases/anafilaksis/Tahap4bRjp" },
        { "cases/anafilaksis/Tahap4bRjp", "cases/anafilaksis/Meninggal", "library/medicines/EpinefrinIV", "cases/anafilaksis/Tahap5Rosc" },
        { "cases/anafilaksis/Tahap4cHentiMendadak", "cases/anafilaksis/Tahap4HentiJantung", "library/procedures/Defibrilasi", "cases/anafilaksis/Tahap5Rosc" },
        { "cases/anafilaksis/Tahap4dHentiMendadakRjp", "cases/anafilaksis/Tahap4bRjp", "library/procedures/Defibrilasi", "cases/anafilaksis/Tahap5Rosc" },
        { "cases/asma/Tahap5HentiJantung", "cases/asma/Meninggal", "library/procedures/Rjp", "cases/asma/Tahap5bRjp" },
        { "cases/asma/Tahap5bRjp", "cases/asma/Meninggal", "library/procedures/VentilasiBVM", "cases/asma/Tahap5cRjpVentilasi" },
        { "cases/asma/Tahap5cRjpVentilasi", "cases/asma/Meninggal", "library/medicines/EpinefrinIV", "cases/asma/Tahap7Rosc" },
        { "cases/asma/Tahap5dRjpEpinefrin", "cases/asma/Meninggal", "library/procedures/VentilasiBVM", "cases/asma/Tahap7Rosc" },
        { "cases/asma/Tahap6HentiMendadak", "cases/asma/Tahap5HentiJantung", "library/procedures/Defibrilasi", "cases/asma/Tahap7Rosc" },
        { "cases/asma/Tahap6bHentiMendadakRjp", "cases/asma/Tahap5bRjp", "library/procedures/Defibrilasi", "cases/asma/Tahap7Rosc" },
        { "cases/stemi/Tahap3Vf", "cases/stemi/Tahap3cAsistol", "library/procedures/Defibrilasi", "cases/stemi/Tahap4Rosc" },
        { "cases/stemi/Tahap3bRjp", "cases/stemi/Tahap3dAsistolRjp", "library/procedures/Defibrilasi", "cases/stemi/Tahap4Rosc" },
        { "cases/stemi/Tahap3cAsistol", "cases/stemi/Meninggal", "library/procedures/Rjp", "cases/stemi/Tahap3dAsistolRjp" },
        { "cases/stemi/Tahap3dAsistolRjp", "cases/stemi/Meninggal", "library/medicines/EpinefrinIV", "cases/stemi/Tahap4Rosc" },
        { "cases/hipoglikemia/Tahap4Koma", "cases/hipoglikemia/Tahap5KomaDalam", "library/medicines/Dekstrosa40", "cases/hipoglikemia/Pemulihan1Dekstrosa" },
        { "cases/hipoglikemia/Tahap4bKomaJalanNapas", "cases/hipoglikemia/Tahap5KomaDalam", "library/medicines/Dekstrosa40", "cases/hipoglikemia/Pemulihan1Dekstrosa" },
        { "cases/hipoglikemia/Tahap5KomaDalam", "cases/hipoglikemia/Tahap6HentiJantung", "library/medicines/Dekstrosa40", "cases/hipoglikemia/Pemulihan1Dekstrosa" },
        { "cases/hipoglikemia/Tahap6HentiJantung", "cases/hipoglikemia/Meninggal", "library/procedures/Rjp", "cases/hipoglikemia/Tahap6bRjp" },
        { "cases/hipoglikemia/Tahap6bRjp", "cases/hipoglikemia/Meninggal", "library/medicines/EpinefrinIV", "cases/hipoglikemia/Tahap7Rosc" },
    };

    [Theory]
    [MemberData(nameof(WaysOn))]
    public void An_arrest_or_coma_moves_on_untreated_and_answers_its_treatment(string stage, string untreated, string treatment, string treated)
    {
        var waiting = Run(CaseOf(stage));
        waiting.Enter(stage);
        waiting.WaitForNextStage(3600);
        Assert.Equal(untreated, waiting.Stage);

        var treating = Run(CaseOf(stage));
        treating.Enter(stage);
        treating.Act(treatment);
        Assert.Equal(treated, treating.Stage);
    }

    [Fact]
    public void Every_arrest_and_coma_stage_of_the_shipped_cases_is_in_the_table()
    {
        var listed = WaysOn.Select(row => (string)row[0]).Order();
        var found = ShippedContent.Assets.AllOf<CaseData>()
            .SelectMany(c => c.Stages)
            .Where(s => s!.StageName!.StartsWith("Henti jantung") || s.StageName.StartsWith("Tidak sadar") || s.StageName.Contains("Koma"))
            .Select(s => s!.AssetPath).Order();
        Assert.Equal(found, listed);
    }

    static string CaseOf(string stagePath) =>
        ShippedContent.Assets.AllOf<CaseData>().Single(c => c.Stages.Any(s => s!.AssetPath == stagePath)).AssetPath;

    public static TheoryData<string> PlayableCases => new() { Anaphylaxis, Asthma, Stemi, Hypoglycaemia };

    [Theory]
    [MemberData(nameof(PlayableCases))]
    public void Untreated_the_heart_rate_breathing_and_saturation_never_turn_normal_again_before_the_arrest(string casePath)
    {
        var run = Run(casePath);
        string[] watched = ["vitals/DenyutNadi", "vitals/LajuNapas", "vitals/SaturasiOksigen"];
        var left = new bool[watched.Length];
        for (float t = 0; t < 3600 && !run.StageName.StartsWith("Henti jantung"); t += 0.5f)
        {
            for (int i = 0; i < watched.Length; i++)
            {
                var vital = ShippedContent.Assets.Require<VitalSignDefinition>(watched[i]);
                bool normal = CaseRun.Band(vital, run.Value(watched[i])) == 0;
                Assert.False(left[i] && normal, $"{vital.DisplayName} turns normal at {t} s in '{run.StageName}'");
                left[i] |= !normal;
            }
            run.Wait(0.5f);
        }
        Assert.StartsWith("Henti jantung", run.StageName);
    }

    static readonly Regex Coaching = new(
        @"!|\b(segera|berikan|berilah|lakukan|lanjutkan|pertimbangkan|siapkan|panggil|periksa|pastikan|hentikan|hindari|" +
        @"jangan|lindungi|waspada|waspadai|perlu|harus|rujuk|rencana|mulailah|awasi|pantau)\b",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    [Theory]
    [MemberData(nameof(PlayableCases))]
    public void No_finding_or_stage_name_tells_the_student_what_to_do(string casePath)
    {
        foreach (var stage in ShippedContent.Assets.Require<CaseData>(casePath).Stages)
        {
            Assert.False(Coaching.IsMatch(stage!.StageName!), $"{stage.AssetPath}: {stage.StageName}");
            foreach (var finding in stage.Findings)
                Assert.False(Coaching.IsMatch(finding.findingText ?? ""), $"{stage.AssetPath}: {finding.findingText}");
        }
    }

    /// <summary>The briefing and the patient's prompt join the symptoms into one sentence after "Gejala: ".</summary>
    [Theory]
    [MemberData(nameof(PlayableCases))]
    public void The_presenting_symptoms_read_as_one_sentence(string casePath)
    {
        var symptoms = ShippedContent.Assets.Require<CaseData>(casePath).PresentingSymptoms;
        Assert.NotEmpty(symptoms);
        foreach (var symptom in symptoms)
        {
            // A capital is kept only where the word is an abbreviation (a second capital follows it).
            bool capitalised = char.IsUpper(symptom![0]) && !(symptom.Length > 1 && char.IsUpper(symptom[1]));
            Assert.False(capitalised, $"{casePath}: '{symptom}'");
        }
    }

    [Theory]
    [InlineData("Mulai RJP!")]
    [InlineData("Pemeriksaan ritme: PEA — berikan epinefrin IV secepatnya.")]
    [InlineData("Kejang umum; segera periksa gula darah")]
    [InlineData("Jalan napas perlu dibuka.")]
    public void The_coaching_check_catches_the_old_instructions(string text) => Assert.Matches(Coaching, text);

    [Theory]
    [InlineData(15, "cases/hipoglikemia/Pemulihan1Dekstrosa", 100, 180)]
    [InlineData(30, "cases/hipoglikemia/Pemulihan1Dekstrosa", 70, 130)]
    [InlineData(55, "cases/hipoglikemia/Pemulihan1bGulaTurun", 40, 70)]
    public void After_dextrose_without_an_infusion_the_glucose_falls_back_over_the_recheck_interval(
        float minutes, string stage, float low, float high)
    {
        var run = Run(Hypoglycaemia);
        run.Wait(30);
        run.Act("library/medicines/Dekstrosa40");
        run.Wait(minutes * 60);

        Assert.Equal(stage, run.Stage);
        float glucose = run.Value("vitals/GulaDarah");
        Assert.InRange(glucose, low, high);
    }

    [Theory]
    [InlineData(10, 300, "cases/stemi/Pemulihan2IkpPrimer")]
    [InlineData(160, 100, "cases/stemi/Tahap3Vf")]
    public void Calling_the_cath_lab_changes_no_vital_at_the_call_and_an_unstable_heart_still_fibrillates_on_the_way(
        float after, float wait, string reached)
    {
        var run = Run(Stemi);
        run.Wait(after);
        var before = run.Vitals.Select(v => run.Session.Patient.GetVital(v)!.Current).ToList();

        run.Act("library/procedures/AktivasiIkpPrimer");

        Assert.Equal(before, run.Vitals.Select(v => run.Session.Patient.GetVital(v)!.Current));
        run.Wait(wait);
        Assert.Equal(reached, run.Stage);
    }

    [Fact]
    public void Adrenaline_at_peri_arrest_leaves_the_patient_still_in_shock_and_unresponsive()
    {
        var run = Run(Anaphylaxis);
        run.Wait(200);
        run.Act("library/medicines/EpinefrinIM");

        var consciousness = run.Act("library/assessments/TingkatKesadaran")!;
        Assert.Equal("cases/anafilaksis/Pemulihan0SyokBerat", run.Stage);
        Assert.Equal(AssessmentSeverity.Critical, consciousness.Severity);
        Assert.True(run.Value("vitals/TekananSistolik") < 90);
    }

    public static TheoryData<string, string[], string> GuidelineWalks => new()
    {
        {
            Anaphylaxis,
            ["5 library/assessments/PatensiJalanNapas", "8 library/assessments/InspeksiOrofaring", "11 library/assessments/AuskultasiParu",
             "14 library/assessments/TekananDarah", "17 library/assessments/InspeksiKulit", "20 library/anamnesis/Pencetus",
             "22 library/anamnesis/RiwayatAlergi", "30 library/medicines/EpinefrinIM", "40 library/procedures/OksigenNRM",
             "45 library/procedures/TerlentangTungkaiDiangkat", "50 library/procedures/AksesIV", "60 library/medicines/NaCl09Bolus",
             "90 library/diseases/SyokAnafilaktik"],
            "cases/anafilaksis/Pemulihan3Stabil"
        },
        {
            Asthma,
            ["5 library/assessments/InspeksiPernapasan", "8 library/assessments/PulseOksimetri", "11 library/assessments/AuskultasiParu",
             "14 library/assessments/ArusPuncakEkspirasi", "30 library/medicines/SalbutamolNebulisasi",
             "35 library/medicines/IpratropiumNebulisasi", "40 library/procedures/OksigenTitrasi", "50 library/medicines/HidrokortisonIV",
             "60 library/anamnesis/ObatRutin", "62 library/anamnesis/RiwayatRawatInap", "64 library/anamnesis/Pencetus",
             "90 library/diseases/AsmaEksaserbasiBerat"],
            "cases/asma/Pemulihan3Stabil"
        },
        {
            Stemi,
            ["5 library/assessments/Ekg12Sadapan", "10 library/assessments/AuskultasiJantung", "13 library/assessments/AuskultasiParu",
             "16 library/assessments/PalpasiNadi", "20 library/anamnesis/KarakterNyeri", "22 library/anamnesis/PenjalaranNyeri",
             "24 library/anamnesis/RiwayatPerdarahan", "26 library/anamnesis/ObatDisfungsiEreksi", "40 library/medicines/Aspirin",
             "45 library/medicines/Tikagrelor", "50 library/medicines/NitrogliserinSublingual", "60 library/procedures/AktivasiIkpPrimer",
             "70 library/diseases/StemiAnterior"],
            "cases/stemi/Pemulihan3Reperfusi"
        },
        {
            Hypoglycaemia,
            ["5 library/assessments/TingkatKesadaran", "8 library/assessments/PatensiJalanNapas", "11 library/assessments/GulaDarahKapiler",
             "14 library/assessments/NeurologisFokal", "20 library/procedures/AksesIV", "30 library/medicines/Dekstrosa40",
             "40 library/medicines/Dekstrosa10Infus", "50 library/anamnesis/ObatRutin", "52 library/anamnesis/MakanTerakhir",
             "60 library/diseases/HipoglikemiaBerat"],
            "cases/hipoglikemia/Pemulihan3Stabil"
        },
    };

    [Theory]
    [MemberData(nameof(GuidelineWalks))]
    public void A_timely_guideline_walk_meets_every_criterion_and_ends_stable(string casePath, string[] steps, string stable)
    {
        var run = Run(casePath);
        float now = 0;
        foreach (var step in steps)
        {
            var parts = step.Split(' ');
            float at = float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            run.Wait(at - now);
            now = at;
            run.Act(parts[1]);
        }
        run.Wait(900 - now);

        var card = run.Score();
        Assert.All(card.Entries, e => Assert.True(e.Met, e.Label));
        Assert.Equal(stable, run.Stage);
        Assert.All(run.Bands(), band => Assert.True(band < 2, "a stable patient shows no critical vital"));
    }
}
