using System.Text;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// Standard output and error, opened the first time something is written to them. Opening the
/// console's writers costs several milliseconds at start (its streams, encoding and terminal),
/// and a game that starts well writes nothing there: only a tool, a refusal or a fault does.
/// </summary>
internal sealed class LazyConsole : TextWriter
{
    private readonly Func<TextWriter> open;

    private LazyConsole(Func<TextWriter> open)
    {
        this.open = open;
    }

    public static TextWriter Out { get; } = new LazyConsole(static () => Console.Out);

    public static TextWriter Error { get; } = new LazyConsole(static () => Console.Error);

    // Asked each time, as a direct use of the console would be: once opened that is a field's
    // read, and a writer set with Console.SetOut or SetError is the one written to.
    private TextWriter Writer => open();

    public override Encoding Encoding => Writer.Encoding;

    public override IFormatProvider FormatProvider => Writer.FormatProvider;

    public override string NewLine
    {
        get => Writer.NewLine;
#pragma warning disable CS8765 // The console's writer takes null as the default line end, as TextWriter does.
        set => Writer.NewLine = value;
#pragma warning restore CS8765
    }

    public override void Write(char value) => Writer.Write(value);

    public override void Write(string? value) => Writer.Write(value);

    public override void Write(char[] buffer, int index, int count) => Writer.Write(buffer, index, count);

    public override void Write(ReadOnlySpan<char> buffer) => Writer.Write(buffer);

    public override void WriteLine() => Writer.WriteLine();

    public override void WriteLine(string? value) => Writer.WriteLine(value);

    public override void WriteLine(ReadOnlySpan<char> buffer) => Writer.WriteLine(buffer);

    public override void Flush() => Writer.Flush();
}
