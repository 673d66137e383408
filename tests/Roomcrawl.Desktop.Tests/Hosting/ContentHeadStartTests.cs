using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Desktop.Tests.Support;

namespace Roomcrawl.Desktop.Tests.Hosting;

/// <summary>The content read ahead at launch: taken once, by a run on the same folder, failing as a read then would.</summary>
public sealed class ContentHeadStartTests : IDisposable
{
    // The folder a program would be in: the content the build ships, beside it.
    private static readonly string Shipped = AppContext.BaseDirectory;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-headstart-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_loader_read_ahead_goes_once_to_a_run_on_the_same_folder()
    {
        string content = Path.Combine(Shipped, "content");
        var ahead = new ContentHeadStart();
        ahead.Start([], Shipped);

        Assert.NotNull(ahead.Take(content + Path.DirectorySeparatorChar + "."));
        Assert.Null(ahead.Take(content));
    }

    [Fact]
    public void A_run_on_another_folder_reads_that_one_itself()
    {
        var ahead = new ContentHeadStart();
        ahead.Start([], Shipped);

        Assert.Null(ahead.Take(Path.Combine(folder, "content")));
        // What was read ahead is not kept for a later build either.
        Assert.Null(ahead.Take(Path.Combine(Shipped, "content")));
    }

    [Theory]
    [InlineData("--content")]
    [InlineData("--content=elsewhere")]
    [InlineData("--check-content")]
    public void Nothing_is_read_ahead_when_the_command_line_chooses_a_folder(string arg)
    {
        var ahead = new ContentHeadStart();
        ahead.Start(["--seed", "3", arg], Shipped);

        Assert.Null(ahead.Take(Path.Combine(Shipped, "content")));
    }

    [Fact]
    public void Damaged_content_read_ahead_is_refused_with_the_lines_of_a_read_now()
    {
        string content = DamagedContent.OrcWithNegativeHitPoints(Path.Combine(folder, "content"));
        var ahead = new ContentHeadStart();
        ahead.Start([], folder);

        var refused = Assert.Throws<ContentRefusedException>(() => ahead.Take(content));
        var readNow = Assert.Throws<ContentRefusedException>(() => ContentGate.CheckedContent(content));
        Assert.Equal(readNow.Lines, refused.Lines);
        Assert.Contains("hp must be at least 1", refused.Lines[0], StringComparison.Ordinal);
    }
}
