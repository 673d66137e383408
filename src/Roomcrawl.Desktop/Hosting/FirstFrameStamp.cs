using System.Globalization;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// For start-up measurements: when <c>ROOMCRAWL_FIRST_FRAME_STAMP</c> names a file, the moment the
/// first frame has been handed to the display is appended to it, in microseconds of the system
/// clock since 1970, so that a script can subtract the moment it started the process. The
/// yardstick window of the start-up benchmark writes the same stamp.
/// </summary>
internal static class FirstFrameStamp
{
    public const string Variable = "ROOMCRAWL_FIRST_FRAME_STAMP";

    public static void Write()
    {
        long now = (DateTime.UtcNow - DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerMicrosecond;
        if (Environment.GetEnvironmentVariable(Variable) is not { Length: > 0 } file)
        {
            return;
        }
        try
        {
            File.AppendAllText(file, now.ToString(CultureInfo.InvariantCulture) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A measurement aid only: the game goes on without it.
        }
    }
}
