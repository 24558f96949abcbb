using System.Runtime.InteropServices;
using Twistgrip.Game.Shared;

namespace Twistgrip.Desktop.Rendering;

/// <summary>
/// How many samples per pixel the window's picture gets, chosen by the OpenGL renderer it runs on. A graphics card
/// smooths the flat-shaded world's edges with four samples for next to nothing; a software rasteriser (Mesa's
/// llvmpipe or softpipe, the ones a machine without a card or driver falls back to) shades every sample on the
/// processor, where four of them cost about a third of a city frame and the window 40 MB, so there it is off.
/// The Low graphics quality goes without them everywhere.
/// </summary>
public static class Antialiasing
{
    /// <summary>Names in the renderer string of the rasterisers that run on the processor.</summary>
    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe", "gdi generic", "basic render"];

    /// <summary>
    /// The one place that decides the samples per pixel: 0 on a software rasteriser or at a quality that goes
    /// without edge smoothing, 4 on anything else (a renderer that cannot be read counts as a card, as on most
    /// players' machines).
    /// </summary>
    /// <param name="renderer">The OpenGL renderer string (GL_RENDERER), or null when it could not be read.</param>
    /// <param name="quality">The saved graphics quality's name (the window opens with it, so a change shows at the next start).</param>
    public static int SamplesFor(string? renderer, string quality = GameSettings.QualityUnchosen) =>
        IsSoftware(renderer) || !GraphicsQuality.For(quality).Antialiasing ? 0 : 4;

    /// <summary>Whether <paramref name="renderer"/> names a rasteriser that runs on the processor.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer)) return false;
        foreach (var name in SoftwareRenderers)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    private const uint GlRenderer = 0x1F01;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr GlGetString(uint name);

    /// <summary>The renderer string of the OpenGL context current on this thread, or null when it cannot be read.</summary>
    internal static string? CurrentRenderer()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        try
        {
            if (!NativeLibrary.TryLoad(library, out var handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out var entry)) return null;
            var get = Marshal.GetDelegateForFunctionPointer<GlGetString>(entry);
            var text = get(GlRenderer);
            return text == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }
}
