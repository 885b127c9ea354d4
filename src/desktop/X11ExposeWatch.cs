using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Glyphora.Desktop;

/// <summary>
/// Tells when the X server lost part of the window's picture (uncovered, mapped again, moved or resized), over a
/// connection of its own: the window library answers these only by drawing every frame, which a host that
/// leaves a still frame on the window does not. Without X (or without the library) it reports that it cannot
/// watch, and the host falls back to drawing now and then.
/// </summary>
public sealed class X11ExposeWatch : IDisposable
{
    private const string Library = "libX11.so.6";
    private const long ExposureMask = 1L << 15;
    private const long VisibilityChangeMask = 1L << 16;
    private const long StructureNotifyMask = 1L << 17;

    // Xlib's event union is 24 longs.
    private readonly IntPtr _event = Marshal.AllocHGlobal(24 * IntPtr.Size);
    private IntPtr _display;

    // Xlib's error handler is the process's one: errors of this connection (a window gone while the tree is
    // read) are ignored, any other display's go to the handler that was there before, which by default ends
    // the process.
    private static IntPtr _ownDisplay;
    private static IntPtr _previousHandler;

    private X11ExposeWatch(IntPtr display)
    {
        _display = display;
    }

    /// <summary>The windows of this process being watched (the window library may make a hidden helper too).</summary>
    public int Windows { get; private set; }

    /// <summary>A watch over this process's top-level windows, or null when there is no X display to ask.</summary>
    public static X11ExposeWatch? TryStart()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            InstallErrorHandler(display);
            var watch = new X11ExposeWatch(display);
            var pidAtom = XInternAtom(display, "_NET_WM_PID", onlyIfExists: true);
            var found = new List<IntPtr>();
            if (pidAtom != IntPtr.Zero)
            {
                FindOwnWindows(display, XDefaultRootWindow(display), pidAtom, Environment.ProcessId, depth: 0, found);
            }

            foreach (var window in found)
            {
                XSelectInput(display, window, new IntPtr(ExposureMask | VisibilityChangeMask | StructureNotifyMask));
            }

            XFlush(display);
            watch.Windows = found.Count;
            if (found.Count == 0)
            {
                watch.Dispose();
                return null;
            }

            return watch;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether anything happened to the window's picture since the last call; reads every waiting event.</summary>
    public bool Poll()
    {
        if (_display == IntPtr.Zero)
        {
            return false;
        }

        var any = false;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            any = true;
        }

        return any;
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero)
        {
            XSync(_display, discard: true);
            XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }

        Marshal.FreeHGlobal(_event);
    }

    private static unsafe void InstallErrorHandler(IntPtr display)
    {
        _ownDisplay = display;
        if (_previousHandler == IntPtr.Zero)
        {
            _previousHandler = XSetErrorHandler(&OnError);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe int OnError(IntPtr display, IntPtr error)
    {
        if (display == _ownDisplay || _previousHandler == IntPtr.Zero)
        {
            return 0;
        }

        return ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)_previousHandler)(display, error);
    }

    // A window manager puts the program's window inside a frame of its own, so two levels below the root are searched.
    private static void FindOwnWindows(IntPtr display, IntPtr window, IntPtr pidAtom, int pid, int depth, List<IntPtr> found)
    {
        if (depth > 0 && OwnerPid(display, window, pidAtom) == pid)
        {
            found.Add(window);
            return;
        }

        if (depth >= 2 || XQueryTree(display, window, out _, out _, out var children, out var count) == 0)
        {
            return;
        }

        try
        {
            for (var i = 0; i < count; i++)
            {
                FindOwnWindows(display, Marshal.ReadIntPtr(children, i * IntPtr.Size), pidAtom, pid, depth + 1, found);
            }
        }
        finally
        {
            if (children != IntPtr.Zero)
            {
                XFree(children);
            }
        }
    }

    private static long OwnerPid(IntPtr display, IntPtr window, IntPtr pidAtom)
    {
        const int success = 0;
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, false, IntPtr.Zero, out _, out var format, out var items, out _, out var data) != success
            || data == IntPtr.Zero)
        {
            return -1;
        }

        try
        {
            // Format 32 comes back as C longs.
            return format == 32 && items.ToInt64() == 1 ? Marshal.ReadIntPtr(data).ToInt64() : -1;
        }
        finally
        {
            XFree(data);
        }
    }

    [DllImport(Library)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(Library)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(Library)]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport(Library)]
    private static extern IntPtr XInternAtom(IntPtr display, string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

    [DllImport(Library)]
    private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out int count);

    [DllImport(Library)]
    private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length,
        [MarshalAs(UnmanagedType.Bool)] bool delete, IntPtr type, out IntPtr actualType, out int actualFormat, out IntPtr items,
        out IntPtr bytesAfter, out IntPtr data);

    [DllImport(Library)]
    private static extern int XSelectInput(IntPtr display, IntPtr window, IntPtr mask);

    [DllImport(Library)]
    private static extern int XFlush(IntPtr display);

    [DllImport(Library)]
    private static extern int XPending(IntPtr display);

    [DllImport(Library)]
    private static extern int XNextEvent(IntPtr display, IntPtr eventReturn);

    [DllImport(Library)]
    private static extern int XFree(IntPtr data);

    [DllImport(Library)]
    private static extern int XSync(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool discard);

    [DllImport(Library)]
    private static extern unsafe IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);
}
