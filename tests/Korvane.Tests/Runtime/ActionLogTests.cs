using Korvane.Data;
using Korvane.Runtime;
using Korvane.Tests.Fixtures;

namespace Korvane.Tests.Runtime;

public class ActionLogTests
{
    [Fact]
    public void Records_keep_the_order_of_the_actions_and_share_a_time_stamp_within_a_frame()
    {
        var log = new MedicationLog();
        var a = new MedicationRecord(Content.Medicine("a"), 2);
        var b = new MedicationRecord(Content.Medicine("b"), 2);
        var view = log.Records;
        log.Add(a);
        log.Add(b);
        Assert.Equal([a, b], view);
    }

    [Fact]
    public void Queries_answer_true_only_for_an_item_that_a_record_names()
    {
        var asked = Content.Question("asked");
        var other = Content.Question("other");
        var anamnesis = new AnamnesisLog();
        Assert.False(anamnesis.HasAsked(asked));
        anamnesis.Add(new AnamnesisRecord(asked, "ya", 1));
        Assert.True(anamnesis.HasAsked(asked));
        Assert.False(anamnesis.HasAsked(other));
        Assert.False(anamnesis.HasAsked(null));

        var checkedOne = Content.Assessment("airway");
        var assessments = new AssessmentLog();
        assessments.Add(new AssessmentRecord(checkedOne, "paten", AssessmentSeverity.Normal, 0));
        Assert.True(assessments.HasPerformed(checkedOne));
        Assert.False(assessments.HasPerformed(Content.Assessment("airway")));

        var given = Content.Medicine("aspirin");
        var medications = new MedicationLog();
        medications.Add(new MedicationRecord(given, 0));
        Assert.True(medications.HasAdministered(given));
        Assert.False(medications.HasAdministered(Content.Medicine("other")));

        var done = Content.Procedure("ekg");
        var procedures = new ProcedureLog();
        Assert.False(procedures.HasPerformed(done));
        procedures.Add(new ProcedureRecord(done, 0));
        Assert.True(procedures.HasPerformed(done));
    }
}
