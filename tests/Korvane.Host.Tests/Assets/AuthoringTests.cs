using Korvane.Host.Assets;
using Korvane.Host.Objects;

namespace Korvane.Host.Tests.Assets;

public class AuthoringTests
{
    sealed class Dial : Component
    {
        [Authored] float delay = 0.8f;
        [Authored(Min = 0)] float minimum = default;
        [Authored(Min = 1, Max = 10)] int level = 1;
        [Authored] int count = default;
        [Authored] long total = default;
        [Authored] double ratio = default;
        [Authored] List<string> names = new();
        [Authored] string[] tags = [];
        [Authored] List<float> weights = new();
        [Authored] Dial? partner = null;
        float hidden = 5;
        public int open = default;

        public float Delay => delay;
        public float Minimum => minimum;
        public int Level => level;
        public int Count => count;
        public long Total => total;
        public double Ratio => ratio;
        public List<string> Names => names;
        public string[] Tags => tags;
        public List<float> Weights => weights;
        public Dial? Partner => partner;
        public float Hidden => hidden;
    }

    sealed class Note : DataAsset
    {
        [Authored] string text = "";

        public string Text => text;
    }

    static Dial BuildDial()
    {
        var scene = new Scene();
        Dial dial = null!;
        scene.Load(() => dial = scene.CreateObject("Panel", scene.CreateObject("Screen")).AddComponent<Dial>());
        return dial;
    }

    [Theory]
    [InlineData("delai", 1f, "no authored field of this name on Dial; the nearest is 'delay'")]
    [InlineData("Minimum", 1f, "no authored field of this name on Dial; the nearest is 'minimum'")]
    [InlineData("patrner", null, "no authored field of this name on Dial; the nearest is 'partner'")]
    [InlineData("weight", 1f, "no authored field of this name on Dial; the nearest is 'weights'")]
    [InlineData("hidden", 1f, "no authored field of this name on Dial; the nearest is")]
    [InlineData("delay", "fast", "a String is not a Single")]
    [InlineData("names", "Budi", "a String is not a List of String")]
    [InlineData("partner", 3, "a Int32 is not a Dial")]
    [InlineData("count", null, "none is not a Int32")]
    public void Unknown_names_and_wrong_types_are_refused_naming_the_object_and_field(string field, object? value, string reason)
    {
        var dial = BuildDial();

        var refused = Assert.Throws<AuthoringException>(() => dial.Author(field, value));

        Assert.Equal(("'Screen/Panel' (Dial)", field), (refused.Owner, refused.Field));
        Assert.Contains(reason, refused.Reason);
        Assert.Contains("'Screen/Panel' (Dial)", refused.Message);
        Assert.Equal(0.8f, dial.Delay);
        Assert.Equal(5f, dial.Hidden);
    }

    [Fact]
    public void An_asset_made_in_code_is_named_by_its_name_and_type()
    {
        var note = new Note { Name = "Catatan" };

        var refused = Assert.Throws<AuthoringException>(() => note.Author("txt", "x"));

        Assert.Equal(("'Catatan' (Note)", "txt"), (refused.Owner, refused.Field));
        Assert.Equal("halo", note.Author("text", "halo").Text);
    }

    [Theory]
    [InlineData("delay", 2, 2f)]
    [InlineData("delay", 2.5, 2.5f)]
    [InlineData("delay", 7L, 7f)]
    [InlineData("count", 2.0, 2)]
    [InlineData("count", 9L, 9)]
    [InlineData("count", 3f, 3)]
    [InlineData("total", 5, 5L)]
    [InlineData("ratio", 0.25f, 0.25)]
    public void Numbers_convert_to_the_field_type_when_nothing_but_precision_is_lost(string field, object value, object expected)
    {
        var dial = BuildDial();

        Assert.True(Authoring.TrySet(dial, field, value, out string? error), error);

        Assert.Equal(expected, Authoring.FindField(typeof(Dial), field)!.GetValue(dial));
    }

    [Theory]
    [InlineData("count", 2.5, "not a whole number")]
    [InlineData("count", double.NaN, "not a whole number")]
    [InlineData("count", 3e10, "does not fit in a Int32")]
    [InlineData("count", 3000000000L, "does not fit in a Int32")]
    [InlineData("delay", 1e300, "does not fit in a Single")]
    [InlineData("count", "3", "a String is not a Int32")]
    [InlineData("count", true, "a Boolean is not a Int32")]
    public void Numbers_that_would_change_are_refused_and_the_field_is_left_alone(string field, object value, string reason)
    {
        var dial = BuildDial();

        Assert.False(Authoring.TrySet(dial, field, value, out string? error));

        Assert.Contains(reason, error);
        Assert.Equal((0, 0.8f), (dial.Count, dial.Delay));
    }

    [Theory]
    [InlineData("minimum", 0.0, true)]
    [InlineData("minimum", 12.5, true)]
    [InlineData("minimum", -0.01, false)]
    [InlineData("minimum", double.NaN, false)]
    [InlineData("level", 1, true)]
    [InlineData("level", 10, true)]
    [InlineData("level", 0, false)]
    [InlineData("level", 11, false)]
    public void Authoring_limits_refuse_numbers_outside_them(string field, object value, bool accepted)
    {
        var dial = BuildDial();

        bool set = Authoring.TrySet(dial, field, value, out string? error);

        Assert.Equal(accepted, set);
        if (!accepted) Assert.Matches("is (below the authoring minimum|above the authoring maximum)", error);
    }

    [Fact]
    public void Limit_texts_use_the_invariant_culture()
    {
        using var culture = new Korvane.TestSupport.CultureScope("id-ID");
        Assert.False(Authoring.TrySet(BuildDial(), "minimum", -0.5, out string? error));
        Assert.Equal("-0.5 is below the authoring minimum 0", error);
    }

    [Fact]
    public void Lists_and_arrays_take_any_sequence_of_fitting_items()
    {
        var dial = BuildDial();
        var names = new List<string> { "a", "b" };

        dial.Author("names", names).Author("tags", new List<string> { "x", "y" }).Author("weights", new[] { 1, 2 });

        Assert.Same(names, dial.Names);
        Assert.Equal(["x", "y"], dial.Tags);
        Assert.Equal([1f, 2f], dial.Weights);
        var refused = Assert.Throws<AuthoringException>(() => dial.Author("tags", new object[] { "x", 3 }));
        Assert.Contains("a Int32 is not a String", refused.Reason);
        Assert.Equal(["x", "y"], dial.Tags);
    }

    [Fact]
    public void References_public_fields_and_unset_values_go_through_the_same_path()
    {
        var dial = BuildDial();
        var other = BuildDial();

        dial.Author("partner", other).Author("open", 4);
        Assert.Same(other, dial.Partner);
        Assert.Equal(4, dial.open);

        dial.Author("partner", null);
        Assert.Null(dial.Partner);
    }
}
