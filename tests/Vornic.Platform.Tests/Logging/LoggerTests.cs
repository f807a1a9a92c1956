/*
 * Checks the Logger's outputs: captures in memory, console writers, and a log file with rotation,
 * along with its error and warning counters. Most tests switch the console off and read entries
 * through a LogCapture, which records from its creation until it is disposed. Console and file
 * lines are matched against a pattern, since their time stamps vary. The private helpers split
 * console text, read a file that is still open, and throw a chained exception.
 */
using System.Text.RegularExpressions;
using Vornic.Platform.Logging;
using Vornic.Platform.Tests.Support;

namespace Vornic.Platform.Tests.Logging;

public class LoggerTests
{
    [Fact]
    public void Capture_records_entries_until_disposed()
    {
        var log = new Logger(console: false);
        log.Info("before");
        LogEntry[] inner;
        using (LogCapture outer = log.Capture())
        {
            using (LogCapture capture = log.Capture())
            {
                log.Info("one");
                log.Warning("two");
                log.Error("three");
                // Copied while the capture is open, so the final comparison does not depend on
                // what Entries holds after disposal.
                inner = [.. capture.Entries];
                Assert.Equal([new LogEntry(LogLevel.Warning, "two")], capture.Warnings);
            }
            log.Info("after inner");
            // Captures nest without taking entries from each other: the outer one holds the three
            // inner entries and "after inner", but not "before".
            Assert.Equal(4, outer.Entries.Count);
        }
        log.Info("after all");

        Assert.Equal(
            [new(LogLevel.Info, "one"), new(LogLevel.Warning, "two"), new(LogLevel.Error, "three")],
            inner);
    }

    [Fact]
    public void Console_sink_routes_by_level_in_one_line_per_call()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var log = new Logger(stdout, stderr);

        log.Info("hello");
        // The line break is written as " | ", which keeps one call on one line. That is why stderr
        // holds two lines and not three.
        log.Warning("careful\nsecond line");
        log.Error("broken");
        // Switching the console off takes effect at once, so "silent" must be missing from the
        // line counts below.
        log.ConsoleEnabled = false;
        log.Error("silent");

        string[] outLines = Lines(stdout);
        string[] errLines = Lines(stderr);
        Assert.Single(outLines);
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} \[I\] hello$", outLines[0]);
        Assert.Equal(2, errLines.Length);
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} \[W\] careful \| second line$", errLines[0]);
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} \[E\] broken$", errLines[1]);
    }

    [Fact]
    public void Errors_and_exceptions_count_warnings_do_not()
    {
        var log = new Logger(console: false);
        log.Info("i");
        log.Warning("w");
        Assert.False(log.HasErrors);

        log.Error("e");
        log.Exception(new InvalidOperationException("x"));
        Assert.True(log.HasErrors);
        // Exception counts as an error like Error does, so one call of each makes two.
        Assert.Equal(2, log.ErrorCount);
        Assert.Equal(1, log.WarningCount);
    }

    [Fact]
    public void Exception_line_names_context_chain_and_origin()
    {
        var log = new Logger(console: false);
        using LogCapture capture = log.Capture();
        try
        {
            // The exception is really thrown, not just constructed, because only a thrown one has
            // a stack trace to take the origin from.
            ThrowWrapped();
        }
        catch (Exception e)
        {
            log.Exception(e, "Loading level 7");
        }

        LogEntry entry = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.StartsWith("Loading level 7: InvalidOperationException: outer ---> FormatException: inner (at ", entry.Message);
        // The origin is where the innermost exception was thrown, not where it was wrapped.
        Assert.Contains(nameof(ThrowInner), entry.Message);
        Assert.DoesNotContain('\n', entry.Message);
    }

    [Fact]
    public void File_sink_appends_flushed_lines_and_rotates_a_big_log()
    {
        using var folder = new TempFolder();
        string path = folder.File(Logger.FileName);
        // One character over the limit forces a rotation. The text is ASCII, so characters and
        // bytes are equal in number, and the length check on the rotated file relies on that.
        File.WriteAllText(path, new string('x', (int)Logger.RotateBytes + 1));

        using (var log = new Logger(console: false))
        {
            // OpenFile takes the folder and adds the file name itself. The old content moves to
            // the ".1" file, so the new log must hold the first line alone.
            Assert.True(log.OpenFile(folder.Path));
            log.Info("first");
            // Readable while the game still runs: each line is flushed.
            Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} \[I\] first\n$", ReadShared(path));
        }
        Assert.Equal(Logger.RotateBytes + 1, new FileInfo(path + ".1").Length);

        using (var log = new Logger(console: false))
        {
            // The log is now far below the limit, so opening it again appends, and both lines are
            // there afterwards.
            Assert.True(log.OpenFile(folder.Path));
            log.Error("second");
        }
        string[] lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("[E] second", lines[1]);
    }

    [Fact]
    public void File_sink_that_cannot_open_is_a_warning_not_an_exception()
    {
        using var folder = new TempFolder();
        // A plain file's path is passed where a folder is expected, which makes the opening fail.
        string notAFolder = folder.Write("plain-file", "x");
        var log = new Logger(console: false);
        using LogCapture capture = log.Capture();

        Assert.False(log.OpenFile(notAFolder));
        log.Info("still logging");

        Assert.Null(log.FilePath);
        Assert.Contains(notAFolder, Assert.Single(capture.Warnings).Message);
        // The two entries are the warning about the file and the line logged after it: a failed
        // file does not stop the other outputs.
        Assert.Equal(2, capture.Entries.Count);
    }

    [Fact]
    public void Concurrent_writers_lose_and_interleave_nothing()
    {
        using var folder = new TempFolder();
        const int Threads = 8;
        const int PerThread = 500;
        using var log = new Logger(console: false);
        log.OpenFile(folder.Path);
        using LogCapture capture = log.Capture();

        Parallel.For(0, Threads, new ParallelOptions { MaxDegreeOfParallelism = Threads }, t =>
        {
            for (int i = 0; i < PerThread; i++)
            {
                log.Warning($"thread {t} line {i}");
            }
        });
        // The file is closed before it is read, because ReadAllLines does not share it with an
        // open writer.
        log.CloseFile();

        Assert.Equal(Threads * PerThread, capture.Entries.Count);
        Assert.Equal(Threads * PerThread, log.WarningCount);
        string[] lines = File.ReadAllLines(folder.File(Logger.FileName));
        Assert.Equal(Threads * PerThread, lines.Length);
        // The pattern covers the whole line, so two messages mixed into one would fail even if the
        // count of 8 * 500 = 4000 were right.
        Assert.All(lines, l => Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} \[W\] thread \d line \d+$", l));
    }

    /// <summary>
    /// The text ends with a line break, which would otherwise add an empty last element.
    /// </summary>
    private static string[] Lines(StringWriter writer) =>
        writer.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

    private static string ReadShared(string path)
    {
        // The logger still has the file open for writing, so the reader must allow that in its
        // share mode or the open can fail.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static void ThrowWrapped()
    {
        try
        {
            ThrowInner();
        }
        catch (FormatException e)
        {
            throw new InvalidOperationException("outer", e);
        }
    }

    private static void ThrowInner() => throw new FormatException("inner");
}
