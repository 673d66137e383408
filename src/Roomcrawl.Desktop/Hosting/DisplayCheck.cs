using System.Runtime.InteropServices;
using System.Text;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// Whether a window can be opened, asked before raylib tries. raylib's InitWindow goes on after
/// GLFW fails to start (no display, a display that refuses the connection, no OpenGL on it) and
/// dies in its first OpenGL call, so the program has to know beforehand. On X11 systems the
/// display is opened and asked for GLX, as GLFW will; elsewhere a window is taken to be possible.
/// </summary>
internal static class DisplayCheck
{
    private const string X11 = "libX11.so.6";

    private static TaskCompletionSource<string?>? ahead;

    /// <summary>Null when a window can be opened; otherwise why not, in a few words.</summary>
    /// <remarks>The answer of <see cref="AskAhead"/> when it was asked, waited for if need be.</remarks>
    public static string? WhyNoWindow() =>
        Volatile.Read(ref ahead) is { } asked ? asked.Task.GetAwaiter().GetResult() : WhyNoWindow(Environment.GetEnvironmentVariable);

    /// <summary>
    /// Makes <see cref="WhyNoWindow()"/> wait for the answer of the returned check, to be run on
    /// a worker at start while the command line is read. Call once, before anything asks.
    /// </summary>
    public static Action AskAhead()
    {
        var answer = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        Volatile.Write(ref ahead, answer);
        return () =>
        {
            try
            {
                answer.SetResult(WhyNoWindow(Environment.GetEnvironmentVariable));
            }
#pragma warning disable CA1031 // Handed to whoever asks, as if they had asked themselves.
            catch (Exception e)
#pragma warning restore CA1031
            {
                answer.SetException(e);
            }
        };
    }

    internal static string? WhyNoWindow(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "there is no display (DISPLAY is not set)"
                : "there is no X display (DISPLAY is not set; a Wayland desktop needs Xwayland running)";
        }
        return AskX11(display);
    }

    /// <summary>The sentence the player reads, with the way to play on without a window.</summary>
    public static string Message(string reason) =>
        $"Roomcrawl cannot open its window: {reason}. To run without a window, use --headless.";

    /// <summary>
    /// Closes the connection the check kept open; call once the window is open (or will not be).
    /// </summary>
    /// <remarks>
    /// An X server resets itself when its last client leaves, unless started with -noreset (Xvfb
    /// and a bare X server are not): closing the check's connection before the window had its
    /// own made the window wait for that reset, about 35 ms of the start. Kept open until then,
    /// the server sees a client throughout.
    /// </remarks>
    public static void Release()
    {
        IntPtr connection = Interlocked.Exchange(ref held, IntPtr.Zero);
        if (connection != IntPtr.Zero)
        {
            _ = XCloseDisplay(connection);
        }
    }

    /// <summary>True while the check's connection is kept open (see <see cref="Release"/>).</summary>
    internal static bool HoldsConnection => held != IntPtr.Zero;

    private static IntPtr held;

    private static unsafe string? AskX11(string display)
    {
        IntPtr connection;
        try
        {
            fixed (byte* name = Encoding.UTF8.GetBytes(display + "\0"))
            {
                connection = XOpenDisplay(name);
            }
        }
        catch (DllNotFoundException)
        {
            return $"the X11 library ({X11}) is not installed";
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
        if (connection == IntPtr.Zero)
        {
            return $"the display {display} cannot be opened (no X server there, or it refuses this user)";
        }
        int opcode, firstEvent, firstError;
        bool glx;
        fixed (byte* glxName = "GLX\0"u8)
        {
            glx = XQueryExtension(connection, glxName, &opcode, &firstEvent, &firstError) != 0;
        }
        if (!glx)
        {
            _ = XCloseDisplay(connection);
            return $"the display {display} has no OpenGL (its X server lacks GLX)";
        }
        Release();
        held = connection;
        return null;
    }

    // Pointers only: a call that needs no marshalling is compiled ahead with the program, where
    // arrays and out parameters had a stub compiled for each at the first call, on the way to
    // the window.
    [DllImport(X11)]
    private static extern unsafe IntPtr XOpenDisplay(byte* name);

    [DllImport(X11)]
    private static extern unsafe int XQueryExtension(IntPtr display, byte* name, int* majorOpcode, int* firstEvent, int* firstError);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);
}
