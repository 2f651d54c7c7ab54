using System.Numerics;
using Korvane.Data;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Presentation;
using Korvane.Systems;
using Korvane.TestSupport;

namespace Korvane.Tests.Presentation.Flow;

/// <summary>A case list on the case-select screen and a briefing on the briefing screen, both hidden at load.</summary>
sealed class MenuStage
{
    public FlowStage Stage = null!;
    public RectTransform Content = null!;
    public Label Title = null!, Body = null!;
    public Image Avatar = null!;

    public static MenuStage Build(DatabaseRegistry? registry, bool withFlow = true, bool withContent = true, bool withBriefing = true)
    {
        var m = new MenuStage();
        m.Stage = FlowStage.Build(s =>
        {
            m.Content = Widgets.Column(s[AppState.CaseSelect], "Content", 20, 20);
            s[AppState.CaseSelect].AddComponent<CaseSelectionUI>()
                .Author("registry", registry)
                .Author("flow", withFlow ? s.Flow : null)
                .Author("content", withContent ? m.Content : null);

            var briefing = s[AppState.Briefing];
            m.Title = Widgets.Label(briefing, "Title", 10, 10);
            m.Body = Widgets.Label(briefing, "Body", 10, 100);
            m.Avatar = Widgets.Child(briefing, "Avatar", 500, 10).AddComponent<Image>();
            if (withBriefing)
                briefing.AddComponent<BriefingUI>().Author("flow", s.Flow).Author("titleText", m.Title)
                    .Author("bodyText", m.Body).Author("avatarImage", m.Avatar);
        }, shownAtLoad: [AppState.MainMenu]);
        m.Stage.Step();
        return m;
    }

    public void OpenCaseList()
    {
        Stage.Flow.GoTo(AppState.CaseSelect);
        Stage.Step();
    }

    public SceneObject Row(int i) => Content.Object.GetChild(i);

    public Label RowLabel(int i) => Row(i).GetChild(0).GetComponent<Label>()!;
}

public class CaseSelectionUITests
{
    static readonly Color Blue = new(0.20f, 0.45f, 0.65f, 1f);
    static readonly Color Grey = new(0.28f, 0.28f, 0.30f, 1f);
    static readonly Color LightGrey = new(0.7f, 0.7f, 0.7f, 1f);

    static (CaseData a, CaseData b, CaseData c) ThreeCases() => (
        FlowContent.Case("ACS-01", "Nyeri Dada Akut", FlowContent.Patient("Budi", 54)),
        FlowContent.Case("ASMA-02", "Sesak Napas", FlowContent.Patient("Siti", 23), stageCount: 0),
        FlowContent.Case("SEPSIS-03", "Demam Tinggi", null, stageCount: 2));

    [Fact]
    public void Three_cases_with_an_unavailable_second_build_three_rows_in_database_order()
    {
        var (a, b, c) = ThreeCases();
        var m = MenuStage.Build(FlowContent.Registry(a, b, c));
        m.OpenCaseList();

        var content = m.Content.Object;
        Assert.Equal(3, content.ChildCount);
        Assert.Equal(["Case_ACS-01", "Case_ASMA-02", "Case_SEPSIS-03"], Enumerable.Range(0, 3).Select(i => m.Row(i).Name));
        Assert.Equal([Blue, Grey, Blue], Enumerable.Range(0, 3).Select(i => m.Row(i).GetComponent<Image>()!.Color));
        Assert.Equal([Color.White, LightGrey, Color.White], Enumerable.Range(0, 3).Select(i => m.RowLabel(i).Color));
        Assert.Equal([true, false, true], Enumerable.Range(0, 3).Select(i => m.Row(i).GetComponent<Button>()!.Interactable));
        Assert.Equal([1, 0, 1], Enumerable.Range(0, 3).Select(i => m.Row(i).GetComponent<Button>()!.OnClick.RuntimeCount));
        Assert.Equal(
            ["Nyeri Dada Akut\nBudi, 54 th", "Sesak Napas\nSiti, 23 th\n(belum tersedia)", "Demam Tinggi"],
            Enumerable.Range(0, 3).Select(i => m.RowLabel(i).Text));
    }

    [Fact]
    public void A_row_is_built_as_the_row_table_says()
    {
        var (a, _, _) = ThreeCases();
        var m = MenuStage.Build(FlowContent.Registry(a));
        m.OpenCaseList();

        var row = m.Row(0);
        Assert.Equal([typeof(RectTransform), typeof(UIRenderer), typeof(Image), typeof(Button), typeof(LayoutElement)],
            row.Components.Select(x => x.GetType()));
        Assert.Equal(96, row.GetComponent<LayoutElement>()!.MinHeight);
        Assert.Equal(1, row.ChildCount);

        var labelObject = row.GetChild(0);
        Assert.Equal("Label", labelObject.Name);
        var rect = labelObject.GetComponent<RectTransform>()!;
        Assert.Equal((Vector2.Zero, Vector2.One, new Vector2(12, 6), new Vector2(-12, -6)),
            (rect.AnchorMin, rect.AnchorMax, rect.OffsetMin, rect.OffsetMax));
        var label = labelObject.GetComponent<Label>()!;
        Assert.Same(Font.GetDefault(), label.Font);
        Assert.Equal((24, FontStyle.Bold, TextAlignment.MiddleCenter, HorizontalWrap.Wrap, VerticalWrap.Overflow),
            (label.FontSize, label.Style, label.Alignment, label.HorizontalWrap, label.VerticalWrap));

        // The content's vertical layout stacks the rows at their minimum height.
        Assert.Equal(96, row.GetComponent<RectTransform>()!.WorldRect.Height);
    }

    [Fact]
    public void Unset_stages_count_as_unavailable_and_a_case_without_patient_shows_its_title_alone()
    {
        var unset = FlowContent.Case("X", "Tanpa Tahap", stageCount: -1);
        var m = MenuStage.Build(FlowContent.Registry(unset));
        m.OpenCaseList();

        Assert.Equal("Tanpa Tahap\n(belum tersedia)", m.RowLabel(0).Text);
        Assert.False(m.Row(0).GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void Missing_titles_names_and_slots_are_tolerated()
    {
        var untitled = FlowContent.Case("U", null, FlowContent.Patient(null, 7));
        var m = MenuStage.Build(FlowContent.Registry(null, untitled, untitled));
        m.OpenCaseList();

        // The empty slot gets no row; a case listed twice gets two.
        Assert.Equal(2, m.Content.Object.ChildCount);
        Assert.Equal("\n, 7 th", m.RowLabel(0).Text);
        Assert.Equal("Case_U", m.Row(1).Name);
    }

    [Fact]
    public void The_list_is_built_once_at_the_first_showing_and_never_again()
    {
        var (a, b, c) = ThreeCases();
        var m = MenuStage.Build(FlowContent.Registry(a, b, c));
        Assert.Equal(0, m.Content.Object.ChildCount);

        m.OpenCaseList();
        m.Stage.Flow.GoTo(AppState.MainMenu);
        m.Stage.Step();
        m.OpenCaseList();
        m.Stage.Step(2);

        Assert.Equal(3, m.Content.Object.ChildCount);
    }

    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void Missing_registry_flow_or_content_builds_no_list(bool withRegistry, bool withFlow, bool withContent)
    {
        var (a, _, _) = ThreeCases();
        var m = MenuStage.Build(withRegistry ? FlowContent.Registry(a) : null, withFlow, withContent);
        m.OpenCaseList();

        Assert.Equal(0, m.Content.Object.ChildCount);
    }

    [Fact]
    public void Empty_database_or_registry_without_cases_builds_no_row()
    {
        var empty = MenuStage.Build(FlowContent.Registry());
        empty.OpenCaseList();
        var noCases = MenuStage.Build(new DatabaseRegistry());
        noCases.OpenCaseList();

        Assert.Equal(0, empty.Content.Object.ChildCount);
        Assert.Equal(0, noCases.Content.Object.ChildCount);
    }

    [Fact]
    public void Clicking_a_row_selects_its_case_and_opens_the_briefing_on_it()
    {
        var (a, b, c) = ThreeCases();
        var m = MenuStage.Build(FlowContent.Registry(a, b, c));
        m.OpenCaseList();
        m.Stage.Events.Clear();

        m.Stage.Scene.UI.Click(m.Row(2).GetComponent<Button>()!);

        Assert.Same(c, m.Stage.Flow.SelectedCase);
        Assert.Equal([AppState.Briefing], m.Stage.Shown());
        Assert.Equal(["disable CaseSelect @Briefing", "create Briefing", "enable Briefing @Briefing"], m.Stage.Events);
        Assert.Equal("Demam Tinggi", m.Title.Text);
        Assert.StartsWith("-\n\n", m.Body.Text);
    }

    [Fact]
    public void Clicking_an_unavailable_row_does_nothing()
    {
        var (a, b, c) = ThreeCases();
        var m = MenuStage.Build(FlowContent.Registry(a, b, c));
        m.OpenCaseList();

        m.Stage.Scene.UI.Click(m.Row(1).GetComponent<Button>()!);

        Assert.Null(m.Stage.Flow.SelectedCase);
        Assert.Equal(AppState.CaseSelect, m.Stage.Flow.Current);
    }
}

public class BriefingUITests
{
    static MenuStage ShowBriefing(CaseData? selected)
    {
        var m = MenuStage.Build(FlowContent.Registry());
        m.Stage.Flow.SelectCase(selected);
        m.Stage.Flow.GoTo(AppState.Briefing);
        return m;
    }

    [Fact]
    public void Briefing_shows_title_picture_patient_line_complaint_and_symptoms()
    {
        var portrait = FlowContent.Picture("budi");
        var caseData = FlowContent.Case("ACS-01", "Nyeri Dada Akut", FlowContent.Patient("Budi", 54, portrait),
            complaint: "Nyeri dada kiri sejak 2 jam", symptoms: ["nyeri dada", "keringat dingin", "mual"]);

        var m = ShowBriefing(caseData);

        Assert.Equal("Nyeri Dada Akut", m.Title.Text);
        Assert.Equal("Budi, 54 tahun\n\nKeluhan utama:\nNyeri dada kiri sejak 2 jam\n\nGejala: nyeri dada, keringat dingin, mual", m.Body.Text);
        Assert.Same(portrait, m.Avatar.Picture);
        Assert.True(m.Avatar.Enabled);
    }

    [Fact]
    public void Without_selection_it_shows_the_placeholder_and_leaves_the_picture()
    {
        var m = MenuStage.Build(FlowContent.Registry());
        var earlier = FlowContent.Picture("earlier");
        m.Avatar.Picture = earlier;

        m.Stage.Flow.GoTo(AppState.Briefing);

        Assert.Equal("BRIEFING KASUS", m.Title.Text);
        Assert.Equal("(belum ada kasus dipilih)", m.Body.Text);
        Assert.Same(earlier, m.Avatar.Picture);
        Assert.True(m.Avatar.Enabled);
    }

    [Fact]
    public void Without_patient_the_line_is_a_dash_and_the_picture_is_switched_off()
    {
        var m = ShowBriefing(FlowContent.Case("X", "Kasus", null, complaint: "Demam", symptoms: ["demam"]));

        Assert.Equal("-\n\nKeluhan utama:\nDemam\n\nGejala: demam", m.Body.Text);
        Assert.Null(m.Avatar.Picture);
        Assert.False(m.Avatar.Enabled);
    }

    [Fact]
    public void A_patient_without_avatar_switches_the_picture_off()
    {
        var m = ShowBriefing(FlowContent.Case("X", "Kasus", FlowContent.Patient("Ani", 30)));

        Assert.Null(m.Avatar.Picture);
        Assert.False(m.Avatar.Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Empty_or_absent_symptoms_print_a_dash_and_a_missing_complaint_prints_nothing(bool emptyList)
    {
        var m = ShowBriefing(FlowContent.Case("X", "Kasus", FlowContent.Patient("Ani", 30), symptoms: emptyList ? [] : null));

        Assert.Equal("Ani, 30 tahun\n\nKeluhan utama:\n\n\nGejala: -", m.Body.Text);
    }

    [Fact]
    public void It_shows_the_selection_of_its_last_showing()
    {
        var first = FlowContent.Case("A", "Pertama");
        var second = FlowContent.Case("B", "Kedua");
        var m = ShowBriefing(first);

        m.Stage.Flow.SelectCase(second);
        Assert.Equal("Pertama", m.Title.Text);

        m.Stage.Flow.GoTo(AppState.MainMenu);
        m.Stage.Flow.GoTo(AppState.Briefing);
        Assert.Equal("Kedua", m.Title.Text);
    }

    [Fact]
    public void Unset_labels_and_image_are_skipped_one_by_one()
    {
        Label title = null!;
        var stage = FlowStage.Build(s =>
        {
            title = Widgets.Label(s[AppState.Briefing], "Title", 10, 10);
            s[AppState.Briefing].AddComponent<BriefingUI>().Author("flow", s.Flow).Author("titleText", title);
        });
        stage.Step();
        stage.Flow.SelectCase(FlowContent.Case("A", "Judul"));

        stage.Flow.GoTo(AppState.Briefing);

        Assert.Equal("Judul", title.Text);
    }
}
