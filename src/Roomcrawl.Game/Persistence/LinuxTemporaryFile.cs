using System.Runtime.InteropServices;
using System.Text;

namespace Roomcrawl.Game.Persistence;

/// <summary>
/// Writes and flushes the save's temporary file through the C library on Linux, so that a write
/// makes no handle object: the save is rewritten after every payment, and the platform's file
/// handle is the one allocation left in it.
/// </summary>
/// <remarks>
/// It only ever says whether it worked. On any failure the caller writes the file again the
/// platform's way, which either succeeds or raises the platform's own exception for the reason
/// (permission, full disk, missing folder), so what the player is told stays the same.
/// </remarks>
internal sealed class LinuxTemporaryFile
{
    private const int OWronly = 0x1;
    private const int OCreat = 0x40;
    private const int OCloexec = 0x80000;
    private const int Eintr = 4;
    private const int LockExclusive = 2;
    private const int LockNoWait = 4;

    // What a created file is given before the umask, as the platform's own file creation does.
    private const int CreateMode = 0x1B6; // 0666

    private string? path;
    private byte[] pathBytes = [];

    /// <summary>The native way where it is available (Linux); null elsewhere.</summary>
    public static LinuxTemporaryFile? IfAvailable() => OperatingSystem.IsLinux() ? new LinuxTemporaryFile() : null;

    /// <summary>
    /// Creates or empties <paramref name="file"/> (once it holds the file's lock), writes <paramref name="bytes"/> into it and
    /// flushes it to disk. False when any step failed; the file may then be partly written.
    /// </summary>
    public bool TryWrite(string file, ReadOnlySpan<byte> bytes)
    {
        if (file.Contains('\0', StringComparison.Ordinal))
        {
            return false; // the C library would stop at it and write another file; the platform's way refuses it
        }
        if (!ReferenceEquals(file, path))
        {
            path = file;
            pathBytes = ToCPath(file);
        }
        int fd;
        do
        {
            fd = Open(pathBytes, OWronly | OCreat | OCloexec, CreateMode);
        }
        while (fd < 0 && Marshal.GetLastPInvokeError() == Eintr);
        if (fd < 0)
        {
            return false;
        }
        // As the platform's exclusive open does: locked first, emptied only once ours, so that a
        // second copy of the game writing the same save cannot interleave with this one.
        bool written = Flock(fd, LockExclusive | LockNoWait) == 0 && Ftruncate(fd, 0) == 0
            && WriteAll(fd, bytes) && Fsync(fd) == 0;
        return Close(fd) == 0 && written;
    }

    private static bool WriteAll(int fd, ReadOnlySpan<byte> bytes)
    {
        while (!bytes.IsEmpty)
        {
            nint done = Write(fd, ref MemoryMarshal.GetReference(bytes), bytes.Length);
            if (done < 0)
            {
                if (Marshal.GetLastPInvokeError() == Eintr)
                {
                    continue;
                }
                return false;
            }
            bytes = bytes[(int)done..];
        }
        return true;
    }

    /// <summary>The path as the C library takes it: UTF-8, ended by a zero byte.</summary>
    private static byte[] ToCPath(string file)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(file) + 1];
        Encoding.UTF8.GetBytes(file, bytes);
        return bytes;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(byte[] path, int flags, int mode);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    private static extern nint Write(int fd, ref byte buffer, nint count);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int Flock(int fd, int operation);

    [DllImport("libc", EntryPoint = "ftruncate", SetLastError = true)]
    private static extern int Ftruncate(int fd, long length);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
