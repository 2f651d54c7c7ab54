using Korvane.Data;

namespace Korvane.Runtime;

/// <summary>An examination the student performed and what it found, stamped with the session time.</summary>
public sealed class AssessmentRecord
{
    public AssessmentRecord(AssessmentData assessment, string findingText, AssessmentSeverity severity, float timeStamp)
    {
        Assessment = assessment;
        FindingText = findingText;
        Severity = severity;
        TimeStamp = timeStamp;
    }

    public AssessmentData Assessment { get; }

    public string FindingText { get; }

    public AssessmentSeverity Severity { get; }

    public float TimeStamp { get; }
}
