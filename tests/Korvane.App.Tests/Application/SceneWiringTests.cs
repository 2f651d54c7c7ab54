using System.Reflection;
using Korvane.Host.Assets;
using Korvane.Host.Objects;
using Korvane.Host.UI;
using Korvane.Presentation;
using Korvane.Systems;
using Korvane.TestSupport;

namespace Korvane.App.Tests.Application;

/// <summary>The real scene built from the shipped content: every reference it authors is set, every item has its button.</summary>
public class SceneWiringTests
{
    // Left unset on purpose: only the starter starts cases.
    static readonly HashSet<(Type, string)> Unset = [(typeof(SimulationManager), "caseToRun")];

    ShippedApp? shipped;

    // Built inside each test rather than in the constructor, so that a handler fault at creation fails the test.
    ShippedApp app => shipped ??= new();

    [Fact]
    public void Every_reference_of_every_view_is_set()
    {
        var views = app.Scene.AllObjects().SelectMany(o => o.Components)
            .Where(c => c.GetType().Assembly == typeof(TextRow).Assembly).ToList();
        Assert.NotEmpty(views);
        var unset = (from view in views
                     from field in Authoring.FieldsOf(view.GetType()).Values
                     where !field.FieldType.IsValueType && field.FieldType != typeof(string)
                     where !Unset.Contains((view.GetType(), field.Name))
                     let value = field.GetValue(view)
                     where value is null || value is HostObject h && h.IsMissing()
                     select $"{view.Object.Name}.{view.GetType().Name}.{field.Name}").ToList();
        Assert.Empty(unset);
    }

    [Fact]
    public void The_simulation_screen_has_one_action_button_per_item_of_each_database()
    {
        var registry = app.Asset<DatabaseRegistry>("databases/DatabaseRegistry");
        var screen = SceneSearch.Subtree(app.Find("SimulationScreen")).ToList();
        int Count<T>() where T : Component => screen.Count(o => o.GetComponent<T>() != null);

        Assert.Equal(registry.Assessments!.Count, Count<AssessmentButtonUI>());
        Assert.Equal(registry.Medicines!.Count, Count<MedicineButtonUI>());
        Assert.Equal(registry.Procedures!.Count, Count<ProcedureButtonUI>());
        Assert.Equal(registry.Diseases!.Count, Count<DiagnosisButtonUI>());
        Assert.Equal(registry.Anamnesis!.Count, Count<AnamnesisButtonUI>());
        Assert.Equal(registry.VitalSigns!.Count, Count<VitalReadout>());
    }

    [Fact]
    public void The_application_opens_on_the_sign_in_screen_alone()
    {
        var screens = new[] { "LoginScreen", "TutorialScreen", "MainMenuScreen", "CaseSelectScreen", "BriefingScreen", "SimulationScreen", "DebriefScreen" };
        Assert.Equal(["LoginScreen"], screens.Where(app.Shown));
        Assert.Equal(AppState.Login, app.Find("Systems").GetComponent<AppFlowManager>()!.Current);
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1024, 700)]
    [InlineData(1600, 1000)]
    public void No_button_of_the_simulation_screen_overlaps_another_at_common_window_sizes(float width, float height)
    {
        app.SignInAndOpenCaseList("Tester");
        app.StartCase("case_anafilaksis");
        app.Scene.UI.ScreenSize = new System.Numerics.Vector2(width, height);
        foreach (var tab in new[] { "Anamnesis", "Pemeriksaan", "Obat", "Tindakan", "Diagnosis", "Log" })
        {
            app.OpenTab(tab);
            var buttons = SceneSearch.Subtree(app.Find("SimulationScreen")).Where(o => o.ActiveInHierarchy)
                .Select(o => o.GetComponent<Button>()).OfType<Button>()
                .Select(b => (b.Object.Name, Rect: Visible(b))).Where(b => b.Rect.Width > 0 && b.Rect.Height > 0).ToList();
            var overlaps = from a in buttons
                           from b in buttons
                           where string.CompareOrdinal(a.Name + a.Rect, b.Name + b.Rect) < 0 && Overlap(a.Rect, b.Rect)
                           select $"{a.Name} {a.Rect} / {b.Name} {b.Rect}";
            Assert.Empty(overlaps);
            Assert.All(buttons, b => Assert.True(b.Rect.X >= 0 && b.Rect.Right <= width && b.Rect.Bottom <= height, $"{tab}: {b.Name} {b.Rect} leaves the window"));
        }
    }

    /// <summary>The part of the button's rectangle that its scroll viewports let through.</summary>
    static UIRect Visible(Button button)
    {
        var rect = button.Object.GetComponent<RectTransform>()!.WorldRect;
        for (var o = button.Object.Parent; o != null; o = o.Parent)
            if (o.GetComponent<ScrollView>() != null) rect = rect.Intersect(o.GetComponent<RectTransform>()!.WorldRect);
        return rect;
    }

    static bool Overlap(UIRect a, UIRect b) => a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;
}
