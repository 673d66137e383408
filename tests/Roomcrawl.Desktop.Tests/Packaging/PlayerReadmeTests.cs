/*
 * Compares the key list in the packaged README with KeysOverlay.Keys, in order and word for word.
 */
using Roomcrawl.Desktop.Hosting;
using Roomcrawl.TestSupport;

namespace Roomcrawl.Desktop.Tests.Packaging;

/// <summary>The page every release carries for the player: its keys are the game's own.</summary>
public sealed class PlayerReadmeTests
{
    private static readonly string[] Lines = File.ReadAllLines(Path.Combine(ContentRoot.Repository, "packaging", "README.txt"));

    [Fact]
    public void Every_key_the_game_lists_is_on_the_page_as_the_game_says_it()
    {
        // The list runs from below the "Keys" heading to the first empty line. Runs of spaces
        // shrink to one, so column alignment doesn't matter.
        string[] keyLines = Lines.SkipWhile(l => !l.StartsWith("Keys", StringComparison.Ordinal)).Skip(1)
            .TakeWhile(l => l.Length > 0).Select(l => string.Join(' ', l.Split(' ', StringSplitOptions.RemoveEmptyEntries))).ToArray();

        string[] game = KeysOverlay.Keys.Select(k => $"{k.Key} {k.Action}").ToArray();
        Assert.Equal(game, keyLines);
    }
}
