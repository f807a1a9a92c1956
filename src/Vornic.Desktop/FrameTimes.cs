using System.Diagnostics;
using System.Text;

namespace Vornic.Desktop;

/// <summary>
/// Per-frame samples of the four parts of a frame (the game's update without its fixed steps, the fixed steps,
/// issuing the draw calls, presenting) and of the bytes the frame allocated, summarised as median, 99th
/// percentile and maximum: averages hide the spikes a player sees.
/// </summary>
internal sealed class FrameTimes
{
    public const double FrameBudgetMs = 1000.0 / 60.0;

    readonly List<long> _update = new(), _fixed = new(), _draw = new(), _present = new(), _total = new();
    readonly List<long> _allocated = new(), _drawAllocated = new();

    public FrameTimes(int capacity = 0)
    {
        foreach (List<long> l in new[] { _update, _fixed, _draw, _present, _total, _allocated, _drawAllocated }) l.Capacity = capacity;
    }

    TimeSpan _cpuStart, _cpu;

    public int Count => _total.Count;

    /// <summary>
    /// Processor time of every thread of the process (a software renderer rasterises on its own threads) from here to
    /// <see cref="StopCpu"/>: on a machine shared with other work it moves far less than the wall-clock times.
    /// </summary>
    public void StartCpu() => _cpuStart = Process.GetCurrentProcess().TotalProcessorTime;

    public void StopCpu() => _cpu = Process.GetCurrentProcess().TotalProcessorTime - _cpuStart;

    /// <summary>One frame in stopwatch ticks; <paramref name="update"/> includes <paramref name="fixedStep"/>.</summary>
    public void Add(long update, long fixedStep, long draw, long present, long allocated, long drawAllocated)
    {
        _update.Add(update - fixedStep);
        _fixed.Add(fixedStep);
        _draw.Add(draw);
        _present.Add(present);
        _total.Add(update + draw + present);
        _allocated.Add(allocated);
        _drawAllocated.Add(drawAllocated);
    }

    /// <summary>The value below which <paramref name="share"/> of the samples lie (nearest rank).</summary>
    public static long Percentile(List<long> samples, double share)
    {
        if (samples.Count == 0) return 0;
        long[] sorted = samples.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(share * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    static string Phase(string name, List<long> ticks) => FormattableString.Invariant(
        $"{name} p50 {Ms(Percentile(ticks, 0.5)):F2} p99 {Ms(Percentile(ticks, 0.99)):F2} max {Ms(Percentile(ticks, 1.0)):F2} ms");

    public override string ToString()
    {
        int late = 0;
        long allocatedSum = 0;
        int allocatingFrames = 0;
        foreach (long t in _total) if (Ms(t) > FrameBudgetMs) late++;
        foreach (long a in _allocated)
        {
            allocatedSum += a;
            if (a > 0) allocatingFrames++;
        }
        var s = new StringBuilder();
        if (_cpu > TimeSpan.Zero) s.Append(FormattableString.Invariant($"processor {_cpu.TotalMilliseconds / Math.Max(1, Count):F2} ms a frame (all threads); "));
        s.Append(Phase("frame", _total)).Append(FormattableString.Invariant($" ({late * 100.0 / Math.Max(1, Count):F1} % over {FrameBudgetMs:F1} ms); "));
        s.Append(Phase("update", _update)).Append("; ").Append(Phase("fixed step", _fixed)).Append("; ");
        s.Append(Phase("draw", _draw)).Append("; ").Append(Phase("present", _present)).Append("; ");
        s.Append(FormattableString.Invariant(
            $"allocated p50 {Percentile(_allocated, 0.5)} p99 {Percentile(_allocated, 0.99)} max {Percentile(_allocated, 1.0)} B a frame, mean {allocatedSum / Math.Max(1, Count)} B, {allocatingFrames} of {Count} frames allocating (drawing p99 {Percentile(_drawAllocated, 0.99)} B)"));
        return s.ToString();
    }
}
