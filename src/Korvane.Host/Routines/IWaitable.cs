namespace Korvane.Host.Routines;

/// <summary>Something a routine can wait for; the scheduler resumes the routine in the first frame in which it is done.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}
