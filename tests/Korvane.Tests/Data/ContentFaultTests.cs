/*
 * Puts one asset with chosen fields beside a copy of the good simulation content and loads the
 * whole folder. LoadWith writes that asset and returns the load result. One theory expects a
 * single error that names file and field while the other assets stay usable; the other feeds
 * values just inside the same limits and expects no error. Together they fix both sides of each
 * limit they share, so a changed check usually needs a row in both tables.
 */
using Korvane.Data;
using Korvane.Host.Assets;
using Korvane.Systems;
using Korvane.TestSupport;
using Korvane.Tests.Fixtures;

namespace Korvane.Tests.Data;

/// <summary>Faulty content beside the good test content, through the real loader and the real content types.</summary>
public sealed class ContentFaultTests : IDisposable
{
    /// <summary>
    /// Serves both as the asset path for lookups and, with .json added, as the file name. Some rows
    /// also use it to make a stage point to itself.
    /// </summary>
    const string Subject = "faulty/Subject";
    // Stands for one byte that is no UTF-8 anywhere.
    const string BadByte = "<FF>";

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets its own copy and a faulty
    /// file cannot leak into the next; Dispose then releases it.
    /// </summary>
    readonly TempContent content = new TempContent().CopyFrom(SimulationContentFolder.Path);

    public void Dispose() => content.Dispose();

    AssetLoadResult LoadWith(string type, string fields)
    {
        string text = $$"""{ "type": "{{type}}", "fields": {{fields}} }""";
        // A lone 0xFF cannot come out of encoding a string as UTF-8, so the placeholder is
        // replaced at byte level when the file is written.
        content.WriteBytes(Subject + ".json", TempContent.Spliced(text, BadByte, 0xFF));
        return new AssetLoader(typeof(SimulationManager).Assembly).Load(content.Content);
    }

    /// <summary>
    /// The field is null where the fault lies in a field name, as there is no valid name to report.
    /// Reasons give the place inside a list by zero-based index, such as [1] for the second entry.
    /// A range with only min authored keeps its default max, so min 1000 clashes with 999. The
    /// formats D, X and B are refused because they work on integers only. A stage that times out
    /// back to itself after 0 seconds would repeat without time passing.
    /// </summary>
    public static TheoryData<string, string, string?, string> Faults => new()
    {
        // type, fields of the faulty asset, the field the error names, a part of its reason
        { "CaseData", $$"""{ "title": "Nyeri {{BadByte}} dada" }""", "title", "not valid Unicode" },
        { "PatientData", """{ "allergies": ["Penisilin", "\ud800"] }""", "allergies", "[1]: the text is not valid Unicode" },
        { "CaseData", """{ "anamnesis": [{ "question": "library/Onset", "answerText": "\udc00 Sejak pagi" }] }""", "anamnesis", "[0].answerText: the text is not valid Unicode" },
        { "CaseData", $$"""{ "title": "Nyeri", "x{{BadByte}}": 1 }""", null, "a field name: the text is not valid Unicode" },
        { "VitalSignDefinition", """{ "normalRange": { "min": 100, "max": 60 } }""", "normalRange", "min 100 lies above max 60" },
        { "VitalSignDefinition", """{ "warningRange": { "min": 130, "max": 50 } }""", "warningRange", "min 130 lies above max 50" },
        { "VitalSignDefinition", """{ "criticalRange": { "min": 0.5, "max": 0.25 } }""", "criticalRange", "min 0.5 lies above max 0.25" },
        { "VitalSignDefinition", """{ "absoluteBounds": { "min": 1000 } }""", "absoluteBounds", "min 1000 lies above max 999" },
        { "MedicineData", """{ "defaultDoseRange": { "min": 2, "max": 1 } }""", "defaultDoseRange", "min 2 lies above max 1" },
        { "CaseStageData", """{ "transitions": [{ "trigger": "Timeout", "delaySeconds": -5, "nextStage": "cases/nyeri-dada/Stage2" }] }""", "transitions", "[0].delaySeconds: -5 is below the authoring minimum 0" },
        { "AssessmentData", """{ "durationSeconds": -1 }""", "durationSeconds", "-1 is below the authoring minimum 0" },
        { "ProcedureData", """{ "durationSeconds": -0.5 }""", "durationSeconds", "-0.5 is below the authoring minimum 0" },
        { "MedicineData", """{ "onsetSeconds": -30 }""", "onsetSeconds", "-30 is below the authoring minimum 0" },
        { "MedicineData", """{ "durationSeconds": -1 }""", "durationSeconds", "-1 is below the authoring minimum 0" },
        { "MedicineData", """{ "vitalEffects": [{ "vital": "vitals/HeartRate", "targetDelta": 20, "onsetSeconds": -2 }] }""", "vitalEffects", "[0].onsetSeconds: -2 is below the authoring minimum 0" },
        { "CaseStageData", $$"""{ "transitions": [{ "trigger": "MedicineGiven" }, { "trigger": "Timeout", "nextStage": "{{Subject}}" }] }""", "transitions", "[1]: a timeout back to this same stage after 0 seconds" },
        { "CaseData", """{ "stages": ["cases/nyeri-dada/Stage1", null] }""", "stages", "[1]: the entry is unset" },
        { "PatientData", """{ "age": -3 }""", "age", "-3 is below the authoring minimum 0" },
        { "VitalSignDefinition", """{ "displayFormat": "D" }""", "displayFormat", "'D' is not a number pattern for a float" },
        { "VitalSignDefinition", """{ "displayFormat": "X" }""", "displayFormat", "'X' is not a number pattern for a float" },
        { "VitalSignDefinition", """{ "displayFormat": "B" }""", "displayFormat", "'B' is not a number pattern for a float" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_content_fault_is_one_error_naming_file_and_field_and_the_good_assets_still_load(string type, string fields, string? field, string reason)
    {
        var result = LoadWith(type, fields);

        // One fault must give one error, without follow-up errors from assets that are sound.
        var error = Assert.Single(result.Errors);
        Assert.Equal(("faulty/Subject.json", field), (error.File, error.Field));
        Assert.Contains(reason, error.Reason);
        // The faulty asset is still present under its path with its proper type, so an error does
        // not mean that the asset is missing.
        Assert.Equal(type, result.Assets.Get(Subject)?.GetType().Name);
        var caseData = result.Assets.Require<CaseData>("cases/NyeriDada");
        // Checks the references between good assets too, not just that the files were read.
        Assert.Equal([result.Assets.Get("cases/nyeri-dada/Stage1"), result.Assets.Get("cases/nyeri-dada/Stage2")], caseData.Stages);
        Assert.Equal(80f, result.Assets.Require<VitalSignDefinition>("vitals/HeartRate").DefaultValue);
    }

    [Theory]
    [InlineData("VitalSignDefinition", """{ "normalRange": { "min": 60, "max": 60 }, "absoluteBounds": { "min": -40, "max": -40 } }""")]
    [InlineData("CaseStageData", """{ "transitions": [{ "trigger": "Timeout", "nextStage": "cases/nyeri-dada/Stage2" }] }""")]
    [InlineData("CaseStageData", $$"""{ "transitions": [{ "trigger": "Timeout", "delaySeconds": 5, "nextStage": "{{Subject}}" }, { "trigger": "MedicineGiven", "nextStage": "{{Subject}}" }] }""")]
    [InlineData("CaseData", """{ "stages": [] }""")]
    [InlineData("PatientData", """{ "age": 0 }""")]
    [InlineData("VitalSignDefinition", """{ "displayFormat": "0.0" }""")]
    [InlineData("VitalSignDefinition", """{ "displayFormat": "N1" }""")]
    [InlineData("VitalSignDefinition", """{ "displayFormat": "#,##0 'x'" }""")]
    [InlineData("VitalSignDefinition", """{ "displayFormat": null }""")]
    [InlineData("PatientData", """{ "displayName": "Ni Luh Putu 🇮🇩 \ud83d\ude00" }""")]
    public void Sound_content_at_the_edges_of_the_checks_loads_without_error(string type, string fields)
    {
        var result = LoadWith(type, fields);

        // The joined errors become the failure message, so a failing row shows what the loader
        // objected to.
        Assert.True(result.Ok, string.Join("\n", result.Errors));
        Assert.Equal(type, result.Assets.Get(Subject)?.GetType().Name);
    }
}
