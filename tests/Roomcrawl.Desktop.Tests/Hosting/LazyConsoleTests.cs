/*
 * Swaps Console.Error between two writers while writing through LazyConsole.Error, to show that
 * each write looks up the current writer instead of keeping the first one it saw.
 */
using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Desktop.Tests.Support;

namespace Roomcrawl.Desktop.Tests.Hosting;

[Collection(ProcessStateCollection.Name)]
public sealed class LazyConsoleTests
{
    [Fact]
    public void Writes_reach_the_console_writer_of_the_moment()
    {
        TextWriter before = Console.Error;
        using var first = new StringWriter();
        using var second = new StringWriter();
        try
        {
            Console.SetError(first);
            LazyConsole.Error.WriteLine("one");
            LazyConsole.Error.Write($"{2} and {"three"}");
            Console.SetError(second);
            LazyConsole.Error.WriteLine("four");
        }
        finally
        {
            // Console.Error belongs to the whole process, so it is put back even when a write
            // throws.
            Console.SetError(before);
        }

        Assert.Equal("one" + Environment.NewLine + "2 and three", first.ToString());
        Assert.Equal("four" + Environment.NewLine, second.ToString());
    }
}
