using Korvane.Data;
using Korvane.Host.Assets;
using Korvane.Host.UI;
using Korvane.Presentation;
using Korvane.Runtime;
using Korvane.Tests.Fixtures;

namespace Korvane.Tests.Presentation.SimulationScreen;

public class PatientCardTests
{
    static PatientData Patient(string name, params (string Field, object? Value)[] fields)
    {
        var patient = Content.Asset<PatientData>(name, ("id", name), ("displayName", name));
        foreach (var (field, value) in fields) patient.Author(field, value);
        return patient;
    }

    static CaseData CaseOf(PatientData? patient, string complaint = "Sesak napas") =>
        Content.Case("c").Author("patient", patient).Author("chiefComplaint", complaint);

    static Label Card(ScreenFixture f)
    {
        var text = f.Label("card", "(kartu)");
        text.Object.AddComponent<PatientInfoUI>().Author("onSessionStarted", f.SessionStarted).Author("infoText", text);
        return text;
    }

    static Image Portrait(ScreenFixture f)
    {
        var image = f.Widget("portrait").AddComponent<Image>();
        image.Object.AddComponent<PatientAvatarUI>().Author("onSessionStarted", f.SessionStarted).Author("image", image);
        return image;
    }

    [Fact]
    public void The_card_has_ten_lines_with_rounded_sizes_and_enum_names()
    {
        using var culture = new CultureScope("id-ID");
        var f = new ScreenFixture();
        Label card = null!;
        f.Load(() => card = Card(f));
        var patient = Patient("Budi Santoso", ("gender", Gender.Male), ("age", 45), ("heightCm", 172.5f), ("weightKg", 68.4f),
            ("medicalHistory", new[] { "Hipertensi", "Diabetes melitus" }), ("allergies", null));

        f.Start(CaseOf(patient, "Sesak napas sejak 2 jam"));

        Assert.Equal(new[]
        {
            "Budi Santoso",
            "Male, 45 tahun",
            "TB 173 cm / BB 68 kg",
            "Gol. darah: Unknown",
            "",
            "Riwayat: Hipertensi, Diabetes melitus",
            "Alergi: -",
            "",
            "Keluhan utama:",
            "Sesak napas sejak 2 jam",
        }, card.Text!.Split('\n'));
    }

    public static TheoryData<string?[]?, string> Lists => new()
    {
        { [], "-" },
        { null, "-" },
        { ["Asma"], "Asma" },
        { ["Asma", "", "Gastritis"], "Asma, , Gastritis" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void History_and_allergies_are_joined_or_a_dash(string?[]? entries, string shown)
    {
        var f = new ScreenFixture();
        Label card = null!;
        f.Load(() => card = Card(f));

        f.Start(CaseOf(Patient("Ani", ("medicalHistory", entries), ("allergies", entries))));

        var lines = card.Text!.Split('\n');
        Assert.Equal("Riwayat: " + shown, lines[5]);
        Assert.Equal("Alergi: " + shown, lines[6]);
    }

    [Theory]
    [InlineData(Gender.Female, BloodType.ABNegative, "Female, 30 tahun", "Gol. darah: ABNegative")]
    [InlineData(Gender.Other, BloodType.OPositive, "Other, 30 tahun", "Gol. darah: OPositive")]
    [InlineData((Gender)5, (BloodType)12, "5, 30 tahun", "Gol. darah: 12")]
    public void Gender_and_blood_type_show_their_identifiers_or_their_number(Gender gender, BloodType blood, string line2, string line4)
    {
        var f = new ScreenFixture();
        Label card = null!;
        f.Load(() => card = Card(f));

        f.Start(CaseOf(Patient("Ani", ("gender", gender), ("age", 30), ("bloodType", blood))));

        var lines = card.Text!.Split('\n');
        Assert.Equal(line2, lines[1]);
        Assert.Equal(line4, lines[3]);
    }

    [Fact]
    public void A_case_without_a_patient_leaves_card_and_portrait_as_they_were()
    {
        var f = new ScreenFixture();
        var picture = new Picture("budi.png", [], 64, 64);
        Label card = null!;
        Image portrait = null!;
        f.Load(() =>
        {
            card = Card(f);
            portrait = Portrait(f);
        });
        f.Start(CaseOf(Patient("Budi", ("avatar", picture))));
        string before = card.Text!;
        var heard = new List<SimulationSession>();
        f.SessionStarted.Register(heard.Add);

        f.Start(CaseOf(null));

        Assert.Equal(before, card.Text);
        Assert.Same(picture, portrait.Picture);
        Assert.True(portrait.Enabled);
        Assert.Single(heard);
    }

    [Fact]
    public void The_card_listens_while_hidden_from_its_creation_on()
    {
        var f = new ScreenFixture();
        Label card = null!;
        f.Load(() => card = Card(f));

        card.Object.SetActive(false);
        f.Start(CaseOf(Patient("Sari")));

        Assert.Equal("Sari", card.Text!.Split('\n')[0]);
    }

    [Fact]
    public void A_card_created_after_the_start_keeps_its_authored_text_until_the_next_start()
    {
        var f = new ScreenFixture();
        Label card = null!;
        f.Load(() =>
        {
            card = Card(f);
            card.Object.SetActive(false);
        });
        f.Start(CaseOf(Patient("Sari")));

        card.Object.SetActive(true);
        Assert.Equal("(kartu)", card.Text);

        f.Start(CaseOf(Patient("Dewi")));
        Assert.Equal("Dewi", card.Text!.Split('\n')[0]);
    }

    [Fact]
    public void The_portrait_is_switched_off_for_a_patient_without_one_and_on_again_for_the_next()
    {
        var f = new ScreenFixture();
        var budi = new Picture("budi.png", [], 64, 64);
        var sari = new Picture("sari.png", [], 64, 64);
        Image portrait = null!;
        f.Load(() => portrait = Portrait(f));

        f.Start(CaseOf(Patient("Budi", ("avatar", budi))));
        Assert.Same(budi, portrait.Picture);
        Assert.True(portrait.Enabled);

        f.Start(CaseOf(Patient("Anon")));
        Assert.Null(portrait.Picture);
        Assert.False(portrait.Enabled);

        f.Start(CaseOf(Patient("Sari", ("avatar", sari))));
        Assert.Same(sari, portrait.Picture);
        Assert.True(portrait.Enabled);
    }
}
