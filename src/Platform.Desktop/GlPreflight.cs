using System.Runtime.InteropServices;

namespace Wingwheel.Platform.Desktop;

/// <summary>
/// Asks X11 and GLX for a display and an OpenGL 3.3 core context before the window library does: on Linux
/// its own failure there crashes the process instead of returning, so a player would see a segmentation
/// fault rather than a reason. Elsewhere, and wherever the probe itself cannot run, it says nothing.
/// </summary>
internal static unsafe class GlPreflight
{
    private const int GlxDrawableType = 0x8010;
    private const int GlxRenderType = 0x8011;
    private const int GlxWindowBit = 0x1;
    private const int GlxRgbaBit = 0x1;
    private const int GlxContextMajor = 0x2091;
    private const int GlxContextMinor = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 0x1;

    /// <summary>The advice that goes with every OpenGL failure.</summary>
    public const string Driver = "install or update the graphics driver (on Debian or Ubuntu the package libgl1, with libgl1-mesa-dri where there is no vendor driver)";

    [ThreadStatic]
    private static bool t_xError;

    private static IntPtr s_display;
    private static IntPtr s_closeDisplay;

    /// <summary>
    /// Null when a window can be tried; otherwise why it cannot, in a few words. The probe's connection to
    /// the display stays open until <see cref="Release"/>: an X server with no clients left resets itself, and
    /// a window opened during the reset fails.
    /// </summary>
    public static string? Check()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return "there is no display (DISPLAY is not set); start the game from a desktop session";
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return "the X11 library (libX11.so.6) is missing; on Debian or Ubuntu install the package libx11-6";
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            return "there is no OpenGL library (libGL.so.1); " + Driver;
        }
        try
        {
            return Probe(x11, gl);
        }
        catch (EntryPointNotFoundException)
        {
            // An unusual X or GL library: let the window library try for itself.
            return null;
        }
    }

    private static string? Probe(IntPtr x11, IntPtr gl)
    {
        var openDisplay = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var closeDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var defaultScreen = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
        var sync = (delegate* unmanaged<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XSync");
        var xfree = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFree");
        var setErrorHandler = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
        var chooseConfig = (delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)NativeLibrary.GetExport(gl, "glXChooseFBConfig");
        var getProc = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(gl, "glXGetProcAddressARB");
        var destroyContext = (delegate* unmanaged<IntPtr, IntPtr, void>)NativeLibrary.GetExport(gl, "glXDestroyContext");

        var display = openDisplay(null);
        if (display == IntPtr.Zero)
        {
            return $"the display '{Environment.GetEnvironmentVariable("DISPLAY")}' cannot be opened; start the game from a desktop session";
        }
        try
        {
            var wanted = stackalloc int[] { GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, 0 };
            var count = 0;
            var configs = chooseConfig(display, defaultScreen(display), wanted, &count);
            if (configs == null || count == 0)
            {
                return "the display offers no OpenGL framebuffer; " + Driver;
            }
            try
            {
                IntPtr create;
                fixed (byte* name = "glXCreateContextAttribsARB"u8)
                {
                    create = getProc(name);
                }
                if (create == IntPtr.Zero)
                {
                    return "the OpenGL driver cannot make OpenGL 3.3 contexts; " + Driver;
                }
                var attributes = stackalloc int[]
                {
                    GlxContextMajor, 3, GlxContextMinor, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0,
                };
                // A refused context arrives as an X error, which by default ends the process.
                t_xError = false;
                var previous = setErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&OnXError);
                var context = ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)create)(display, configs[0], IntPtr.Zero, 1, attributes);
                _ = sync(display, 0);
                setErrorHandler(previous);
                if (context == IntPtr.Zero || t_xError)
                {
                    return "no OpenGL 3.3 context could be made; " + Driver;
                }
                destroyContext(display, context);
                return null;
            }
            finally
            {
                _ = xfree((IntPtr)configs);
            }
        }
        finally
        {
            s_display = display;
            s_closeDisplay = (IntPtr)closeDisplay;
        }
    }

    /// <summary>Closes the probe's display connection, once the window has its own.</summary>
    public static void Release()
    {
        if (s_display != IntPtr.Zero)
        {
            _ = ((delegate* unmanaged<IntPtr, int>)s_closeDisplay)(s_display);
            s_display = IntPtr.Zero;
        }
    }

    [UnmanagedCallersOnly]
    private static int OnXError(IntPtr display, IntPtr errorEvent)
    {
        t_xError = true;
        return 0;
    }
}
