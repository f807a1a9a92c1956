using System.Globalization;

namespace Vornic.Desktop;

/// <summary>Where the process's memory is: resident set (now and at its peak) and the managed heap.</summary>
internal static class ProcessMemory
{
    /// <summary>A kilobyte figure of /proc/self/status ("VmRSS", "VmHWM", "RssAnon", "RssFile"), or -1 where there is none.</summary>
    public static long StatusKb(string field)
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith(field + ":", StringComparison.Ordinal)) continue;
                string number = line[(field.Length + 1)..].Trim().Split(' ')[0];
                return long.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out long kb) ? kb : -1;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return -1;
    }

    /// <summary>One line: resident now and at most, what of it is anonymous and file pages, and the managed heap.</summary>
    public static string Describe()
    {
        GCMemoryInfo gc = GC.GetGCMemoryInfo();
        return FormattableString.Invariant(
            $"resident {Mb(StatusKb("VmRSS"))} (at most {Mb(StatusKb("VmHWM"))}; {Mb(StatusKb("RssAnon"))} anonymous, {Mb(StatusKb("RssFile"))} files), ") +
            // Before the first collection the collector's figures are all zero: the allocated bytes stand in.
            FormattableString.Invariant($"managed heap {(gc.Index > 0 ? gc.HeapSizeBytes : GC.GetTotalMemory(false)) / 1048576.0:0.0} MB") +
            (gc.Index > 0 ? FormattableString.Invariant($" ({gc.TotalCommittedBytes / 1048576.0:0.0} MB committed)") : "") +
            (NativeHeap.Usage() is { } c ? FormattableString.Invariant($", native heap {c.InUse / 1048576.0:0.0} MB in use ({c.Mapped / 1048576.0:0.0} MB of it in big blocks) and {c.Free / 1048576.0:0.0} MB free") : "");
    }

    static string Mb(long kb) => kb < 0 ? "?" : FormattableString.Invariant($"{kb / 1024.0:0} MB");
}
