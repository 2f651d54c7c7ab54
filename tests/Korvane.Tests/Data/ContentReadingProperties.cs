using System.Text.Json;
using CsCheck;
using Korvane.Data;
using Korvane.Host.Assets;
using Korvane.Systems;
using Korvane.TestSupport;

namespace Korvane.Tests.Data;

/// <summary>
/// Generated content written as content files and read back through the real loader: every authored value comes back
/// as written, whatever its text holds, enums by name or by number, and references between files by identity.
/// </summary>
public class ContentReadingProperties
{
    sealed record PatientFields(string Id, string Name, Gender Gender, int Age, float Height, float Weight, BloodType Blood,
        string[] History, string[] Allergies);

    sealed record VitalFields(string Id, string Name, string Unit, string Format, FloatRange Normal, FloatRange Warning,
        FloatRange Critical, float Default, FloatRange Bounds);

    sealed record TransitionFields(StageTriggerType Trigger, float Delay, bool ToOther);

    sealed record Fixture(PatientFields Patient, VitalFields Vital, string StageName, TransitionFields[] Transitions, bool EnumsByName);

    // Quotes, backslashes, controls, line feeds, accents, dashes and emoji: everything the JSON writer must escape or keep.
    static readonly Gen<string> Texts = Gen.OneOf(
        Gen.Char[' ', '~'].Array[0, 8].Select(c => new string(c)),
        Gen.OneOf(Gen.Const("\n"), Gen.Const("\t"), Gen.Const("\u0001"), Gen.Const("é"), Gen.Const("—"), Gen.Const("…"),
            Gen.Const("💬"), Gen.Const("👩‍⚕️"), Gen.Const("Nyeri dada \"tajam\" \\ kiri")))
        .Array[0, 4].Select(string.Concat);

    static readonly Gen<FloatRange> Ranges = Gen.Select(Gen.Float[-1000, 1000], Gen.Float[0, 500], (min, width) => new FloatRange(min, min + width));

    static readonly Gen<PatientFields> Patients = Gen.Select(Texts, Texts, Gen.Enum<Gender>(), Gen.Int[0, 120], Gen.Float[30, 230],
        Gen.Float[1, 300], Gen.Enum<BloodType>(), Texts.Array[0, 4], Texts.Array[0, 4],
        (id, name, gender, age, height, weight, blood, history, allergies) =>
            new PatientFields(id, name, gender, age, height, weight, blood, history, allergies));

    static readonly Gen<VitalFields> Vitals = Gen.Select(Texts, Texts, Texts, Gen.OneOf(Gen.Const("0"), Gen.Const("0.0"), Gen.Const("0.00")),
        Ranges, Ranges, Ranges, Gen.Float[-1000, 1000], Ranges,
        (id, name, unit, format, normal, warning, critical, value, bounds) =>
            new VitalFields(id, name, unit, format, normal, warning, critical, value, bounds));

    static readonly Gen<TransitionFields> Transitions =
        Gen.Select(Gen.Enum<StageTriggerType>(), Gen.Float[0, 3600], Gen.Bool, (trigger, delay, toOther) => new TransitionFields(trigger, delay, toOther));

    static readonly Gen<Fixture> Fixtures = Gen.Select(Patients, Vitals, Texts, Transitions.Array[0, 4], Gen.Bool,
        (patient, vital, stageName, transitions, byName) => new Fixture(patient, vital, stageName, transitions, byName));

    [Fact]
    public void Every_generated_value_reads_back_as_written()
    {
        Fixtures.Sample(fixture =>
        {
            using var content = new TempContent();
            Write(content.Content, fixture);
            var result = new AssetLoader(typeof(SimulationManager).Assembly).Load(content.Content);
            Assert.Empty(result.Errors);

            var p = result.Assets.Require<PatientData>("patients/Generated");
            var want = fixture.Patient;
            Assert.Equal((want.Id, want.Name, want.Gender, want.Age, want.Height, want.Weight, want.Blood),
                (p.Id, p.DisplayName, p.Gender, p.Age, p.HeightCm, p.WeightKg, p.BloodType));
            Assert.Equal(want.History, p.MedicalHistory);
            Assert.Equal(want.Allergies, p.Allergies);

            var v = result.Assets.Require<VitalSignDefinition>("vitals/Generated");
            var vital = fixture.Vital;
            Assert.Equal((vital.Id, vital.Name, vital.Unit, vital.Format, vital.Default), (v.Id, v.DisplayName, v.Unit, v.DisplayFormat, v.DefaultValue));
            Assert.Equal([vital.Normal, vital.Warning, vital.Critical, vital.Bounds], [v.NormalRange, v.WarningRange, v.CriticalRange, v.AbsoluteBounds]);

            var first = result.Assets.Require<CaseStageData>("stages/First");
            var other = result.Assets.Require<CaseStageData>("stages/Other");
            Assert.Equal(fixture.StageName, first.StageName);
            Assert.Equal(fixture.Transitions.Length, first.Transitions.Count);
            for (int i = 0; i < fixture.Transitions.Length; i++)
            {
                var t = first.Transitions[i];
                Assert.Equal((fixture.Transitions[i].Trigger, fixture.Transitions[i].Delay), (t.trigger, t.delaySeconds));
                Assert.Same(fixture.Transitions[i].ToOther ? other : null, t.nextStage);
            }
        }, iter: 300, threads: 1);
    }

    static void Write(string folder, Fixture f)
    {
        WriteAsset(folder, "patients/Generated", "PatientData", w =>
        {
            w.WriteString("id", f.Patient.Id);
            w.WriteString("displayName", f.Patient.Name);
            Enum(w, "gender", f.Patient.Gender, f.EnumsByName);
            w.WriteNumber("age", f.Patient.Age);
            w.WriteNumber("heightCm", (double)f.Patient.Height);
            w.WriteNumber("weightKg", (double)f.Patient.Weight);
            Enum(w, "bloodType", f.Patient.Blood, f.EnumsByName);
            TextList(w, "medicalHistory", f.Patient.History);
            TextList(w, "allergies", f.Patient.Allergies);
        });
        WriteAsset(folder, "vitals/Generated", "VitalSignDefinition", w =>
        {
            w.WriteString("id", f.Vital.Id);
            w.WriteString("displayName", f.Vital.Name);
            w.WriteString("unit", f.Vital.Unit);
            w.WriteString("displayFormat", f.Vital.Format);
            Range(w, "normalRange", f.Vital.Normal);
            Range(w, "warningRange", f.Vital.Warning);
            Range(w, "criticalRange", f.Vital.Critical);
            w.WriteNumber("defaultValue", (double)f.Vital.Default);
            Range(w, "absoluteBounds", f.Vital.Bounds);
        });
        WriteAsset(folder, "stages/First", "CaseStageData", w =>
        {
            w.WriteString("stageName", f.StageName);
            w.WriteStartArray("transitions");
            foreach (var t in f.Transitions)
            {
                w.WriteStartObject();
                Enum(w, "trigger", t.Trigger, f.EnumsByName);
                w.WriteNumber("delaySeconds", (double)t.Delay);
                if (t.ToOther) w.WriteString("nextStage", "stages/Other");
                else w.WriteNull("nextStage");
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
        WriteAsset(folder, "stages/Other", "CaseStageData", w => w.WriteString("stageName", "lain"));
    }

    static void WriteAsset(string folder, string path, string type, Action<Utf8JsonWriter> fields)
    {
        string file = Path.Combine(folder, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        using var stream = File.Create(file);
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("type", type);
        w.WriteStartObject("fields");
        fields(w);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    static void Enum<T>(Utf8JsonWriter w, string name, T value, bool byName) where T : struct, Enum
    {
        if (byName) w.WriteString(name, value.ToString());
        else w.WriteNumber(name, Convert.ToInt32(value));
    }

    static void TextList(Utf8JsonWriter w, string name, string[] values)
    {
        w.WriteStartArray(name);
        foreach (string value in values) w.WriteStringValue(value);
        w.WriteEndArray();
    }

    static void Range(Utf8JsonWriter w, string name, FloatRange range)
    {
        w.WriteStartObject(name);
        w.WriteNumber("min", (double)range.min);
        w.WriteNumber("max", (double)range.max);
        w.WriteEndObject();
    }
}
