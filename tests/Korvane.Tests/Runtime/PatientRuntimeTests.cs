/*
 * Pins how a patient keeps its vitals: lookup is by the definition object, a second registration
 * swaps the runtime in place, and the exposed list follows later changes. Every test builds its
 * own PatientRuntime with a null template, so no state passes between them.
 */
using Korvane.Runtime;
using Korvane.Tests.Fixtures;

namespace Korvane.Tests.Runtime;

public class PatientRuntimeTests
{
    [Fact]
    public void GetVital_finds_a_registered_definition_by_identity()
    {
        var hr = Content.Vital("hr");
        // Same name but a different object, so finding it would mean the lookup compares names.
        var lookalike = Content.Vital("hr");
        var patient = new PatientRuntime(null);
        var runtime = patient.RegisterVital(hr, 80);

        Assert.Same(runtime, patient.GetVital(hr));
        Assert.Null(patient.GetVital(lookalike));
        Assert.Null(patient.GetVital(null));
        Assert.Null(patient.Template);
    }

    [Fact]
    public void Registering_again_replaces_the_runtime_and_keeps_its_first_place()
    {
        var hr = Content.Vital("hr");
        var rr = Content.Vital("rr");
        var patient = new PatientRuntime(null);
        var old = patient.RegisterVital(hr, 80);
        patient.RegisterVital(rr, 16);
        var replacement = patient.RegisterVital(hr, 90);

        Assert.Same(replacement, patient.GetVital(hr));
        Assert.Equal([replacement, patient.GetVital(rr)!], patient.Vitals);

        // The lookup must reach the replacement: 90 + 5 gives 95 there, while the detached old
        // runtime stays at 80.
        patient.GetVital(hr)!.ApplyDelta(5);
        Assert.Equal(80f, old.Current);
        Assert.Equal(95f, replacement.Current);
    }

    [Fact]
    public void Vitals_is_a_live_view()
    {
        var patient = new PatientRuntime(null);
        var view = patient.Vitals;
        patient.RegisterVital(Content.Vital("hr"), 1);
        Assert.Single(view);
    }
}
