using System.Runtime.InteropServices;

namespace Heartguard.Desktop.Rendering.Gl;

/// <summary>
/// glFlush, which the window library does not expose, looked up once in the system's GL library. Where it cannot
/// be found, flushing does nothing: the commands still run at the frame's end, only without the overlap.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Function = Load();

    public static bool Available => Function != null;

    /// <summary>Hands the GL commands issued so far to the driver without waiting for them.</summary>
    public static void Flush()
    {
        if (Function != null) Function();
    }

    private static delegate* unmanaged<void> Load()
    {
        string[] libraries = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
        foreach (var name in libraries)
            if (NativeLibrary.TryLoad(name, out var handle) && NativeLibrary.TryGetExport(handle, "glFlush", out var address))
                return (delegate* unmanaged<void>)address;
        return null;
    }
}
