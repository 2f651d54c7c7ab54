/*
 * Pins the lookup rules shared by the asset databases and the queries that belong to cases. Enable
 * builds a map from identifier to item, or the first lookup does so if Enable has not run; Count
 * and Items read the underlying list instead, so the two can differ until the next build.
 * Log.Capture collects the warnings of a build and must be opened before the build starts. Patient
 * and case assets come from the Content fixture with their fields set by name.
 */
using Korvane.Data;
using Korvane.Host.Assets;
using Korvane.Host.Logging;
using Korvane.Systems;
using Korvane.Tests.Fixtures;

namespace Korvane.Tests.Systems;

public class DatabaseTests
{
    /// <summary>
    /// Gives an asset without identifier the name "none", so the asset can be named while its id
    /// stays null.
    /// </summary>
    static PatientData Patient(string? id) => Content.Asset<PatientData>(id ?? "none", ("id", id));

    static PatientDatabase Patients(string name, params PatientData?[] items) =>
        Content.Asset<PatientDatabase>(name, ("items", items.ToList()));

    [Fact]
    public void Duplicate_identifier_keeps_the_first_and_warns_with_the_later_item()
    {
        var a = Patient("x");
        var b = Patient("x");
        var db = Patients("PasienDB", a, b);

        using var log = Log.Capture();
        db.Enable();

        // The warning points at the rejected item, not at the one that was kept, and its prefix is
        // the database asset's name. The duplicate drops out of the map only: Count and Items
        // still include it.
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Equal("[PasienDB] Id duplikat diabaikan: 'x'", line.Message);
        Assert.Same(b, line.Context);
        Assert.Same(a, db.GetById("x"));
        Assert.Equal(2, db.Count);
        Assert.Equal([a, b], db.Items);
    }

    [Fact]
    public void Three_items_with_one_identifier_give_a_warning_for_each_later_item_in_order()
    {
        var items = new[] { Patient("x"), Patient("y"), Patient("x"), Patient("x") };
        var db = Patients("DB", items);

        using var log = Log.Capture();
        db.Enable();

        // Four items with x at positions 0, 2 and 3 give two warnings, for positions 2 and 3. Each
        // later duplicate is reported, not just the first.
        Assert.Equal([items[2], items[3]], log.Lines.Select(l => l.Context));
        Assert.All(log.Lines, l => Assert.Equal("[DB] Id duplikat diabaikan: 'x'", l.Message));
    }

    [Fact]
    public void Unset_entries_and_empty_identifiers_are_skipped_silently_but_counted()
    {
        var empty = Patient("");
        var none = Patient(null);
        // A single space is neither null nor empty, so it is a usable identifier and can be looked
        // up.
        var blank = Patient(" ");
        var db = Patients("DB", null, empty, none, blank);

        using var log = Log.Capture();
        db.Enable();

        // Null entries and missing identifiers raise no warning, even though two of the items
        // could be taken for duplicates of "nothing".
        Assert.Empty(log.Lines);
        Assert.Equal(4, db.Count);
        Assert.Null(db.GetById(""));
        Assert.Null(db.GetById(null));
        Assert.False(db.Contains(""));
        Assert.Same(blank, db.GetById(" "));
    }

    /// <summary>
    /// The two stored identifiers differ only in case, and both are kept without displacing each
    /// other. CASE01 matches neither.
    /// </summary>
    [Theory]
    [InlineData("Case01", "Case01")]
    [InlineData("case01", "case01")]
    [InlineData("CASE01", null)]
    [InlineData("Case02", null)]
    public void Identifiers_are_ordinal_and_case_sensitive(string lookup, string? expectedName)
    {
        var db = Content.Asset<CaseDatabase>("Cases", ("items", new List<CaseData?> { Content.Case("Case01"), Content.Case("case01") }));
        db.Enable();

        Assert.Equal(expectedName, db.GetById(lookup)?.Name);
        Assert.Equal(expectedName != null, db.Contains(lookup));
    }

    [Fact]
    public void First_lookup_on_an_unbuilt_database_builds_the_map_even_for_an_empty_identifier()
    {
        var db = Patients("DB", Patient("x"), Patient("x"));

        using var log = Log.Capture();
        // Enable was not called. The lookup has to build the map before it rejects the empty
        // identifier, and the duplicate warning is the visible proof of that build.
        Assert.False(db.Contains(""));

        Assert.Single(log.Lines);
        Assert.True(db.Contains("x"));
        // Still one line: the second lookup reuses the map. A rebuild would have warned again.
        Assert.Single(log.Lines);
    }

    [Fact]
    public void An_item_appended_after_the_build_is_listed_at_once_but_found_only_after_the_next_enable()
    {
        // The test keeps its reference to the list the database reads, which lets it add an item
        // behind the map's back.
        var items = new List<PatientData?> { Patient("a") };
        var db = Content.Asset<PatientDatabase>("DB", ("items", items));
        db.Enable();

        var late = Patient("b");
        items.Add(late);

        Assert.Equal(2, db.Count);
        Assert.Same(late, db.Items[1]);
        Assert.Null(db.GetById("b"));

        // Enabling again rebuilds the map from the current list, so code that changes the items
        // must do this before looking them up by identifier.
        db.Enable();
        Assert.Same(late, db.GetById("b"));
    }

    [Fact]
    public void A_new_database_is_empty()
    {
        // Created directly with no items set, so the default list has to be usable and the first
        // lookup must build an empty map without failing.
        var db = new VitalSignDatabase();
        Assert.Equal(0, db.Count);
        Assert.Empty(db.Items);
        Assert.Null(db.GetById("hr"));
    }

    [Fact]
    public void Cases_for_a_patient_match_by_identity_and_none_matches_the_cases_without_patient()
    {
        var budi = Patient("p1");
        // Shares the identifier p1 with the other patient but is a separate object. The overload
        // taking a patient tells them apart, while the one taking a string returns the cases of
        // both.
        var twin = Patient("p1");
        var withBudi = Content.Asset<CaseData>("withBudi", ("patient", budi));
        var withTwin = Content.Asset<CaseData>("withTwin", ("patient", twin));
        var without = Content.Asset<CaseData>("without");
        var alsoWithout = Content.Asset<CaseData>("alsoWithout");
        var db = Content.Asset<CaseDatabase>("Cases", ("items", new List<CaseData?> { without, withBudi, null, withTwin, alsoWithout }));

        Assert.Equal([withBudi], db.GetCasesForPatient(budi));
        // The cast picks the patient overload, since a bare null would fit the string one as well.
        // Here null selects the cases that have no patient, and the null entry in the list is
        // still left out.
        Assert.Equal([without, alsoWithout], db.GetCasesForPatient((PatientData?)null));
        Assert.Equal([withBudi, withTwin], db.GetCasesForPatient("p1"));
    }

    /// <summary>
    /// Null finds just the patient whose identifier is null, and an empty string just the one whose
    /// identifier is empty. A case without any patient answers to neither, unlike in the overload
    /// that takes a patient. P1 finds nothing because case counts.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData(null, "none")]
    [InlineData("P1", "")]
    public void Cases_by_patient_identifier_tell_none_from_empty(string? query, string expectedNames)
    {
        var db = Content.Asset<CaseDatabase>("Cases", ("items", new List<CaseData?>
        {
            Content.Asset<CaseData>("none", ("patient", Patient(null))),
            Content.Asset<CaseData>("empty", ("patient", Patient(""))),
            Content.Asset<CaseData>("p1", ("patient", Patient("p1"))),
            Content.Asset<CaseData>("unset"),
        }));

        Assert.Equal(expectedNames, string.Join(",", db.GetCasesForPatient(query).Select(c => c.Name)));
    }

    /// <summary>
    /// A tag must equal a whole element, so "anak" does not find "jantung-anak". Case d carries the
    /// tag twice but is returned once. Searching for null finds the case with a null element, not
    /// the one whose tag array is null.
    /// </summary>
    [Theory]
    [InlineData("jantung", "a,d")]
    [InlineData("Jantung", "b")]
    [InlineData("jantung-anak", "c")]
    [InlineData("anak", "")]
    [InlineData(null, "e")]
    public void Cases_by_tag_match_a_whole_element_case_sensitively(string? tag, string expectedNames)
    {
        var db = Content.Asset<CaseDatabase>("Cases", ("items", new List<CaseData?>
        {
            Content.Asset<CaseData>("a", ("tags", new string?[] { "jantung" })),
            Content.Asset<CaseData>("b", ("tags", new string?[] { "Jantung" })),
            Content.Asset<CaseData>("c", ("tags", new string?[] { "jantung-anak" })),
            Content.Asset<CaseData>("d", ("tags", new string?[] { "paru", "jantung", "jantung" })),
            Content.Asset<CaseData>("e", ("tags", new string?[] { null })),
            Content.Asset<CaseData>("f", ("tags", null)),
            null,
        }));

        Assert.Equal(expectedNames, string.Join(",", db.GetCasesByTag(tag).Select(c => c.Name)));
    }

    [Fact]
    public void A_query_examines_the_list_only_when_enumerated_and_anew_each_time()
    {
        var items = new List<CaseData?> { Content.Asset<CaseData>("a", ("tags", new string?[] { "paru" })) };
        var db = Content.Asset<CaseDatabase>("Cases", ("items", items));

        // Nothing is searched yet, so the case added on the next line is part of the first
        // enumeration. After the removal the same query object gives just b, because each
        // enumeration walks the list again. Callers who need a fixed result must copy it.
        var query = db.GetCasesByTag("paru");
        items.Add(Content.Asset<CaseData>("b", ("tags", new string?[] { "paru" })));
        Assert.Equal("a,b", string.Join(",", query.Select(c => c.Name)));

        items.RemoveAt(0);
        Assert.Equal("b", string.Join(",", query.Select(c => c.Name)));
    }

    [Fact]
    public void Registry_returns_its_eight_references()
    {
        var patients = new PatientDatabase();
        var cases = new CaseDatabase();
        var vitals = new VitalSignDatabase();
        var diseases = new DiseaseDatabase();
        var medicines = new MedicineDatabase();
        var assessments = new AssessmentDatabase();
        var procedures = new ProcedureDatabase();
        var anamnesis = new AnamnesisDatabase();
        // Every slot gets its own instance and is compared by reference, so two swapped properties
        // would fail even where all the databases are empty.
        var registry = new DatabaseRegistry()
            .Author("patients", patients).Author("cases", cases).Author("vitalSigns", vitals).Author("diseases", diseases)
            .Author("medicines", medicines).Author("assessments", assessments).Author("procedures", procedures).Author("anamnesis", anamnesis);

        Assert.Same(patients, registry.Patients);
        Assert.Same(cases, registry.Cases);
        Assert.Same(vitals, registry.VitalSigns);
        Assert.Same(diseases, registry.Diseases);
        Assert.Same(medicines, registry.Medicines);
        Assert.Same(assessments, registry.Assessments);
        Assert.Same(procedures, registry.Procedures);
        Assert.Same(anamnesis, registry.Anamnesis);
        // A slot that was not filled reads as null rather than as an empty database.
        Assert.Null(new DatabaseRegistry().VitalSigns);
    }
}
