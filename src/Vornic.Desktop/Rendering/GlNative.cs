using System.Runtime.InteropServices;

namespace Vornic.Desktop.Rendering;

/// <summary>The few OpenGL calls raylib does not expose, taken from the system's libGL.</summary>
internal static partial class GlNative
{
    const string Lib = "libGL.so.1";
    const uint Texture2D = 0x0DE1, Renderer = 0x1F01, Vendor = 0x1F00;
    const int MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;
    const int CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, LessEqual = 0x0203;

    const uint DepthBufferBit = 0x0100;

    [LibraryImport(Lib, EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);

    /// <summary>Clears the bound frame buffer's depth and keeps its colour.</summary>
    public static void ClearDepth()
    {
        try
        {
            GlClear(DepthBufferBit);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport(Lib, EntryPoint = "glGetString")]
    private static partial IntPtr GetString(uint name);

    [LibraryImport(Lib, EntryPoint = "glBindTexture")]
    private static partial void BindTexture(uint target, uint texture);

    [LibraryImport(Lib, EntryPoint = "glTexParameteri")]
    private static partial void TexParameteri(uint target, int name, int value);

    /// <summary>The GL renderer's name ("llvmpipe (LLVM 15.0.6, 256 bits)"), or "" when it cannot be asked.</summary>
    public static string RendererName()
    {
        try
        {
            return (Marshal.PtrToStringUTF8(GetString(Vendor)) ?? "") + " / " + (Marshal.PtrToStringUTF8(GetString(Renderer)) ?? "");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "";
        }
    }

    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase);

    /// <summary>Makes a depth texture compare in the sampler, filtered: each lookup is a 2 × 2 percentage-closer filter.</summary>
    public static bool MakeShadowSampler(uint texture)
    {
        try
        {
            BindTexture(Texture2D, texture);
            TexParameteri(Texture2D, CompareMode, CompareRefToTexture);
            TexParameteri(Texture2D, CompareFunc, LessEqual);
            TexParameteri(Texture2D, MinFilter, Linear);
            TexParameteri(Texture2D, MagFilter, Linear);
            BindTexture(Texture2D, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
