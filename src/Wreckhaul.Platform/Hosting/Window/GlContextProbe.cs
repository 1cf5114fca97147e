using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Wreckhaul.Platform;

/// <summary>
/// Creates and at once destroys the OpenGL 3.3 core context the window will ask for, on an open X
/// display: a driver that offers GLX but not that context (an old Mesa, a forced lower GL version)
/// fails here, with an answer, instead of inside the drawing library's window set-up. X errors raised
/// meanwhile are caught by a handler of our own, since the default one ends the process.
/// </summary>
internal static unsafe class GlContextProbe
{
    const int GlxRenderType = 0x8011, GlxRgbaBit = 0x1, GlxDrawableType = 0x8010, GlxWindowBit = 0x1;
    const int GlxDoubleBuffer = 5, GlxXRenderable = 0x8012;
    const int ContextMajor = 0x2091, ContextMinor = 0x2092, ContextProfileMask = 0x9126, CoreProfileBit = 0x1;

    [ThreadStatic] static int _xErrors;

    public static bool CanCreate(IntPtr x11, IntPtr gl, IntPtr display, out string why)
    {
        why = "";
        var setErrorHandler = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
        var sync = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XSync");
        var defaultScreen = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
        var free = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XFree");
        var chooseConfig = (delegate* unmanaged[Cdecl]<IntPtr, int, int*, int*, IntPtr*>)NativeLibrary.GetExport(gl, "glXChooseFBConfig");
        var destroyContext = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)NativeLibrary.GetExport(gl, "glXDestroyContext");
        var getProc = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)NativeLibrary.GetExport(gl, "glXGetProcAddressARB");

        var configAttributes = stackalloc int[] { GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0 };
        var count = 0;
        var configs = chooseConfig(display, defaultScreen(display), configAttributes, &count);
        if (configs == null || count == 0)
        {
            why = "no double-buffered RGBA window format";
            return false;
        }
        try
        {
            IntPtr createAddress;
            fixed (byte* fn = "glXCreateContextAttribsARB\0"u8) createAddress = getProc(fn);
            if (createAddress == IntPtr.Zero)
            {
                why = "GLX_ARB_create_context is missing";
                return false;
            }
            var create = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)createAddress;
            var contextAttributes = stackalloc int[] { ContextMajor, 3, ContextMinor, 3, ContextProfileMask, CoreProfileBit, 0 };
            _xErrors = 0;
            var previous = setErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&CountError);
            IntPtr context;
            try
            {
                context = create(display, configs[0], IntPtr.Zero, 1, contextAttributes);
                sync(display, 0);
            }
            finally { setErrorHandler(previous); }
            if (context != IntPtr.Zero) destroyContext(display, context);
            if (context == IntPtr.Zero || _xErrors > 0)
            {
                why = "the driver refused a 3.3 core context";
                return false;
            }
            return true;
        }
        finally { free((IntPtr)configs); }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static int CountError(IntPtr display, IntPtr errorEvent)
    {
        _xErrors++;
        return 0;
    }
}
