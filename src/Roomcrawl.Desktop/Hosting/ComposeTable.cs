using System.Runtime.InteropServices;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// Keeps Xlib from reading its compose table when the window opens. The game takes no typed
/// text, only keys and the pointer, so the table would serve nothing; yet the window's input
/// method parses the locale's table (half a megabyte of text, read twice) on the window's way.
/// An empty table (<c>XCOMPOSEFILE</c> set to <c>/dev/null</c> for this process) costs nothing.
/// </summary>
/// <remarks>
/// Should the game ever read typed text (a name to enter), this must go: dead keys and compose
/// sequences come from that table. The program starts no other program, so no child inherits it.
/// </remarks>
internal static class ComposeTable
{
    public const string Variable = "XCOMPOSEFILE";

    /// <summary>
    /// Sets the variable on Linux; elsewhere does nothing. Called first thing at launch, before
    /// any thread of the program's own could read the environment while it changes.
    /// </summary>
    public static unsafe void LeaveUnread()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        fixed (byte* name = "XCOMPOSEFILE\0"u8, value = "/dev/null\0"u8)
        {
            _ = SetEnv(name, value, 1);
        }
    }

    // .NET keeps its own copy of the environment: Xlib reads the C library's.
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern unsafe int SetEnv(byte* name, byte* value, int overwrite);
}
