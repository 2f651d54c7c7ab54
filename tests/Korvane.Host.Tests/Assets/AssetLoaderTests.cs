/*
 * Checks how AssetLoader turns a folder of JSON files into typed, linked assets, and how it
 * reports what it cannot read. A test loads a fixture folder, or one it writes itself through
 * TempContent, and then inspects the Errors and Assets of the result. The rule behind most cases
 * is that a fault becomes an error entry naming file and field, while the sound fields and the
 * other assets still load. The theories take their cases from the tables of faulty values, files
 * and texts declared beside them.
 */
using Korvane.Host.Assets;
using Korvane.Host.Logging;
using Korvane.Host.UI;
using Korvane.TestSupport;
using static Korvane.Host.Tests.Assets.TestAssets;

namespace Korvane.Host.Tests.Assets;

public class AssetLoaderTests
{
    /// <summary>
    /// Shared by nearly all the tests, some of which load twice with it, so assets or errors of one
    /// Load must not turn up in the next. The "type" names in the files are looked up among the
    /// asset types of this assembly.
    /// </summary>
    static readonly AssetLoader Loader = new(typeof(TestAssets).Assembly);

    [Fact]
    public void A_faulty_folder_reports_each_fault_once_by_file_and_field_and_loads_the_rest()
    {
        var result = Loader.Load(LoaderFixtures.Of("Faulty"));

        // Sorted by file, so the comparison does not depend on the order of reporting. It is
        // exact, so a fault reported twice would fail it. The field is null where the file as a
        // whole could not be read.
        var faults = result.Errors.Select(e => (e.File, e.Field)).OrderBy(f => f.File).ToArray();
        Assert.Equal(
            new (string, string?)[]
            {
                ("notes/malformed.json", null),
                ("people/mistyped.json", "age"),
                ("people/typo.json", "hieghtCm"),
                ("stories/broken-ref.json", "patient"),
            },
            faults);
        Assert.Contains("malformed JSON", Reason(result, "notes/malformed.json"));
        Assert.Contains("expected a number, found a text", Reason(result, "people/mistyped.json"));
        Assert.Contains("no authored field of this name on Person; the nearest is 'heightCm'", Reason(result, "people/typo.json"));
        Assert.Contains("no asset at 'people/nobody'", Reason(result, "stories/broken-ref.json"));

        var assets = result.Assets;
        // Only the malformed file yields no asset; the three files with a faulty field are in the
        // store like the sound ones.
        Assert.Equal(["people/good", "people/mistyped", "people/typo", "stories/broken-ref", "stories/good"], assets.All.Select(a => a.AssetPath).Order());
        // A reference is the very object held in the store, not a copy of it.
        Assert.Same(assets.Get("people/good"), assets.Require<Story>("stories/good").Patient);
        Assert.Equal("Budi Santoso", assets.Require<Person>("people/good").Name);
        // The good fields of a faulty asset still load; the faulty one keeps its default.
        var mistyped = assets.Require<Person>("people/mistyped");
        // The age is 0 because its value was refused; the display name and height come from the
        // same file.
        Assert.Equal(("Siti", 0, 155f), (mistyped.DisplayName, mistyped.Age, mistyped.HeightCm));
        Assert.Equal(31, assets.Require<Person>("people/typo").Age);
        var broken = assets.Require<Story>("stories/broken-ref");
        Assert.Equal("Nyeri dada", broken.Title);
        Assert.Null(broken.Patient);
    }

    /// <summary>
    /// Assert.Single fails on no match and on several, so each call also checks that the file has
    /// exactly one error.
    /// </summary>
    static string Reason(AssetLoadResult result, string file) => Assert.Single(result.Errors, e => e.File == file).Reason;

    [Fact]
    public void References_resolve_across_files_in_any_order_with_values_records_lists_and_pictures()
    {
        var result = Loader.Load(LoaderFixtures.Of("Clinic"));

        Assert.Empty(result.Errors);
        var assets = result.Assets;
        var story = assets.Require<Story>("cases/chest-pain");
        var zaenal = assets.Require<Person>("people/zaenal");
        var one = assets.Require<Stage>("stages/one");
        var two = assets.Require<Stage>("stages/two");

        Assert.Equal("Nyeri dada kiri", story.Name);
        // The asset's name here is the last part of its path, distinct from the authored
        // DisplayName; the story above has a name unlike its path.
        Assert.Equal("zaenal", zaenal.Name);
        Assert.Equal("Nyeri dada kiri — STEMI ⚠", story.Title);
        Assert.Same(zaenal, story.Patient);
        Assert.Equal([two, one], story.Stages);
        Assert.Equal([one], story.Extras);
        Assert.Equal(new Color(1, 0.5f, 0.25f, 1), story.Tint);

        Assert.Equal(("Pak Zaenal", 58, 165.5f, 72.25), (zaenal.DisplayName, zaenal.Age, zaenal.HeightCm, zaenal.Weight));
        Assert.Equal(Mood.Critical, zaenal.Mood);
        Assert.True(zaenal.Smoker);
        Assert.Equal(["Penisilin", "Aspirin"], zaenal.Allergies);
        Assert.Equal(Color.White, zaenal.Badge);

        Assert.Equal((60f, 100f), (one.HeartRate.min, one.HeartRate.max));
        Assert.Equal((0f, 140f), (two.HeartRate.min, two.HeartRate.max));
        var toTwo = Assert.Single(one.Transitions);
        Assert.Equal((Trigger.Medicine, 0f), (toTwo.trigger, toTwo.delaySeconds));
        // The two stages point at each other. Such a ring resolves only if an asset can be
        // referred to before its own fields are complete.
        Assert.Same(two, toTwo.nextStage);
        Assert.Equal(2, two.Transitions.Count);
        Assert.Same(one, two.Transitions[0].nextStage);
        Assert.Equal((Trigger.Timeout, 90f), (two.Transitions[1].trigger, two.Transitions[1].delaySeconds));
        Assert.Null(two.Transitions[1].nextStage);

        // One picture per file, shared by every field that names it.
        Assert.NotNull(story.Cover);
        Assert.Same(story.Cover, zaenal.Avatar);
        Assert.Equal((3, 2, "cover", "pictures/cover.png"), (story.Cover.Width, story.Cover.Height, story.Cover.Name, story.Cover.Path));
    }

    [Fact]
    public void A_local_file_replaces_its_content_file_and_a_local_file_without_one_is_an_extra_asset()
    {
        // The same content is loaded without and with the local folder, so the differences below
        // come from the local files alone.
        var shared = Loader.Load(LoaderFixtures.Of("Clinic"));
        var local = Loader.Load(LoaderFixtures.Of("Clinic"), LoaderFixtures.Of("Clinic.local"));

        Assert.Equal(("", "shared-model"), (shared.Assets.Require<Settings>("config/service").ApiKey, shared.Assets.Require<Settings>("config/service").Model));
        Assert.Null(shared.Assets.Get("config/extra"));

        Assert.Empty(local.Errors);
        var service = local.Assets.Require<Settings>("config/service");
        // The whole file is replaced: a field the local file leaves out keeps the type's default.
        Assert.Equal(("LOCAL-ONLY-KEY", "default-model"), (service.ApiKey, service.Model));
        var extra = local.Assets.Require<Settings>("config/extra");
        Assert.Equal(("Extra", "local-model"), (extra.Name, extra.Model));
        // The replaced file adds nothing to the count; only the extra one does.
        Assert.Equal(shared.Assets.Count + 1, local.Assets.Count);
    }

    [Fact]
    public void A_missing_local_folder_is_no_fault_and_a_local_fault_names_the_local_file()
    {
        using var folder = new TempContent();
        folder.Asset("config/service", "Settings", """{ "model": "m" }""");

        // Nothing has been written to the local folder at this point, and naming it still gives no
        // error.
        Assert.Empty(Loader.Load(folder.Content, folder.Local).Errors);

        folder.WriteLocal("config/service.json", """{ "type": "Settings", "fields": { "apiKey": 42 } }""");
        var error = Assert.Single(Loader.Load(folder.Content, folder.Local).Errors);
        // The file is given relative to the content folder, so a local one starts with "../",
        // which tells it apart from the content file of the same name.
        Assert.Equal(("../content.local/config/service.json", "apiKey"), (error.File, error.Field));
        // The field holds a key, so the refused value must not be repeated in the message; a
        // mismatch of kinds can be told by the kinds alone.
        Assert.DoesNotContain("42", error.Reason);
    }

    [Fact]
    public void Enable_handlers_run_in_path_order_after_every_field_of_every_asset_is_set()
    {
        using var folder = new TempContent();
        // Asset a comes first in path order yet points at c, the last. Its line "A -> C" can be
        // logged only if c already has its label when a's handler runs, so handlers must wait
        // until all fields are set.
        folder.Asset("a", "Probe", """{ "label": "A", "next": "c" }""")
              .Asset("b/inner", "Probe", """{ "label": "B", "next": "a" }""")
              .Asset("c", "Probe", """{ "label": "C" }""");
        // Capturing must begin before Load, since the handlers write their lines during it.
        using var log = Log.Capture();

        var result = Loader.Load(folder.Content);

        Assert.Empty(result.Errors);
        Assert.Equal(["[Probe] a: A -> C", "[Probe] b/inner: B -> A", "[Probe] c: C -> none"], log.Warnings);
        // Each line carries the asset that logged it as its context, which shows the order of the
        // handlers by path.
        Assert.Equal(["a", "b/inner", "c"], log.Lines.Select(l => ((DataAsset)l.Context!).AssetPath));
    }

    [Fact]
    public void A_failing_enable_handler_is_reported_and_the_other_handlers_still_run()
    {
        using var folder = new TempContent();
        folder.Asset("a", "Faulty", "{}").Asset("b", "Probe", """{ "label": "B" }""");
        using var log = Log.Capture();

        var result = Loader.Load(folder.Content);

        var error = Assert.Single(result.Errors);
        // A handler that throws belongs to no single field, so only the file is named.
        Assert.Equal(("a.json", (string?)null), (error.File, error.Field));
        Assert.Contains("broken on purpose", error.Reason);
        Assert.Equal(["[Probe] b: B -> none"], log.Warnings);
    }

    /// <summary>
    /// The reported field is always the top-level one, and the place inside its value opens the
    /// reason: a bad nextStage in the first transition is reported under "transitions" with
    /// "[0].nextStage: …". Each row must cause exactly one error, so the rest of its value has to
    /// be sound.
    /// </summary>
    public static TheoryData<string, string, string, string> FieldFaults => new()
    {
        // type, field, JSON value, expected part of the reason
        { "Person", "age", "3.5", "whole number" },
        { "Person", "age", "\"3\"", "expected a number, found a text" },
        { "Person", "age", "4000000000", "fits in an Int32" },
        { "Person", "heightCm", "-1", "below the authoring minimum 0" },
        { "Person", "heightCm", "1e40", "does not fit in a Single" },
        { "Person", "age", "null", "none is not a Int32" },
        { "Person", "smoker", "1", "expected a flag, found a number" },
        { "Person", "displayName", "[\"x\"]", "expected a text, found a list" },
        { "Person", "mood", "\"Happy\"", "'Happy' is not a value of Mood" },
        { "Person", "mood", "\"anxious\"", "'anxious' is not a value of Mood" },
        { "Person", "mood", "7", "7 is not a value of Mood" },
        { "Person", "badge", "[1, 0, 0]", "[r, g, b, a]" },
        { "Person", "badge", "\"red\"", "[r, g, b, a]" },
        { "Person", "allergies", "\"Penisilin\"", "expected a list, found a text" },
        { "Person", "allergies", "[\"Penisilin\", 3]", "[1]: expected a text, found a number" },
        { "Person", "avatar", "\"pictures/missing.png\"", "no picture file at 'pictures/missing.png'" },
        { "Person", "avatar", "\"pictures/fake.png\"", "'pictures/fake.png' is not a PNG picture" },
        { "Person", "avatar", "\"../outside.png\"", "does not lie under the content folder" },
        { "Person", "avatar", "\"/etc/hostname\"", "does not lie under the content folder" },
        { "Story", "patient", "\"stages/one\"", "'stages/one' is a Stage, not a Person" },
        { "Story", "patient", "\"people/nobody\"", "no asset at 'people/nobody'" },
        { "Story", "patient", "3", "expected a text, found a number" },
        { "Story", "stages", "[\"stages/one\", \"stages/none\"]", "[1]: no asset at 'stages/none'" },
        { "Story", "extras", "[null, 5]", "[1]: expected a text, found a number" },
        { "Story", "ranges", "[{ \"min\": 1, \"mxa\": 2 }]", "[0]: unknown key 'mxa': no authored field of this name on Band; the nearest is 'max'" },
        { "Story", "ranges", "[7]", "[0]: expected an object, found a number" },
        { "Stage", "heartRate", "{ \"min\": \"low\" }", "min: expected a number, found a text" },
        { "Stage", "heartRate", "null", "none is not a Band" },
        { "Stage", "transitions", "[{ \"trigger\": \"Medicine\", \"nextStage\": \"stages/gone\" }]", "[0].nextStage: no asset at 'stages/gone'" },
        { "Stage", "transitions", "[{ \"trigger\": \"Later\" }]", "[0].trigger: 'Later' is not a value of Trigger" },
        { "Stage", "nextStage", "\"stages/one\"", "no authored field of this name on Stage" },
    };

    [Theory]
    [MemberData(nameof(FieldFaults))]
    public void A_faulty_field_value_is_one_error_naming_the_file_and_field_and_the_field_keeps_its_default(
        string type, string field, string value, string reason)
    {
        using var folder = new TempContent();
        // These two files make the rows fail for the intended reason: stages/one exists, so using
        // it as a patient is a wrong type and not a missing asset, and fake.png exists, so it
        // fails as a picture and not as a path.
        folder.Asset("stages/one", "Stage", "{}")
              .Write("pictures/fake.png", "not a picture")
              .Asset("subject", type, $$"""{ "{{field}}": {{value}} }""");

        var result = Loader.Load(folder.Content);

        var error = Assert.Single(result.Errors);
        Assert.Equal(("subject.json", field), (error.File, error.Field));
        Assert.Contains(reason, error.Reason);
        // A refused field does not cost the asset: it is still in the store.
        var subject = result.Assets.Get("subject");
        Assert.NotNull(subject);
        // The expected default is read from a fresh instance. For a list this means all or
        // nothing: with ["Penisilin", 3] the good first entry is dropped too. The row naming a
        // field that Stage lacks has no default to compare, so it is skipped.
        if (Authoring.FindField(subject.GetType(), field) is { } info)
            Assert.Equal(info.GetValue(Activator.CreateInstance(subject.GetType())), info.GetValue(subject));
    }

    [Fact]
    public void A_malformed_file_is_placed_by_line_and_column_as_an_editor_counts_them()
    {
        using var folder = new TempContent();
        folder.Write("broken.json", "{\n  \"type\": \"Person\",\n  \"fields\": { x }\n}");

        var reason = Assert.Single(Loader.Load(folder.Content).Errors).Reason;

        // Both numbers count from 1: on the third line two spaces, "fields" in its quotes, the
        // colon, a space, the brace and another space take 14 columns, so x stands in column 15.
        Assert.StartsWith("malformed JSON at line 3, column 15: 'x'", reason);
        // The JSON parser's own message ends with a position counted from 0 and labelled
        // LineNumber; showing it as well would contradict the one above.
        Assert.DoesNotContain("LineNumber", reason);
    }

    /// <summary>
    /// Faults of the file's outer shape, found before any field is read, so none of them names a
    /// field. DataAsset is refused as a type although it is the base class of the assets.
    /// </summary>
    public static TheoryData<string, string> FileFaults => new()
    {
        { "{ \"type\": \"Person\", ", "malformed JSON" },
        { "", "malformed JSON" },
        { "[1, 2]", "does not hold a JSON object" },
        { "{ \"fields\": {} }", "names no 'type'" },
        { "{ \"type\": 3 }", "'type' is not a text" },
        { "{ \"type\": \"Patient\", \"fields\": {} }", "unknown type 'Patient'" },
        { "{ \"type\": \"DataAsset\" }", "unknown type 'DataAsset'" },
        { "{ \"type\": \"Person\", \"feilds\": {} }", "unknown key 'feilds'" },
    };

    [Theory]
    [MemberData(nameof(FileFaults))]
    public void A_faulty_file_is_one_error_naming_the_file(string text, string reason)
    {
        using var folder = new TempContent();
        // The second, sound file shows that the broken one does not stop the load.
        folder.Write("broken.json", text).Asset("fine", "Settings", """{ "model": "m" }""");

        var result = Loader.Load(folder.Content);

        var error = Assert.Single(result.Errors);
        Assert.Equal(("broken.json", (string?)null), (error.File, error.Field));
        Assert.Contains(reason, error.Reason);
        Assert.Equal("m", result.Assets.Require<Settings>("fine").Model);
    }

    public static TheoryData<string, string?, string> UndecodableTexts => new()
    {
        // the file ("<C3>" stands for a byte that starts no valid UTF-8 here), the field named, part of the reason
        { """{ "type": "Sett\ud800ings", "fields": {} }""", null, "'type': the text is not valid Unicode" },
        { """{ "type": "Sett<C3>ings" }""", null, "'type': the text is not valid Unicode" },
        { """{ "type": "Settings", "\ud800": 1 }""", null, "a key of the file: the text is not valid Unicode" },
        { """{ "type": "Settings", "name": "Pak <C3>" }""", "name", "the text is not valid Unicode" },
        { """{ "type": "Person", "fields": { "reach": { "m<C3>": 1 } } }""", "reach", "a key: the text is not valid Unicode" },
        { """{ "type": "Person", "fields": { "allergies": ["Penisilin", "\udc00"] } }""", "allergies", "[1]: the text is not valid Unicode" },
    };

    [Theory]
    [MemberData(nameof(UndecodableTexts))]
    public void A_text_that_cannot_be_decoded_is_an_error_naming_file_and_field_wherever_it_stands(string text, string? field, string reason)
    {
        using var folder = new TempContent();
        // 0xC3 opens a two-byte sequence, and none of the characters that follow it here can close one.
        byte[] bytes = TempContent.Spliced(text, "<C3>", 0xC3);
        // Written as bytes, because writing it as a string would encode it as valid UTF-8 and
        // remove the fault.
        folder.WriteBytes("broken.json", bytes)
              .Asset("fine", "Settings", """{ "model": "m" }""");

        var result = Loader.Load(folder.Content);

        var error = Assert.Single(result.Errors);
        Assert.Equal(("broken.json", field), (error.File, error.Field));
        Assert.Contains(reason, error.Reason);
        Assert.Equal("m", result.Assets.Require<Settings>("fine").Model);
        // Where a field is named the asset still loads. Its name is that of the file, even in the
        // row whose own "name" cannot be decoded.
        if (field != null) Assert.Equal("broken", result.Assets.Get("broken")?.Name);
    }

    [Fact]
    public void Enums_read_by_name_or_number_and_none_unsets_a_reference_or_keeps_a_list()
    {
        using var folder = new TempContent();
        // None is allowed for references, pictures and lists, unlike for numbers and value
        // records, where FieldFaults expects an error. The number 2 reads as Critical, while 7 is
        // refused there as no value of Mood.
        folder.Asset("p/by-name", "Person", """{ "mood": "Anxious", "allergies": null }""")
              .Asset("p/by-number", "Person", """{ "mood": 2 }""")
              .Asset("s", "Story", """{ "patient": null, "stages": null, "extras": null, "cover": null }""");

        var result = Loader.Load(folder.Content);

        Assert.Empty(result.Errors);
        Assert.Equal(Mood.Anxious, result.Assets.Require<Person>("p/by-name").Mood);
        Assert.Equal(Mood.Critical, result.Assets.Require<Person>("p/by-number").Mood);
        // None leaves the list as the type made it, so it is empty here and not null.
        Assert.Empty(result.Assets.Require<Person>("p/by-name").Allergies);
        var story = result.Assets.Require<Story>("s");
        Assert.Null(story.Patient);
        Assert.Empty(story.Stages);
        Assert.Empty(story.Extras);
    }

    [Fact]
    public void Value_records_start_from_their_defaults_and_are_copied_per_asset()
    {
        using var folder = new TempContent();
        folder.Asset("a", "Stage", """{ "transitions": [{ "trigger": "Medicine" }, {}] }""")
              .Asset("b", "Story", """{ "ranges": [{ "min": 1, "max": 2 }, { "max": 5 }] }""");

        var result = Loader.Load(folder.Content);

        Assert.Empty(result.Errors);
        var transitions = result.Assets.Require<Stage>("a").Transitions;
        // The empty object {} becomes a record with its own defaults, Timeout and -1, and the
        // first entry, which sets only its trigger, also has -1 as its delay.
        Assert.Equal([(Trigger.Medicine, -1f), (Trigger.Timeout, -1f)], transitions.Select(t => (t.trigger, t.delaySeconds)));
        // Each entry is an object of its own, so changing one cannot alter another.
        Assert.NotSame(transitions[0], transitions[1]);
        Assert.Equal([(1f, 2f), (0f, 5f)], result.Assets.Require<Story>("b").Ranges.Select(r => (r.min, r.max)));
    }

    [Fact]
    public void An_inline_record_keeps_the_field_defaults_for_the_keys_it_leaves_out()
    {
        using var folder = new TempContent();
        // A record that is itself a field starts from the value its owner gives that field:
        // Person's reach is 0 to 999, so setting only min to 5 leaves 999 as max.
        folder.Asset("given", "Person", """{ "reach": { "min": 5 } }""")
              .Asset("absent", "Person", "{}")
              .Asset("story", "Story", """{ "ending": { "delaySeconds": 3 } }""")
              .Asset("faulty", "Story", """{ "ending": { "delaySeconds": 3, "trigger": "Never" } }""");

        var result = Loader.Load(folder.Content);

        // Assert.Single runs first, so Errors[0] is read only once there is known to be exactly
        // one.
        Assert.Equal(("faulty.json", "ending"), (Assert.Single(result.Errors).File, result.Errors[0].Field));
        Assert.Equal((5f, 999f), (result.Assets.Require<Person>("given").Reach.min, result.Assets.Require<Person>("given").Reach.max));
        Assert.Equal((0f, 999f), (result.Assets.Require<Person>("absent").Reach.min, result.Assets.Require<Person>("absent").Reach.max));
        var ending = result.Assets.Require<Story>("story").Ending;
        Assert.Equal((Trigger.Medicine, 3f), (ending.trigger, ending.delaySeconds));
        // The delay of 3 was sound, but the bad trigger refuses the whole record, so the field
        // keeps both its defaults, Medicine and 12.
        var untouched = result.Assets.Require<Story>("faulty").Ending;
        Assert.Equal((Trigger.Medicine, 12f), (untouched.trigger, untouched.delaySeconds));
    }

    [Fact]
    public void A_picture_that_fails_is_reported_for_every_field_that_names_it()
    {
        using var folder = new TempContent();
        folder.Write("art/broken.png", "GIF89a")
              .Asset("one", "Person", """{ "avatar": "art/broken.png" }""")
              .Asset("two", "Story", """{ "cover": "art/broken.png" }""");

        var result = Loader.Load(folder.Content);

        // One bad picture gives two errors, one for each field to be corrected. The list is
        // compared unsorted, so errors must come in path order here.
        Assert.Equal([("one.json", "avatar"), ("two.json", "cover")], result.Errors.Select(e => (e.File, e.Field!)));
        Assert.All(result.Errors, e => Assert.Contains("not a PNG picture", e.Reason));
    }

    [Fact]
    public void Files_other_than_JSON_are_ignored_and_a_missing_content_folder_is_an_error()
    {
        using var folder = new TempContent();
        // Neither of the first two files holds valid JSON, so reading either would add an error;
        // the second has .json in its name but not as its ending.
        folder.Write("notes.txt", "{ not json").Write("x.json.bak", "{").Asset("only", "Settings", "{}");

        var result = Loader.Load(folder.Content);
        Assert.Empty(result.Errors);
        Assert.Equal(["only"], result.Assets.All.Select(a => a.AssetPath));

        // Unlike a missing local folder, a missing content folder is a fault. It is reported in
        // the result with an empty store, not thrown.
        var missing = Loader.Load(Path.Combine(folder.Root, "nowhere"));
        Assert.Contains("does not exist", Assert.Single(missing.Errors).Reason);
        Assert.Equal(0, missing.Assets.Count);
    }

    [Fact]
    public void A_type_name_shared_by_two_types_is_refused_with_both_full_names()
    {
        using var folder = new TempContent();
        folder.Asset("twin", "Twin", "{}");

        // The clash is reported when a file uses the name, as an error of that load; building the
        // loader does not throw.
        var error = Assert.Single(new AssetLoader(typeof(TwinA).Assembly).Load(folder.Content).Errors);

        Assert.Contains("ambiguous", error.Reason);
        Assert.Contains(typeof(TwinA.Twin).FullName!, error.Reason);
        Assert.Contains(typeof(TwinB.Twin).FullName!, error.Reason);
    }

    /// <summary>
    /// Nesting lets two types share the short name Twin, which is what a file writes as its type,
    /// while their full names differ.
    /// </summary>
    static class TwinA
    {
        public sealed class Twin : DataAsset { }
    }

    static class TwinB
    {
        public sealed class Twin : DataAsset { }
    }
}
