using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Korvane.Bench.Content;
using Korvane.Host.Raylib.Text;

namespace Korvane.Bench.Window;

/// <summary>
/// The program measured side by side with a bare Raylib-cs window that draws the same rectangles and text
/// textures on the same display: start to first frame, processor time per second on the sign-in and simulation
/// screens, allocations, and the scene's update and layout with ten and a hundred times the library. Every figure
/// is given with a ratio to the bare window measured in the same run, since the machines are shared and noisy.
/// Run it under a display: <c>xvfb-run -a -s "-screen 0 1280x800x24" dotnet run -c Release --project bench/Korvane.Bench -- window</c>
/// (options: <c>--seconds 20 --warmup 3 --starts 9 --part start|cpu|scale</c>).
/// </summary>
internal sealed class WindowComparison
{
    static readonly int[] Scales = [1, 10, 100];

    readonly string work = Path.Combine(Directory.GetCurrentDirectory(), "artifacts", "bench", "window");
    readonly Dictionary<int, string> roots = new();
    readonly StringBuilder report = new();
    readonly double seconds, warmup;
    readonly int starts;
    double bareFrameMilliseconds;

    WindowComparison(string[] args)
    {
        seconds = Option(args, "--seconds", 20);
        warmup = Option(args, "--warmup", 3);
        starts = (int)Option(args, "--starts", 9);
    }

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The window comparison needs a display: run it under xvfb-run -a.");
            return 2;
        }
        string part = args.SkipWhile(a => a != "--part").Skip(1).FirstOrDefault() ?? "all";
        var comparison = new WindowComparison(args);
        comparison.Prepare();
        if (part is "all" or "start") comparison.StartFigures();
        if (part is "all" or "cpu") comparison.CpuFigures();
        if (part is "all" or "scale") comparison.ScaleFigures();
        File.WriteAllText(Path.Combine(comparison.work, $"window-comparison-{part}.md"), comparison.report.ToString());
        return 0;
    }

    string Content(int scale) => Path.Combine(roots[scale], "content");

    string Recipe(string screen) => Path.Combine(work, "recipe-" + screen);

    /// <summary>The scaled content folders, and each screen recorded as the program draws it, for the bare window.</summary>
    void Prepare()
    {
        Directory.CreateDirectory(work);
        string shipped = AppScene.ShippedContent();
        foreach (var scale in Scales) roots[scale] = ScaledContent.Create(shipped, scale, work);
        foreach (var screen in AppScene.Screens) Child("export", screen, Content(1), Recipe(screen));
        Line($"# Window comparison ({DateTime.Now:yyyy-MM-dd HH:mm}, {Environment.ProcessorCount} cores, load {Load()})");
        Line("");
        Line("| figure | bare window | program | ratio |");
        Line("|---|---|---|---|");
    }

    /// <summary>From starting the process to the first frame on the screen, each run in turn, the median of each.</summary>
    void StartFigures()
    {
        var bare = new List<double>();
        var program = new List<double>();
        var program100 = new List<double>();
        for (int i = 0; i < starts; i++)
        {
            bare.Add(TimeToFirstFrame("bare-start", Recipe("signin")));
            program.Add(TimeToFirstFrame("program-start", roots[1]));
            program100.Add(TimeToFirstFrame("program-start", roots[100]));
        }
        double first = Median(bare);
        Line($"| start to first frame, median of {starts} | {first:F0} ms | {Median(program):F0} ms | {Median(program) / first:F2} |");
        Line($"| start to first frame, 100× library | {first:F0} ms | {Median(program100):F0} ms | {Median(program100) / first:F2} |");
    }

    /// <summary>Each screen left as it is for a while, the bare window drawing it at 60 frames a second.</summary>
    void CpuFigures()
    {
        foreach (var screen in AppScene.Screens)
        {
            var bare = Figures(Child("bare-run", Recipe(screen), Text(warmup), Text(seconds)));
            var program = Figures(Child("program-run", screen, Content(1), Text(warmup), Text(seconds)));
            if (screen == "simulation") bareFrameMilliseconds = bare.CpuMillisecondsPerPresented;
            double bareFps = bare.Presented / bare.Seconds, programFps = program.Presented / program.Seconds;
            Line($"| CPU per wall second, {screen} | {bare.CpuPerSecond:F3} | {program.CpuPerSecond:F3} | {program.CpuPerSecond / bare.CpuPerSecond:F3} |");
            Line($"| frames drawn per second, {screen} | {bareFps:F1} | {programFps:F1} | {programFps / bareFps:F3} |");
            Line($"| allocated per minute, {screen} | {bare.AllocatedPerMinute / 1024:F1} KB | {program.AllocatedPerMinute / 1024:F1} KB | {program.AllocatedPerMinute / Math.Max(1, bare.AllocatedPerMinute):F2} |");
            Line($"| collections, RSS growth, {screen} | {bare.Collections}, {bare.RssEndMb - bare.RssStartMb:F1} MB | {program.Collections}, {program.RssEndMb - program.RssStartMb:F1} MB | - |");
        }
    }

    /// <summary>The scene's own step per frame on the simulation screen at each scale, against the bare window's processor time per frame.</summary>
    void ScaleFigures()
    {
        if (bareFrameMilliseconds == 0)
            bareFrameMilliseconds = Figures(Child("bare-run", Recipe("simulation"), Text(warmup), Text(Math.Min(seconds, 5)))).CpuMillisecondsPerPresented;
        foreach (var tab in AppScene.ListTabs)
        {
            double? one = null;
            foreach (var scale in Scales)
            {
                var (ms, objects) = UpdateLayout(Content(scale), tab);
                one ??= ms;
                Line($"| update+layout per frame, tab {tab}, {scale}× library ({objects} objects) | {bareFrameMilliseconds:F3} ms CPU per frame | {ms:F4} ms | {ms / bareFrameMilliseconds:F4} ({ms / one.Value:F2}× the 1× figure) |");
            }
        }
    }

    /// <summary>
    /// The scene's step (update and layout) with the tab's list open, headless, with the real text measurer; the
    /// case runs throughout, so the readouts change as they do on the screen.
    /// </summary>
    static (double Milliseconds, int Objects) UpdateLayout(string content, string tab)
    {
        var app = AppScene.Load(content);
        using var text = new SkiaTextEngine();
        app.Scene.UI.TextMeasurer = text;
        app.Show("simulation", tab);
        // Long enough for the runtime to replace the first quick code with its optimised code, as in a running program.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 3) app.Scene.Step(AppScene.FrameTime);
        var blocks = new List<double>();
        for (int block = 0; block < 15; block++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < 600; i++) app.Scene.Step(AppScene.FrameTime);
            blocks.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds / 600);
        }
        return (Median(blocks), app.ObjectCount());
    }

    void Line(string text)
    {
        Console.WriteLine(text);
        report.AppendLine(text);
    }

    static double TimeToFirstFrame(params string[] args)
    {
        using var process = Start(args);
        var clock = Stopwatch.StartNew();
        string? line;
        while ((line = process.StandardOutput.ReadLine()) != null && line != WindowChild.Presented) { }
        double ms = clock.Elapsed.TotalMilliseconds;
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (line == null) throw new InvalidOperationException($"'{string.Join(' ', args)}' presented no frame: {process.StandardError.ReadToEnd()}");
        return ms;
    }

    static string Child(params string[] args)
    {
        using var process = Start(args);
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"'{string.Join(' ', args)}' failed ({process.ExitCode}): {process.StandardError.ReadToEnd()}");
        return output;
    }

    /// <summary>
    /// A child run through the same host for both windows: the program's runs with the program's own runtime
    /// settings, the bare window's with the defaults that any program gets.
    /// </summary>
    static Process Start(string[] args)
    {
        var info = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add("exec");
        if (args[0].StartsWith("program-", StringComparison.Ordinal))
        {
            info.ArgumentList.Add("--runtimeconfig");
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Korvane.App.runtimeconfig.json"));
        }
        info.ArgumentList.Add(typeof(WindowChild).Assembly.Location);
        info.ArgumentList.Add("child");
        foreach (var arg in args) info.ArgumentList.Add(arg);
        return Process.Start(info)!;
    }

    static string DotnetHost()
    {
        if (Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet") return path;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }

    static RunFigures Figures(string output) =>
        JsonSerializer.Deserialize<RunFigures>(output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1])!;

    static double Option(string[] args, string name, double fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? double.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
    }

    static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);

    static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    static string Load() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
}
