using System.Runtime.InteropServices;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a desktop session logging out, <c>kill</c>, Ctrl+C in a terminal)
/// as a request to quit: the frame loop ends after its frame and runs its normal finish, which
/// saves what the Quit button saves, and the program exits 0. A second signal while the first is
/// being answered is left to the system, so a program that no longer answers can still be stopped.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new(3);
    private volatile int received;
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
        if (received != 0)
        {
            return;
        }
        received = (int)context.Signal;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in registrations)
        {
            registration.Dispose();
        }
        registrations.Clear();
    }
}
