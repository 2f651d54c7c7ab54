using Korvane.Data;

namespace Korvane.Runtime;

/// <summary>A procedure the student performed, stamped with the session time.</summary>
public sealed class ProcedureRecord
{
    public ProcedureRecord(ProcedureData procedure, float timeStamp)
    {
        Procedure = procedure;
        TimeStamp = timeStamp;
    }

    public ProcedureData Procedure { get; }

    public float TimeStamp { get; }
}
