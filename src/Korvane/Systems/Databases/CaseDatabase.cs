using Korvane.Data;
using Korvane.Host.Objects;

namespace Korvane.Systems;

/// <summary>The database of all cases, with lazy queries by patient and by tag.</summary>
public sealed class CaseDatabase : DataCollection<CaseData>
{
    /// <summary>Cases of the patient by identity; an unset patient matches the cases without one.</summary>
    public IEnumerable<CaseData> GetCasesForPatient(PatientData? patient)
    {
        var list = Items;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsMissing()) continue;
            var own = c.Patient;
            bool same = own.IsMissing() ? patient.IsMissing() : ReferenceEquals(own, patient);
            if (same) yield return c;
        }
    }

    /// <summary>Cases whose patient has exactly this identifier; none and empty are different identifiers.</summary>
    public IEnumerable<CaseData> GetCasesForPatient(string? patientId)
    {
        var list = Items;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsMissing()) continue;
            var own = c.Patient;
            if (!own.IsMissing() && string.Equals(own.Id, patientId, StringComparison.Ordinal)) yield return c;
        }
    }

    /// <summary>Cases with an element of their tags equal to the tag, whole and case-sensitive.</summary>
    public IEnumerable<CaseData> GetCasesByTag(string? tag)
    {
        var list = Items;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsMissing()) continue;
            var tags = c.Tags;
            for (int t = 0; t < tags.Count; t++)
            {
                if (string.Equals(tags[t], tag, StringComparison.Ordinal))
                {
                    yield return c;
                    break;
                }
            }
        }
    }
}
