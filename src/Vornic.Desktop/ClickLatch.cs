using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vornic.Platform.Logging;

namespace Vornic.Desktop;

/// <summary>
/// Catches the left button's presses and releases as the windowing layer delivers them, between frames. Raylib
/// keeps only the button's state at the end of its event poll, so a light tap whose press and release arrive in
/// one poll (a quick touch, a synthetic click) would never be seen. The latch sits in front of raylib's own
/// mouse-button callback and passes every event on to it.
/// </summary>
internal static unsafe class ClickLatch
{
    const int LeftButton = 0, Press = 1, Release = 0;

    static delegate* unmanaged<nint, int, int, int, void> s_next;
    static int s_presses, s_releases;

    public static bool Installed { get; private set; }

    /// <summary>Hooks the window's callback; false (and one log line) when the windowing layer cannot be reached.</summary>
    public static bool Install(Logger log)
    {
        if (Installed) return true;
        try
        {
            nint library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            string? path = LoadedPath("libraylib");
            if (path is null) throw new InvalidOperationException("raylib's library file was not found among the mapped files");
            IReadOnlyDictionary<string, ulong> symbols = ElfSymbols.Read(path, "InitWindow", "glfwSetMouseButtonCallback");
            // Both symbols sit in the same image: the exported one gives the image's load address.
            nint bias = NativeLibrary.GetExport(library, "InitWindow") - (nint)symbols["InitWindow"];
            var setCallback = (delegate* unmanaged<nint, nint, nint>)(bias + (nint)symbols["glfwSetMouseButtonCallback"]);
            nint window = (nint)Raylib.GetWindowHandle();
            if (window == 0) throw new InvalidOperationException("no window");
            delegate* unmanaged<nint, int, int, int, void> ours = &OnMouseButton;
            s_next = (delegate* unmanaged<nint, int, int, int, void>)setCallback(window, (nint)ours);
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or IOException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning("Input: taps shorter than a frame may be missed (" + e.Message + ")");
            return false;
        }
    }

    /// <summary>Presses and releases of the left button since the last call.</summary>
    public static (int Presses, int Releases) Take()
    {
        (int, int) counts = (s_presses, s_releases);
        s_presses = s_releases = 0;
        return counts;
    }

    [UnmanagedCallersOnly]
    static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton)
        {
            if (action == Press) s_presses++;
            else if (action == Release) s_releases++;
        }
        if (s_next != null) s_next(window, button, action, mods);
    }

    /// <summary>The file a loaded library was mapped from, found by name in this process's memory map.</summary>
    static string? LoadedPath(string name)
    {
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            string path = line[slash..];
            if (Path.GetFileName(path).StartsWith(name, StringComparison.Ordinal)) return path;
        }
        return null;
    }
}

/// <summary>Symbol values from an ELF file's symbol table (local symbols included), for a 64-bit little-endian image.</summary>
internal static class ElfSymbols
{
    const int SymTab = 2;

    public static IReadOnlyDictionary<string, ulong> Read(string path, params string[] names)
    {
        byte[] elf = File.ReadAllBytes(path);
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[4] != 2 || elf[5] != 1)
            throw new InvalidOperationException($"{path} is not a 64-bit little-endian ELF image");
        ulong sectionTable = BitConverter.ToUInt64(elf, 0x28);
        int entrySize = BitConverter.ToUInt16(elf, 0x3A), count = BitConverter.ToUInt16(elf, 0x3C);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            int header = checked((int)sectionTable + i * entrySize);
            if (BitConverter.ToUInt32(elf, header + 4) != SymTab) continue;
            long offset = (long)BitConverter.ToUInt64(elf, header + 0x18), size = (long)BitConverter.ToUInt64(elf, header + 0x20);
            int link = (int)BitConverter.ToUInt32(elf, header + 0x28);
            long symbolSize = (long)BitConverter.ToUInt64(elf, header + 0x38);
            int strings = checked((int)sectionTable + link * entrySize);
            long stringsOffset = (long)BitConverter.ToUInt64(elf, strings + 0x18);
            for (long s = offset; s + symbolSize <= offset + size; s += symbolSize)
            {
                int nameAt = (int)(stringsOffset + BitConverter.ToUInt32(elf, (int)s));
                int end = Array.IndexOf(elf, (byte)0, nameAt);
                string name = System.Text.Encoding.ASCII.GetString(elf, nameAt, end - nameAt);
                if (wanted.Contains(name)) found[name] = BitConverter.ToUInt64(elf, (int)s + 8);
            }
        }
        foreach (string name in names)
        {
            if (!found.ContainsKey(name)) throw new KeyNotFoundException($"no symbol {name} in {Path.GetFileName(path)}");
        }
        return found;
    }
}
