using System.Runtime.InteropServices;
using Roomcrawl.Desktop.Hosting;

namespace Roomcrawl.Desktop.Tests.Hosting;

/// <summary>The compose table Xlib would read as the window opens is set empty, where Xlib reads its settings.</summary>
public class ComposeTableTests
{
    [Fact]
    public void On_linux_the_c_library_environment_names_an_empty_table()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        ComposeTable.LeaveUnread();

        Assert.Equal("/dev/null", Marshal.PtrToStringUTF8(GetEnv(ComposeTable.Variable)));
    }

    [DllImport("libc", EntryPoint = "getenv")]
    private static extern IntPtr GetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
}
