using System.Runtime.InteropServices;
using System.Text;

namespace Roomcrawl.Engine;

/// <summary>
/// What a path names before anything opens it. Opening a FIFO for reading waits for a writer
/// forever and a device can be read forever, so a file the game only ever writes itself is
/// refused unless it is a plain regular file.
/// </summary>
public static class FileKind
{
    private const int TypeMask = 0xF000;
    private const int Regular = 0x8000;
    private const int Directory = 0x4000;

    /// <summary>
    /// Null when <paramref name="path"/> is a regular file (or a link to one), or when the system
    /// cannot say; otherwise a few words naming what it is ("a FIFO", "a device", "a folder").
    /// A missing path is null as well: there is nothing to refuse.
    /// </summary>
    public static string? NotRegular(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (System.IO.Directory.Exists(path))
        {
            return "a folder";
        }
        if (OperatingSystem.IsWindows() || !File.Exists(path))
        {
            return null;
        }
        int? mode = UnixMode(path);
        return (mode & TypeMask) switch
        {
            null or Regular => null,
            Directory => "a folder",
            0x1000 => "a FIFO",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "not a regular file",
        };
    }

    // ---- stat(2) ------------------------------------------------------------------------------
    // The type bits of st_mode. Where the layout of struct stat is not known here, null.

    private static int? UnixMode(string path)
    {
        byte[] name = Encoding.UTF8.GetBytes(path + "\0");
        byte[] buffer = new byte[512];
        try
        {
            if (OperatingSystem.IsLinux())
            {
                int offset = RuntimeInformation.ProcessArchitecture switch
                {
                    Architecture.X64 => 24,
                    Architecture.Arm64 => 16,
                    _ => -1,
                };
                if (offset < 0 || LinuxStat(name, buffer) != 0)
                {
                    return null;
                }
                return BitConverter.ToInt32(buffer, offset);
            }
            if (OperatingSystem.IsMacOS())
            {
                int result = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? MacStat64(name, buffer) : MacStat(name, buffer);
                return result == 0 ? BitConverter.ToUInt16(buffer, 4) : null;
            }
        }
        catch (DllNotFoundException)
        {
        }
        catch (EntryPointNotFoundException)
        {
        }
        return null;
    }

    private static int LinuxStat(byte[] name, byte[] buffer)
    {
        try
        {
            return Stat(name, buffer);
        }
        catch (EntryPointNotFoundException)
        {
            // C libraries before glibc 2.33 export stat only through its versioned entry.
            return XStat(RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 1 : 0, name, buffer);
        }
    }

    [DllImport("libc", EntryPoint = "stat")]
    private static extern int Stat(byte[] path, byte[] buffer);

    [DllImport("libc", EntryPoint = "__xstat")]
    private static extern int XStat(int version, byte[] path, byte[] buffer);

    [DllImport("libc", EntryPoint = "stat")]
    private static extern int MacStat(byte[] path, byte[] buffer);

    [DllImport("libc", EntryPoint = "stat$INODE64")]
    private static extern int MacStat64(byte[] path, byte[] buffer);
}
