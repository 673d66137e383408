namespace Roomcrawl.Engine;

/// <summary>
/// The one place engine and game code report trouble they recovered from (a save file that could
/// not be read, a write that failed). The host decides where the lines go.
/// </summary>
public static class Log
{
    private static Action<string> sink = WriteToStandardError;

    /// <summary>
    /// Receives every line, already prefixed with its level. Defaults to standard error; set it to
    /// capture lines (a test, a trace file). Setting null restores the default.
    /// </summary>
    public static Action<string>? Sink
    {
        get => sink;
        set => sink = value ?? WriteToStandardError;
    }

    public static void Info(string message) => sink("info: " + message);

    public static void Warning(string message) => sink("warning: " + message);

    public static void Error(string message) => sink("error: " + message);

    private static void WriteToStandardError(string line) => Console.Error.WriteLine(line);
}
