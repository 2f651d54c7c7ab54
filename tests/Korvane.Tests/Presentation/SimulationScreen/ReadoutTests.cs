using Korvane.TestSupport;
using Korvane.Data;
using Korvane.Host.Assets;
using Korvane.Host.UI;
using Korvane.Presentation;
using Korvane.Tests.Fixtures;

namespace Korvane.Tests.Presentation.SimulationScreen;

public class ReadoutTests
{
    static readonly Color Normal = new(0.4f, 1, 0.4f, 1);
    static readonly Color Warning = new(1, 0.85f, 0.3f, 1);
    static readonly Color Critical = new(1, 0.35f, 0.35f, 1);

    static Label Readout(ScreenFixture f, VitalSignDefinition vital, string authored = "")
    {
        var text = f.Label("readout " + vital.Id, authored);
        text.Object.AddComponent<VitalReadout>().Author("channel", f.VitalsUpdated).Author("vital", vital).Author("text", text);
        return text;
    }

    static VitalReadout ViewOf(Label text) => text.Object.GetComponent<VitalReadout>()!;

    [Theory]
    [InlineData(60f, "normal")]
    [InlineData(100f, "normal")]
    [InlineData(100.5f, "warning")]
    [InlineData(50f, "warning")]
    [InlineData(120f, "warning")]
    [InlineData(49.9f, "critical")]
    [InlineData(121f, "critical")]
    [InlineData(float.NaN, "critical")]
    public void The_colour_follows_the_normal_then_the_warning_range(float value, string expected)
    {
        var f = new ScreenFixture();
        Label text = null!;
        f.Load(() => text = Readout(f, f.Hr));

        f.Start(ScreenFixture.Case("c", (f.Hr, value)));

        Assert.Equal(expected switch { "normal" => Normal, "warning" => Warning, _ => Critical }, text.Color);
    }

    [Theory]
    [InlineData(80f, "normal")]
    [InlineData(105f, "critical")]
    [InlineData(120f, "warning")]
    public void A_warning_range_apart_from_the_normal_range_still_tests_normal_first(float value, string expected)
    {
        var vital = Content.Vital("map", defaultValue: 80, max: 300, normalMin: 60, normalMax: 100)
            .Author("warningRange", new FloatRange(110, 130));
        var f = new ScreenFixture(vital);
        Label text = null!;
        f.Load(() => text = Readout(f, vital));

        f.Start(ScreenFixture.Case("c", (vital, value)));

        Assert.Equal(expected switch { "normal" => Normal, "warning" => Warning, _ => Critical }, text.Color);
    }

    [Theory]
    [InlineData("Suhu", 37.5f, "Suhu              37,5 °C")]
    [InlineData("Tekanan darah sistol", 120f, "Tekanan darah sistol120,0 °C")]
    [InlineData("Suhu tubuh pasien sekarang", 36f, "Suhu tubuh pasien sekarang36,0 °C")]
    [InlineData(null, 36f, "                  36,0 °C")]
    [InlineData("Suhu inti yang diukur dengan termometer esofagus, kandung kemih atau arteri pulmonalis selama pemantauan kontinu pasien kritis di ruang resusitasi; dibandingkan dengan suhu aksila, timpani dan rektal untuk menilai hipotermia atau hipertermia berat dan respons terhadap pendinginan", 36f,
        "Suhu inti yang diukur dengan termometer esofagus, kandung kemih atau arteri pulmonalis selama pemantauan kontinu pasien kritis di ruang resusitasi; dibandingkan dengan suhu aksila, timpani dan rektal untuk menilai hipotermia atau hipertermia berat dan respons terhadap pendinginan36,0 °C")]
    public void The_name_is_padded_to_eighteen_columns_before_the_value(string? name, float value, string line)
    {
        using var culture = new CultureScope("id-ID");
        var vital = Content.Vital("temp", max: 200, unit: "°C", format: "0.0").Author("displayName", name);
        var f = new ScreenFixture(vital);
        Label text = null!;
        f.Load(() => text = Readout(f, vital));

        f.Start(ScreenFixture.Case("c", (vital, value)));

        Assert.Equal(line, text.Text);
    }

    [Fact]
    public void The_line_follows_every_frame_of_a_running_session()
    {
        var f = new ScreenFixture();
        Label text = null!;
        f.Load(() => text = Readout(f, f.Hr));
        f.Start(Content.Case("c", Content.Profile(Content.Entry(f.Hr, 98, trend: 10))));
        Assert.Equal("Nadi              98 bpm", text.Text);
        Assert.Equal(Normal, text.Color);

        f.Step(3);

        Assert.Equal("Nadi              101 bpm", text.Text);
        Assert.Equal(Warning, text.Color);
    }

    [Fact]
    public void A_vital_outside_the_registry_never_changes_the_authored_text()
    {
        var stranger = Content.Vital("rr", defaultValue: 16, normalMin: 12, normalMax: 20);
        var f = new ScreenFixture();
        Label text = null!;
        f.Load(() => text = Readout(f, stranger, "RR --"));
        var authored = text.Color;

        f.Start(ScreenFixture.Case("c"));
        f.Step(3);

        Assert.Equal("RR --", text.Text);
        Assert.Equal(authored, text.Color);
    }

    [Fact]
    public void A_readout_disabled_and_enabled_again_is_registered_once()
    {
        var f = new ScreenFixture();
        var boost = Content.Medicine("boost", Content.Effect(f.Hr, 30));
        Label text = null!;
        f.Load(() => text = Readout(f, f.Hr), timeScale: 0);
        f.Start(ScreenFixture.Case("c", (f.Hr, 80)));
        var readout = ViewOf(text);

        readout.Enabled = false;
        readout.Enabled = true;
        readout.Enabled = false;
        f.Manager.AdministerMedicine(boost);
        Assert.Equal("Nadi              80 bpm", text.Text);

        readout.Enabled = true;
        f.Manager.AdministerMedicine(boost);
        Assert.Equal("Nadi              140 bpm", text.Text);
    }

    [Fact]
    public void A_readout_shown_again_catches_up_at_the_next_frame()
    {
        var f = new ScreenFixture();
        var boost = Content.Medicine("boost", Content.Effect(f.Hr, 30));
        Label text = null!;
        f.Load(() => text = Readout(f, f.Hr));
        f.Start(ScreenFixture.Case("c", (f.Hr, 80)));

        text.Object.SetActive(false);
        f.Manager.AdministerMedicine(boost);
        f.Step();
        text.Object.SetActive(true);
        Assert.Equal("Nadi              80 bpm", text.Text);

        f.Step();
        Assert.Equal("Nadi              110 bpm", text.Text);
        Assert.Equal(Warning, text.Color);
    }
}

public class StageLabelTests
{
    static Label StageLabel(ScreenFixture f)
    {
        var text = f.Label("stage", "FASE: ?");
        text.Object.AddComponent<StageLabelUI>().Author("channel", f.StageChanged).Author("text", text);
        return text;
    }

    [Theory]
    [InlineData("Syok", "FASE: Syok")]
    [InlineData("", "FASE: ")]
    [InlineData(null, "FASE: ")]
    public void A_stage_is_shown_by_its_stage_name(string? name, string expected)
    {
        var f = new ScreenFixture();
        Label text = null!;
        f.Load(() => text = StageLabel(f));
        var stage = Content.Stage("s").Author("stageName", name).Author("displayName", "not this");

        f.Start(Content.Case("c", null, stage));

        Assert.Equal(expected, text.Text);
    }

    [Fact]
    public void A_message_without_a_stage_shows_a_dash()
    {
        var f = new ScreenFixture();
        Label text = null!;
        f.Load(() => text = StageLabel(f));

        f.StageChanged.Raise(null!);

        Assert.Equal("FASE: -", text.Text);
    }

    [Fact]
    public void A_hidden_label_misses_changes_until_the_next_one()
    {
        var f = new ScreenFixture();
        var drug = Content.Medicine("epi");
        var third = Content.Stage("Pulih");
        var second = Content.Stage("Membaik").WithTransitions(Content.OnMedicine(drug, third));
        var first = Content.Stage("Syok").WithTransitions(Content.OnMedicine(drug, second));
        Label text = null!;
        f.Load(() => text = StageLabel(f));
        f.Start(Content.Case("c", null, first));

        text.Object.SetActive(false);
        f.Manager.AdministerMedicine(drug);
        text.Object.SetActive(true);
        f.Step(5);
        Assert.Equal("FASE: Syok", text.Text);

        f.Manager.AdministerMedicine(drug);
        Assert.Equal("FASE: Pulih", text.Text);
    }
}
