using Korvane.Host.Objects;

namespace Korvane.TestSupport;

/// <summary>Steps a scene by whole frames of an exact frame time.</summary>
public static class SceneStepping
{
    public static void StepFrames(this Scene scene, int frames, float frameTime = HeadlessScene.Frame)
    {
        for (int i = 0; i < frames; i++) scene.Step(frameTime);
    }

    /// <summary>Steps frames until their times add up to <paramref name="seconds"/>; returns how many it stepped.</summary>
    public static int StepSeconds(this Scene scene, float seconds, float frameTime = HeadlessScene.Frame)
    {
        if (frameTime <= 0) throw new ArgumentOutOfRangeException(nameof(frameTime));
        int frames = 0;
        for (double sum = 0; sum + 1e-6 < seconds; sum += frameTime, frames++) scene.Step(frameTime);
        return frames;
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, testing it before each frame; returns the number
    /// of frames stepped. Fails once <paramref name="maxFrames"/> frames have gone by without it.
    /// </summary>
    public static int StepUntil(this Scene scene, Func<bool> condition, int maxFrames, float frameTime = HeadlessScene.Frame)
    {
        for (int frames = 0; ; frames++)
        {
            if (condition()) return frames;
            if (frames == maxFrames) throw new TimeoutException($"Condition not met within {maxFrames} frames.");
            scene.Step(frameTime);
        }
    }

    /// <summary>
    /// Steps frames of 20 ms, letting real time pass between them, until the condition holds, as a real exchange
    /// on the loopback completes; fails the test when it does not within a generous bound.
    /// </summary>
    public static void PumpUntil(this Scene scene, Func<bool> condition, double seconds = 15)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The scene did not reach the expected state in time.");
            scene.Step(0.02f);
            Thread.Sleep(1);
        }
    }
}
