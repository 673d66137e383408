using System.Runtime.InteropServices;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a desktop session logging out, <c>kill</c>, Ctrl+C in a terminal)
/// as a request to quit: the frame loop ends after its frame and runs its normal finish, which
/// saves what the Quit button saves, and the program exits 0. A signal that comes more than
/// <see cref="EchoWindowMilliseconds"/> after the first is left to the system, so a program that
/// no longer answers can still be stopped; one that comes sooner is the same request arriving
/// twice (Ctrl+C reaches both a launcher such as <c>dotnet run</c> and the game, and the launcher
/// passes it on; a session ends a process group and the process alike), and killing the game for
/// it would lose what the quit was about to save.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new(3);
    /// <summary>How long after the first quit signal another one still counts as the same request.</summary>
    public const long EchoWindowMilliseconds = 1000;

    private volatile int received;
    private long firstAt;
    private bool told;

    public QuitSignals()
    {
        foreach (PosixSignal signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP])
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system has every signal; the others still count.
            }
        }
    }

    /// <summary>True once a quit signal arrived. Read once a frame on the frame loop's thread.</summary>
    public bool Requested => received != 0;

    /// <summary>The signal's name for the log, the first time a request is seen; null otherwise.</summary>
    public string? TakeNotice()
    {
        if (received == 0 || told)
        {
            return null;
        }
        told = true;
        return (PosixSignal)received switch
        {
            PosixSignal.SIGTERM => "SIGTERM",
            PosixSignal.SIGINT => "SIGINT",
            PosixSignal.SIGHUP => "SIGHUP",
            PosixSignal other => other.ToString(),
        };
    }

    private void OnSignal(PosixSignalContext context)
    {
        long now = Environment.TickCount64;
        if (received != 0)
        {
            // Cancelled, an echo is swallowed; left alone, a late signal ends the program.
            context.Cancel = IsEcho(Interlocked.Read(ref firstAt), now);
            return;
        }
        Interlocked.Exchange(ref firstAt, now);
        received = (int)context.Signal;
        context.Cancel = true;
    }

    /// <summary>Whether a signal at <paramref name="now"/> repeats the one at <paramref name="first"/> (milliseconds of one clock).</summary>
    internal static bool IsEcho(long first, long now) => now - first <= EchoWindowMilliseconds;

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in registrations)
        {
            registration.Dispose();
        }
        registrations.Clear();
    }
}
