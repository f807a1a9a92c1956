/*
 * Checks how a store address is handed to an external opener, using a small shell script in a
 * temporary folder as that program. The script records its arguments, and the captured log shows
 * what was refused or could not be started.
 */
using Vornic.Desktop.Services;
using Vornic.Platform.Logging;

namespace Vornic.Desktop.Tests;

public sealed class XdgStorePageTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "vornic-xdg-" + Guid.NewGuid().ToString("N"));

    public XdgStorePageTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void TheStorePageIsHandedToTheUrlHandlerAsOneArgumentAndNothingButHttpsIs()
    {
        // A URL handler that writes down each argument it gets on a line of its own.
        string opener = Path.Combine(_dir, "xdg-open");
        string record = Path.Combine(_dir, "args");
        File.WriteAllText(opener, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{record}'; done\n");
        // The script can be started only once it has the execute bit.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var log = new Logger(console: false);
        using LogCapture capture = log.Capture();
        var page = new XdgStorePage(log, opener);

        page.Open(new Uri("https://play.google.com/store/apps/details?id=x&a=$(touch /tmp/no); b"));
        page.Open(new Uri("file:///etc/passwd"));
        // The opener runs as its own process, so its record appears some time after Open returns.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(record) && File.ReadAllLines(record).Length > 0, 5000));
        // Leaves time for a second line to arrive, should the file address have been passed on
        // too.
        Thread.Sleep(200);
        // One line means one argument: the shell characters arrive as plain text, with spaces
        // escaped by Uri.
        Assert.Equal(["https://play.google.com/store/apps/details?id=x&a=$(touch%20/tmp/no);%20b"], File.ReadAllLines(record));
        Assert.Contains(capture.Entries, e => e.Message == "Store page: only https addresses are opened");

        // An opener that does not exist must end in a log entry, not an exception.
        new XdgStorePage(log, Path.Combine(_dir, "missing")).Open(new Uri("https://play.google.com/"));
        Assert.Contains(capture.Entries, e => e.Message.StartsWith("Store page: ", StringComparison.Ordinal) && e.Message.Contains("is not available", StringComparison.Ordinal));
    }
}
