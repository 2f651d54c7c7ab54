using BenchmarkDotNet.Running;
using Korvane.Bench.Window;

// "window" runs the side-by-side comparison with the bare window; "child" is one of its measured processes;
// anything else goes to BenchmarkDotNet.
return args switch
{
    ["window", .. var rest] => WindowComparison.Run(rest),
    ["child", .. var rest] => WindowChild.Run(rest),
    _ => RunBenchmarks(args),
};

static int RunBenchmarks(string[] args)
{
    BenchmarkSwitcher.FromAssembly(typeof(WindowComparison).Assembly).Run(args);
    return 0;
}
