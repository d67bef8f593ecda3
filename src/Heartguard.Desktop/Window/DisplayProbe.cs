using System.Runtime.InteropServices;

namespace Heartguard.Desktop.Window;

/// <summary>
/// Checks, before the window library is asked for a window, that an X display is there and gives an OpenGL 3.3
/// core context. The window library crashes the process when either is missing, so without this check such a
/// machine would see a segmentation fault instead of a reason. Only X11 (which includes XWayland) is checked;
/// elsewhere the check passes and the window library reports for itself.
/// </summary>
public static unsafe class DisplayProbe
{
    private const int GLX_X_RENDERABLE = 0x8012, GLX_DRAWABLE_TYPE = 0x8010, GLX_RENDER_TYPE = 0x8011;
    private const int GLX_DOUBLEBUFFER = 5, GLX_DEPTH_SIZE = 12, GLX_WINDOW_BIT = 1, GLX_RGBA_BIT = 1;
    private const int GLX_CONTEXT_MAJOR_VERSION_ARB = 0x2091, GLX_CONTEXT_MINOR_VERSION_ARB = 0x2092;
    private const int GLX_CONTEXT_PROFILE_MASK_ARB = 0x9126, GLX_CONTEXT_CORE_PROFILE_BIT_ARB = 1;

    private static int s_xErrors;

    // The display connection of a check that passed, kept open until Release: closing it takes the OpenGL
    // driver with it, which the window library would then load again, about 20 ms more to open the window.
    private static IntPtr s_keptDisplay;
    private static delegate* unmanaged<IntPtr, int> s_closeKept;

    /// <summary>
    /// Null when a window can be opened, else what is missing, in words for the player. A check that passes
    /// keeps its display connection until <see cref="Release"/>, to be called once the window is open.
    /// </summary>
    public static string? Check() => OperatingSystem.IsLinux() ? CheckX11(Environment.GetEnvironmentVariable("DISPLAY")) : null;

    /// <summary>Closes the display connection the last passed check kept, if any.</summary>
    public static void Release()
    {
        var dpy = Interlocked.Exchange(ref s_keptDisplay, IntPtr.Zero);
        if (dpy != IntPtr.Zero) s_closeKept(dpy);
    }

    internal static string? CheckX11(string? display)
    {
        if (string.IsNullOrEmpty(display))
            return "There is no display to open the window on (DISPLAY is not set). Start Heartguard from a desktop session, or under xvfb-run.";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "The X11 library (libX11.so.6) is missing, so no window can be opened.";
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
            return "The OpenGL library (libGL.so.1) is missing; install the system's OpenGL drivers (on Debian: libgl1 libgl1-mesa-dri).";

        var openDisplay = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var closeDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var defaultScreen = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
        var sync = (delegate* unmanaged<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XSync");
        var free = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFree");
        var setErrorHandler = (delegate* unmanaged<delegate* unmanaged<IntPtr, IntPtr, int>, IntPtr>)NativeLibrary.GetExport(x11, "XSetErrorHandler");

        var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
        IntPtr dpy;
        fixed (byte* n = name) dpy = openDisplay(n);
        if (dpy == IntPtr.Zero) return $"The display {display} cannot be opened, so no window can be opened.";
        try
        {
            if (!NativeLibrary.TryGetExport(gl, "glXQueryVersion", out var queryVersion) ||
                !NativeLibrary.TryGetExport(gl, "glXChooseFBConfig", out var chooseConfig) ||
                !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc) ||
                !NativeLibrary.TryGetExport(gl, "glXDestroyContext", out var destroyContext))
                return "The OpenGL library has no GLX, so no window can be opened.";

            int major, minor;
            if (((delegate* unmanaged<IntPtr, int*, int*, int>)queryVersion)(dpy, &major, &minor) == 0)
                return $"The display {display} offers no OpenGL (GLX), so no window can be opened.";

            int* configAttribs = stackalloc int[]
            {
                GLX_X_RENDERABLE, 1, GLX_DRAWABLE_TYPE, GLX_WINDOW_BIT, GLX_RENDER_TYPE, GLX_RGBA_BIT,
                GLX_DOUBLEBUFFER, 1, GLX_DEPTH_SIZE, 24, 0,
            };
            int count;
            var configs = ((delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)chooseConfig)(dpy, defaultScreen(dpy), configAttribs, &count);
            if (configs == null || count == 0)
                return $"The display {display} has no double-buffered OpenGL window format with a depth buffer.";
            try
            {
                IntPtr createContext;
                fixed (byte* fn = "glXCreateContextAttribsARB\0"u8)
                    createContext = ((delegate* unmanaged<byte*, IntPtr>)getProc)(fn);
                if (createContext == IntPtr.Zero) return NeedsGl33(display);

                int* contextAttribs = stackalloc int[]
                {
                    GLX_CONTEXT_MAJOR_VERSION_ARB, 3, GLX_CONTEXT_MINOR_VERSION_ARB, 3,
                    GLX_CONTEXT_PROFILE_MASK_ARB, GLX_CONTEXT_CORE_PROFILE_BIT_ARB, 0,
                };
                // A refused context arrives as an X error; the default handler would end the process.
                s_xErrors = 0;
                var previous = setErrorHandler(&OnXError);
                IntPtr context;
                try
                {
                    context = ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)createContext)(dpy, configs[0], IntPtr.Zero, 1, contextAttribs);
                    sync(dpy, 0);
                }
                finally
                {
                    setErrorHandler((delegate* unmanaged<IntPtr, IntPtr, int>)previous);
                }
                if (context == IntPtr.Zero || s_xErrors > 0)
                {
                    if (context != IntPtr.Zero) ((delegate* unmanaged<IntPtr, IntPtr, void>)destroyContext)(dpy, context);
                    return NeedsGl33(display);
                }
                ((delegate* unmanaged<IntPtr, IntPtr, void>)destroyContext)(dpy, context);
                Release();
                s_closeKept = closeDisplay;
                s_keptDisplay = dpy;
                dpy = IntPtr.Zero;
                return null;
            }
            finally
            {
                free((IntPtr)configs);
            }
        }
        finally
        {
            if (dpy != IntPtr.Zero) closeDisplay(dpy);
        }
    }

    private static string NeedsGl33(string display) =>
        $"Heartguard needs OpenGL 3.3, which the display {display} does not offer; update the graphics drivers (or use Mesa's software renderer).";

    [UnmanagedCallersOnly]
    private static int OnXError(IntPtr display, IntPtr errorEvent)
    {
        s_xErrors++;
        return 0;
    }
}
