using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Mathematics;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Fellrunner.Bench;

/// <summary>
/// BenchmarkDotNet, run inside this process (nothing is rebuilt), for the micro-benchmarks; their figures
/// also go to the results file beside the others.
/// </summary>
public static class MicroBenchmarks
{
    /// <summary>Runs the benchmarks of <typeparamref name="T"/> and hands each case's statistics (nanoseconds) to <paramref name="add"/>.</summary>
    public static void Run<T>(TextWriter output, Action<BenchmarkCaseName, Statistics> add)
    {
        // Its reports go beside the results files, which git ignores.
        var summary = BenchmarkRunner.Run<T>(DefaultConfig.Instance.WithArtifactsPath(Path.Combine(Figures.ResultsFolder(), "BenchmarkDotNet")));
        foreach (var report in summary.Reports)
        {
            if (report.ResultStatistics is not { } statistics) continue;
            var name = new BenchmarkCaseName(report.BenchmarkCase.Descriptor.WorkloadMethod.Name,
                report.BenchmarkCase.Parameters.Items.Select(p => (p.Name, Convert.ToString(p.Value, CultureInfo.InvariantCulture) ?? "")).ToArray());
            add(name, statistics);
        }
        if (summary.HasCriticalValidationErrors) output.WriteLine($"{typeof(T).Name}: BenchmarkDotNet refused to run; see above.");
    }

    /// <summary>The 99th percentile of the measured calls.</summary>
    public static double P99(Statistics statistics) => statistics.Percentiles.Percentile(99);
}

/// <summary>A benchmark case: its method and its parameters' values.</summary>
public sealed record BenchmarkCaseName(string Method, (string Name, string Value)[] Parameters)
{
    /// <summary>"Pass.Packed.200": the method, then the parameters' values in order.</summary>
    public override string ToString() => string.Join(".", new[] { Method }.Concat(Parameters.Select(p => p.Value)));
}

/// <summary>One measured call per iteration, in this process: each iteration's time is one call's, so percentiles are per call.</summary>
public sealed class FrameByFrameConfig : ManualConfig
{
    public FrameByFrameConfig()
    {
        AddJob(Job.Default
            .WithToolchain(InProcessEmitToolchain.Instance)
            .WithStrategy(RunStrategy.Monitoring)
            .WithInvocationCount(1)
            .WithUnrollFactor(1)
            .WithWarmupCount(200)
            .WithIterationCount(3000)
            .WithOutlierMode(Perfolizer.Mathematics.OutlierDetection.OutlierMode.DontRemove));
        AddColumn(StatisticColumn.Median, new PercentileColumn(99), StatisticColumn.Max);
    }
}

/// <summary>The usual statistics of many calls an iteration, in this process.</summary>
public sealed class InProcessConfig : ManualConfig
{
    public InProcessConfig()
    {
        AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance));
        AddColumn(StatisticColumn.Median, new PercentileColumn(99));
    }
}

/// <summary>A column for one percentile of the measured times.</summary>
public sealed class PercentileColumn : IColumn
{
    private readonly int _percentile;

    public PercentileColumn(int percentile) => _percentile = percentile;

    public string Id => "P" + _percentile;
    public string ColumnName => "P" + _percentile;
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Statistics;
    public int PriorityInCategory => 10;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Time;
    public string Legend => $"{_percentile}th percentile of the measured times";

    public string GetValue(Summary summary, BenchmarkDotNet.Running.BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkDotNet.Running.BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var statistics = summary[benchmarkCase]?.ResultStatistics;
        if (statistics is null) return "-";
        var ns = statistics.Percentiles.Percentile(_percentile);
        return (ns / 1000.0).ToString("0.00", CultureInfo.InvariantCulture) + " us";
    }

    public bool IsAvailable(Summary summary) => true;
    public bool IsDefault(Summary summary, BenchmarkDotNet.Running.BenchmarkCase benchmarkCase) => false;
}
