using System.Runtime.InteropServices;

namespace Vornic.Desktop;

/// <summary>
/// Whether a window can be opened at all. The window library goes on after it fails to reach the display
/// and then crashes the process, so the display is tried here first, the way the library would reach it.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a display answers, else what is wrong, for the "no display" line.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable);

    internal static string? Problem(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? x11 = environment("DISPLAY");
        string? wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland)) return "";
        if (!string.IsNullOrEmpty(x11))
        {
            bool? answers = X11Answers(x11);
            if (answers == true) return null;
            if (string.IsNullOrEmpty(wayland)) return answers == false ? $"cannot connect to {x11}" : "the X11 client library is missing";
        }
        return WaylandSocketExists(wayland!, environment("XDG_RUNTIME_DIR")) ? null : $"cannot connect to {wayland}";
    }

    /// <summary>True or false when the X server named answers or not; null when there is no X11 library to ask with.</summary>
    static bool? X11Answers(string display)
    {
        try
        {
            IntPtr connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero) return false;
            XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    static bool WaylandSocketExists(string display, string? runtimeDir)
    {
        string path = Path.IsPathRooted(display) ? display : Path.Combine(runtimeDir ?? "", display);
        return File.Exists(path);
    }
}
