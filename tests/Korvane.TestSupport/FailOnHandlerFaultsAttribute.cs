using System.Reflection;
using Korvane.Host.Logging;
using Xunit.Sdk;

namespace Korvane.TestSupport;

/// <summary>
/// Fails a test in which the host caught a fault of a handler, a click listener or a routine: the host keeps the
/// frame going and only logs the fault, which must not let a broken handler pass unnoticed. A test that provokes
/// a fault on purpose says so with <see cref="ProvokesHandlerFaultAttribute"/>. Every test project carries it.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class FailOnHandlerFaultsAttribute : BeforeAfterTestAttribute
{
    // xunit makes a new attribute per test, but the capture is kept on the test's own flow to be safe either way.
    static readonly AsyncLocal<LogCapture?> Watch = new();

    public override void Before(MethodInfo methodUnderTest) => Watch.Value = Log.Capture();

    public override void After(MethodInfo methodUnderTest)
    {
        var watch = Watch.Value;
        if (watch == null) return;
        watch.Dispose();
        Watch.Value = null;
        if (methodUnderTest.IsDefined(typeof(ProvokesHandlerFaultAttribute), false)) return;
        var faults = watch.Faults.ToList();
        if (faults.Count == 0) return;
        throw new XunitException("The host caught " + faults.Count + " handler fault(s):\n" +
                                 string.Join("\n", faults.Select(f => f.Message + "\n" + f.Exception)));
    }
}
