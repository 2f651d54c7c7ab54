namespace Korvane.App.Tests.Support;

/// <summary>Guards the window tests: without a display they fail with a message that says how to run them.</summary>
public static class Display
{
    public static void Require()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("The window tests need a display and DISPLAY is unset: run the tests with ./run-tests, which starts Xvfb.");
    }
}
