using Korvane.Host.Routines;

namespace Korvane.TestSupport;

/// <summary>Something a routine can wait for, completed by the test when it chooses.</summary>
public sealed class ManualWaitable : IWaitable
{
    public bool IsDone { get; private set; }

    public void Complete() => IsDone = true;
}
