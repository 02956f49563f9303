using System.Runtime.InteropServices;

namespace Flotsam.Desktop.Rendering;

/// <summary>
/// What draws the window: the OpenGL renderer's name as the driver gives it (GL_RENDERER), read once the
/// window's context is current, and whether that is a software rasteriser, which runs the shaders on the
/// processor and pays for every full-screen pass by the pixel.
/// </summary>
internal static unsafe class GraphicsDriver
{
    private const uint GlRenderer = 0x1F01;

    private static readonly string[] s_softwareNames =
        ["llvmpipe", "softpipe", "swrast", "software rasterizer", "software renderer", "swiftshader", "microsoft basic render", "gdi generic"];

    /// <summary>The renderer's name, or null where the OpenGL library or its answer cannot be had.</summary>
    public static string? RendererName()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle)) return null;
        if (!NativeLibrary.TryGetExport(handle, "glGetString", out var export)) return null;
        var glGetString = (delegate* unmanaged<uint, byte*>)export;
        byte* name = glGetString(GlRenderer);
        return name is null ? null : Marshal.PtrToStringUTF8((nint)name);
    }

    /// <summary>Whether a renderer of this name rasterises in software (Mesa's llvmpipe and softpipe, SwiftShader, Apple's and Windows' fallbacks).</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return false;
        foreach (var s in s_softwareNames)
            if (renderer.Contains(s, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
