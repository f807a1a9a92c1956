/*
 * Brings its processes up in a fixed order, screen, bus, then dunst, because each later one is
 * given the display and bus address that the earlier ones announced. These long-running programs
 * go through HelperProcesses, which ends them on Dispose, while Tool runs short commands and waits
 * for them. Tests read or click what dunst shows through those commands, and can poll with Until
 * because the service reacts in its own time.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Vornic.Desktop.Tests;

/// <summary>
/// A real desktop notification service for a test: a private session bus (dbus-daemon) with dunst on it, on
/// the test's display (a virtual screen of its own when there is none). Everything it starts ends with it.
/// </summary>
internal sealed class NotificationDaemon : IDisposable
{
    readonly HelperProcesses _helpers = new("vornic-bus-");
    readonly string _dir;

    public NotificationDaemon(bool withService = true)
    {
        _dir = _helpers.Folder;
        // An empty DISPLAY counts as none. This is set before the bus starts, since Environ passes
        // it on to the processes that follow.
        Display = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display ? display : StartVirtualScreen();
        // A bus of its own with no service directories: nothing is started on demand behind the test's back.
        string config = Path.Combine(_dir, "bus.conf");
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
              "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:path={Path.Combine(_dir, "bus")}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        Process bus = Start("dbus-daemon", [$"--config-file={config}", "--nofork", "--print-address=1"]);
        // Blocks until the bus prints its address; null means that its output closed without one.
        // With --nofork the bus stays the very process that HelperProcesses holds and can end.
        Address = bus.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon printed no address");
        if (!withService) return;
        // A timeout of 0 keeps a notification up until something closes it, so a slow test can
        // still count or click it.
        File.WriteAllText(Path.Combine(_dir, "dunstrc"), """
            [global]
                mouse_left_click = do_action, close_current
                font = Noto Sans 12
            [urgency_normal]
                timeout = 0
            """);
        Start("dunst", ["-config", Path.Combine(_dir, "dunstrc")]);
        WaitForService();
    }

    public string Address { get; }
    public string Display { get; }

    string StartVirtualScreen()
    {
        // With -displayfd 1 Xvfb picks a free display number itself and writes it to standard
        // output when it is ready, so "99" becomes ":99".
        Process screen = Start("Xvfb", ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"]);
        string number = screen.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb printed no display");
        return ":" + number.Trim();
    }

    Process Start(string program, string[] args) => _helpers.Start(program, args, Environ, readOutput: true);

    void Environ(ProcessStartInfo info)
    {
        // Both properties can still be null here, because the constructor starts processes while
        // it fills them: Xvfb gets neither value, the bus only the display.
        if (Display is not null) info.Environment["DISPLAY"] = Display;
        if (Address is not null) info.Environment["DBUS_SESSION_BUS_ADDRESS"] = Address;
    }

    void WaitForService()
    {
        using var connection = new DBusConnection(Address);
        connection.ConnectAsync().AsTask().Wait(TimeSpan.FromSeconds(10));
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            // A started process is not yet a usable service; dunst can be reached once it owns
            // this name on the bus.
            if (connection.ListServicesAsync().Result.Contains("org.freedesktop.Notifications")) return;
            Thread.Sleep(50);
        }
        throw new InvalidOperationException("dunst did not take the notification service's name");
    }

    /// <summary>Runs a tool against this bus and display, and returns what it printed.</summary>
    public string Tool(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) info.ArgumentList.Add(a);
        Environ(info);
        using Process process = Process.Start(info)!;
        // Reading to the end comes before the wait, as a tool with much output would block on a
        // full pipe and not exit.
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit(10_000);
        return output.Trim();
    }

    /// <summary>How many notifications dunst has on the screen.</summary>
    public int Displayed => int.TryParse(Tool("dunstctl", "count", "displayed"), out int n) ? n : -1;

    /// <summary>A left click on the notification that dunst shows.</summary>
    public void ClickNotification()
    {
        // When nothing is found the output is empty and Split still yields one empty string, which
        // the assertion below catches.
        string window = Tool("xdotool", "search", "--onlyvisible", "--class", "dunst").Split('\n')[0];
        Assert.False(string.IsNullOrEmpty(window), "dunst shows no window");
        var geometry = Tool("xdotool", "getwindowgeometry", "--shell", window).Split('\n')
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1]));
        // The point lies inside the window, counted from its top-left corner: a window at X=900,
        // Y=20 is clicked at 930,35.
        Tool("xdotool", "mousemove", (geometry["X"] + 30).ToString(), (geometry["Y"] + 15).ToString(), "click", "1");
    }

    public static bool Until(Func<bool> condition, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            Thread.Sleep(25);
        }
        // A last look after the deadline, so a condition that came true during the final sleep
        // still counts.
        return condition();
    }

    public void Dispose() => _helpers.Dispose();
}
