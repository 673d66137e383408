/*
 * Tests the check that runs before the game starts and the search that finds the content folder
 * for it. ContentFolderCheck.Problem gives null for a usable folder or a single line of
 * explanation, and GameContentSetup.FindContentFolder gives a path or null. Each test builds the
 * state it needs under its own temporary folder, which Dispose removes.
 */
using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Desktop.Content;

namespace Roomcrawl.Desktop.Tests.Hosting;

/// <summary>A release that lost or broke its content folder says so in one line instead of failing somewhere inside.</summary>
public sealed class ContentFolderCheckTests : IDisposable
{
    /// <summary>
    /// Only a path at first: tests that need no folder leave none behind, which is why Dispose
    /// looks before deleting.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("none", "folder is missing")]
    [InlineData("gone", "is missing")]
    [InlineData("empty", "is incomplete (scenes/Main.json is missing)")]
    [InlineData("scene is a folder", "cannot be read")]
    public void A_folder_the_game_cannot_start_from_is_one_line_saying_why(string state, string expected)
    {
        string content = Path.Combine(folder, "content");
        // "none" and "gone" create nothing: the first passes null, as when no folder was found,
        // the second a path that does not exist.
        switch (state)
        {
            case "empty":
                Directory.CreateDirectory(content);
                break;
            case "scene is a folder":
                // Stands for a file that exists and cannot be opened (permissions do not stop root).
                Directory.CreateDirectory(Path.Combine(content, GameContentSetup.MainScene));
                break;
        }

        string? problem = ContentFolderCheck.Problem(state == "none" ? null : content);

        Assert.NotNull(problem);
        Assert.StartsWith("Roomcrawl cannot start: ", problem, StringComparison.Ordinal);
        Assert.Contains(expected, problem, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void The_game_content_is_a_folder_it_can_start_from()
    {
        // Covers the search too, because a null from it would be reported as a missing folder.
        Assert.Null(ContentFolderCheck.Problem(GameContentSetup.FindContentFolder()));
    }

    [Fact]
    public void In_a_macOS_app_bundle_the_content_is_found_in_its_resources()
    {
        string macOS = Path.Combine(folder, "Roomcrawl.app", "Contents", "MacOS");
        string resources = Path.Combine(folder, "Roomcrawl.app", "Contents", "Resources", "content");
        Directory.CreateDirectory(macOS);
        // The bundle has no Resources folder yet, so a path worked out but not present must not be
        // returned.
        Assert.Null(GameContentSetup.FindContentFolder(macOS));

        Directory.CreateDirectory(resources);
        Assert.Equal(resources, GameContentSetup.FindContentFolder(macOS));
        // A program's base directory usually ends with a separator, and going up one level from
        // such a path as text would only remove the separator.
        Assert.Equal(resources, GameContentSetup.FindContentFolder(macOS + Path.DirectorySeparatorChar));
    }
}
