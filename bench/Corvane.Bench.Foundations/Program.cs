/*
 * Prints the encoded sizes and route lengths first, then hands the three benchmark classes to
 * BenchmarkDotNet. The printed figures come from separate instances, whose report methods run
 * their own SetUp because BenchmarkDotNet has not.
 */
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Corvane.Bench.Foundations;

// In-process and short: the figures are for comparing within one run, and a run should take a minute or two.
var config = DefaultConfig
    .Instance.AddJob(
        Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance).WithIterationCount(8).WithWarmupCount(3)
    )
    .WithOptions(ConfigOptions.DisableOptimizationsValidator)
    .WithArtifactsPath(Path.Combine(Path.GetTempPath(), "corvane-bench"));

var sizes = new SettingsBench().Sizes();
Console.WriteLine(
    $"settings: {sizes.Ours} bytes in our binary format, {sizes.Theirs} bytes in contractless MessagePack"
);
var routes = new PathBench().RouteLengths();
Console.WriteLine(
    $"paths across {PathBench.Width} x {PathBench.Height}: {routes.Maze} nodes through the maze, {routes.Field} across the field"
);
var switcher = BenchmarkSwitcher.FromTypes([typeof(SettingsBench), typeof(PathBench), typeof(EventBench)]);
// With no arguments the filter matches every benchmark. Otherwise the switcher would stop and ask
// which to run.
switcher.Run(args.Length > 0 ? args : ["--filter", "*"], config);
return 0;
