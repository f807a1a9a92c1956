/*
 * Binds break-iterator and bidi entry points of the system's ICU at run time and exposes them as
 * raw function pointers. Load walks the candidate library names, probes each library that loads
 * for one bidi symbol to learn the suffix its exports carry, then has Bind resolve the whole set
 * with that suffix. IcuTextAlgorithms makes the calls, and it does the pinning, the closing of ICU
 * objects and the error checks.
 */
using System.Runtime.InteropServices;

namespace Vornic.Platform.UI;

/// <summary>The few functions of ICU's common library that text layout calls, found in the system's copy.</summary>
internal sealed unsafe class IcuLibrary
{
    /// <summary>
    /// Stays 0 when neither the library name nor the export suffix gave a number.
    /// </summary>
    public int Version { get; private init; }

    /// <summary>
    /// ICU keeps the text pointer, so the text must stay pinned until the iterator is closed. The
    /// last argument is an error code that must not hold a failure on entry, or ICU returns without
    /// doing the work.
    /// </summary>
    public delegate* unmanaged<int, byte*, char*, int, int*, nint> BreakOpen;
    public delegate* unmanaged<nint, int> BreakFirst;
    public delegate* unmanaged<nint, int> BreakNext;
    public delegate* unmanaged<nint, int> BreakRuleStatus;
    public delegate* unmanaged<nint, void> BreakClose;
    public delegate* unmanaged<nint> BidiOpen;
    public delegate* unmanaged<nint, char*, int, byte, byte*, int*, void> BidiSetPara;
    /// <summary>
    /// The second int is an exclusive limit. The line object refers to the paragraph object's data,
    /// so the paragraph must outlive it.
    /// </summary>
    public delegate* unmanaged<nint, int, int, nint, int*, void> BidiSetLine;
    public delegate* unmanaged<nint, byte> BidiGetParaLevel;
    /// <summary>
    /// The result points into memory the bidi object owns; copy it before that object is reused or
    /// closed.
    /// </summary>
    public delegate* unmanaged<nint, int*, byte*> BidiGetLevels;
    public delegate* unmanaged<nint, int*, int*, void> BidiGetVisualMap;
    public delegate* unmanaged<nint, void> BidiClose;

    /// <summary>
    /// Finds libicuuc by the names distributions give it (newest version first) and its functions, whose
    /// names carry the version as a suffix unless the build left it out.
    /// </summary>
    public static IcuLibrary Load()
    {
        foreach ((string name, int version) in Candidates())
        {
            if (!NativeLibrary.TryLoad(name, out nint handle)) continue;
            foreach (string suffix in version > 0 ? new[] { "_" + version, "" } : Suffixes())
            {
                if (!NativeLibrary.TryGetExport(handle, "ubidi_open" + suffix, out _)) continue;
                // The library name's number wins: libicuuc.so.72 gives 72. For libicuuc.so
                // exporting ubidi_open_74 the suffix gives 74, and a bare export gives 0.
                int v = version > 0 ? version : suffix.Length > 1 ? int.Parse(suffix[1..], System.Globalization.CultureInfo.InvariantCulture) : 0;
                return Bind(handle, suffix, v);
            }
        }
        throw new DllNotFoundException("No ICU common library (libicuuc) was found: install the system's ICU (Debian: libicu72).");
    }

    static IEnumerable<(string Name, int Version)> Candidates()
    {
        // Version 0 marks a name without a number, which makes Load search the suffixes as well.
        if (OperatingSystem.IsMacOS()) yield return ("libicucore.dylib", 0);
        if (OperatingSystem.IsWindows())
        {
            yield return ("icu.dll", 0);
            yield return ("icuuc.dll", 0);
        }
        for (int v = 90; v >= 50; v--) yield return ($"libicuuc.so.{v}", v);
        yield return ("libicuuc.so", 0);
    }

    static IEnumerable<string> Suffixes()
    {
        yield return "";
        for (int v = 90; v >= 50; v--) yield return "_" + v;
    }

    static IcuLibrary Bind(nint handle, string suffix, int version)
    {
        // GetExport throws when a symbol is missing, so a library that passed the probe but lacks
        // another function ends the search instead of moving to the next candidate.
        nint F(string name) => NativeLibrary.GetExport(handle, name + suffix);
        return new IcuLibrary
        {
            Version = version,
            BreakOpen = (delegate* unmanaged<int, byte*, char*, int, int*, nint>)F("ubrk_open"),
            BreakFirst = (delegate* unmanaged<nint, int>)F("ubrk_first"),
            BreakNext = (delegate* unmanaged<nint, int>)F("ubrk_next"),
            BreakRuleStatus = (delegate* unmanaged<nint, int>)F("ubrk_getRuleStatus"),
            BreakClose = (delegate* unmanaged<nint, void>)F("ubrk_close"),
            BidiOpen = (delegate* unmanaged<nint>)F("ubidi_open"),
            BidiSetPara = (delegate* unmanaged<nint, char*, int, byte, byte*, int*, void>)F("ubidi_setPara"),
            BidiSetLine = (delegate* unmanaged<nint, int, int, nint, int*, void>)F("ubidi_setLine"),
            BidiGetParaLevel = (delegate* unmanaged<nint, byte>)F("ubidi_getParaLevel"),
            BidiGetLevels = (delegate* unmanaged<nint, int*, byte*>)F("ubidi_getLevels"),
            BidiGetVisualMap = (delegate* unmanaged<nint, int*, int*, void>)F("ubidi_getVisualMap"),
            BidiClose = (delegate* unmanaged<nint, void>)F("ubidi_close"),
        };
    }
}
