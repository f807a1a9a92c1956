using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Vornic.Benchmarks;

/// <summary>
/// Resident memory of the game in its window while it plays its first 17 levels by itself (<c>--autoplay</c>), as the
/// game reports it when it quits: the peak of the resident set, and the set at the end. The goal is a peak under
/// 250 MB. Needs a display: <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --project bench/Vornic.Benchmarks
/// -c Release -- --filter '*DesktopMemory*'</c>. One run takes a few minutes.
/// </summary>
[Config(typeof(MemoryConfig))]
public partial class DesktopMemoryBenchmarks
{
    public const int Levels = 17;

    static readonly Dictionary<string, (double PeakMb, double EndMb)> s_results = new();

    sealed class MemoryConfig : ManualConfig
    {
        public MemoryConfig()
        {
            // In this process, so the column can show what the run measured; one play-through is the measurement.
            AddJob(Job.Dry.WithToolchain(InProcessEmitToolchain.Instance).WithStrategy(RunStrategy.Monitoring)
                .WithLaunchCount(1).WithWarmupCount(0).WithIterationCount(1).WithInvocationCount(1).WithUnrollFactor(1));
            AddColumn(new ResidentColumn("Peak resident", r => r.PeakMb), new ResidentColumn("Resident at the end", r => r.EndMb));
        }
    }

    [Benchmark(Description = "17 levels of autoplay in the window")]
    public void SeventeenLevelsOfAutoplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("no display: run the benchmark under xvfb-run");
        string dir = Directory.CreateTempSubdirectory("vornic-memory").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "Vornic.Desktop.dll"), "--data-dir", dir, "--autoplay" }) start.ArgumentList.Add(a);
            using Process game = Process.Start(start)!;
            game.OutputDataReceived += (_, _) => { };
            game.ErrorDataReceived += (_, _) => { };
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            string log = Path.Combine(dir, "vornic.log");
            string done = $"Autoplay: level {Levels + 1} (";
            var clock = Stopwatch.StartNew();
            while (!game.HasExited && !(File.Exists(log) && Read(log).Contains(done, StringComparison.Ordinal)))
            {
                if (clock.Elapsed > TimeSpan.FromMinutes(20)) throw new TimeoutException($"{Levels} levels were not played in 20 minutes");
                Thread.Sleep(500);
            }
            // A stop signal ends the game as closing its window does; it then logs its memory line.
            if (!game.HasExited) Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)])!.WaitForExit();
            game.WaitForExit();
            Match m = MemoryLine().Match(Read(log));
            if (!m.Success) throw new InvalidOperationException("the game logged no memory line");
            s_results[nameof(SeventeenLevelsOfAutoplay)] = (Number(m.Groups["peak"].Value), Number(m.Groups["end"].Value));
            Console.WriteLine("// " + m.Value);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    static string Read(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"Memory: resident (?<end>[0-9.]+) MB \(at most (?<peak>[0-9.]+) MB[^\n]*")]
    private static partial Regex MemoryLine();

    sealed class ResidentColumn(string name, Func<(double PeakMb, double EndMb), double> pick) : IColumn
    {
        public string Id => nameof(ResidentColumn) + name;
        public string ColumnName => name;
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => $"{name} of the game's process, in MB (from its memory line at quit)";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
            s_results.TryGetValue(benchmarkCase.Descriptor.WorkloadMethod.Name, out var r) ? pick(r).ToString("0", CultureInfo.InvariantCulture) + " MB" : "-";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}
