/*
 * Compares two readings of the same arguments: the quick guess of EarlyWindow.Guess, used to open
 * the window early, and the full parse by HostCommandLine. Where the guess gives a plan, it must
 * agree with the parsed options; for lines it should not judge, it must give null. A last test
 * compares the guess's own option lists with the real command line, so that the two cannot drift
 * apart. Words turns a test line into arguments and moves its folders under a temporary one.
 */
using System.CommandLine;
using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Desktop.Scenes;
using Roomcrawl.Desktop.Tests.Support;

namespace Roomcrawl.Desktop.Tests.Hosting;

/// <summary>
/// The window opens ahead on a guess from the words of the command line: only for a line that
/// plainly shows the game in its window, and at the size, data folder and content the command
/// line itself then reads.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class EarlyWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-early-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The path is shared by the whole process, so it is cleared to keep one test's folder from
        // reaching the next.
        PersistentData.DataPath = null;
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Between them the lines cover no arguments at all, flags, options with a value and a folder
    /// with a trailing separator.
    /// </summary>
    public static TheoryData<string> WindowLines() => new()
    {
        "",
        "--window 540x960 --screenshot shot.png --after 0 --data-dir data",
        "--fullscreen --mute --seed 7",
        "--autoplay --levels 2 --speed 4 --content content",
        "--scene main --level 2 --room 3 --data-dir data/",
        "--autoplay --record run.json --report report.md",
    };

    [Theory]
    [MemberData(nameof(WindowLines))]
    public void A_line_of_the_game_in_its_window_is_guessed_as_the_command_line_reads_it(string line)
    {
        string[] args = Words(line);

        EarlyWindow.Plan? plan = EarlyWindow.Guess(args);

        // The real parser is the measure here: the expected values come from it and are not
        // written out, so a change in how it reads a path or size also has to be made in the
        // guess.
        Command root = HostCommandLine.Build(out Func<ParseResult, HostOptions> read, stock: false);
        ParseResult parsed = root.Parse(args);
        Assert.Empty(parsed.Errors);
        HostOptions options = read(parsed);
        Assert.NotNull(plan);
        Assert.Equal(options.Window, plan.Window);
        Assert.Equal(options.DataDirectory, plan.DataDirectory);
        Assert.Equal(options.ContentFolder, plan.ContentFolder);
        // From here on the checks are on the test lines themselves: none may ask for a mode that
        // the early window is not meant for.
        Assert.Equal(SceneCatalog.Main, options.Scene);
        Assert.False(options.Headless || options.CheckContent || options.DumpSave || options.ListFields || options.SoundCheck);
        Assert.Null(options.ReplayPath);
        Assert.Null(options.TracePath);
        Assert.Null(options.BenchRenderFrames);
        Assert.Null(options.WriteSaves);
    }

    /// <summary>
    /// Three kinds of line: modes without the ordinary game window, forms the guess does not read
    /// (a value joined with '='), and mistakes such as a missing or bad value or a stray word. Null
    /// is the cautious answer, as the full parser then decides before a window opens.
    /// </summary>
    [Theory]
    [InlineData("--headless --autoplay")]
    [InlineData("--check-content")]
    [InlineData("--dump-save")]
    [InlineData("--list-fields")]
    [InlineData("--sound-check")]
    [InlineData("--write-saves 3")]
    [InlineData("--bench-render 5")]
    [InlineData("--help")]
    [InlineData("--version")]
    [InlineData("--replay run.json")]
    [InlineData("--trace trace.jsonl")]
    [InlineData("--scene render-bench")]
    [InlineData("--window=540x960")]
    [InlineData("--window big")]
    [InlineData("--seed")]
    [InlineData("--data-dir --mute")]
    [InlineData("--mute true")]
    [InlineData("extra")]
    public void Anything_else_opens_its_window_the_ordinary_way(string line)
    {
        Assert.Null(EarlyWindow.Guess(Words(line)));
    }

    [Fact]
    public void The_guessed_options_are_the_command_lines_own_flags_and_one_value_options()
    {
        Command root = HostCommandLine.Build(out _, stock: false);
        foreach (string flag in EarlyWindow.Flags)
        {
            // SingleOrDefault gives null for a name the command line no longer has, which then
            // fails the type check with the flag's name in the message.
            Option? option = root.Options.SingleOrDefault(o => o.Name == flag);
            Assert.True(option is Option<bool>, $"{flag} is not a flag of the command line");
        }
        foreach (string valued in EarlyWindow.Valued)
        {
            Option? option = root.Options.SingleOrDefault(o => o.Name == valued);
            // Exactly one value matters because the guess has to know which word belongs to the
            // option and where the next one starts.
            Assert.True(option is not null && option is not Option<bool> && option.Arity.MinimumNumberOfValues == 1 && option.Arity.MaximumNumberOfValues == 1,
                $"{valued} is not an option of the command line that takes one value");
        }
    }

    /// <summary>
    /// Splits at spaces only, so a test line cannot hold a quoted value. Whole words are compared:
    /// in "--content content" only the second is moved under the folder, and "data/" keeps its
    /// trailing separator.
    /// </summary>
    private string[] Words(string line) =>
        line.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(w => w is "data" or "data/" or "content" ? Path.Combine(folder, w) : w)
            .ToArray();
}
