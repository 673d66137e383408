/*
 * Checks that JSON files read ahead by ContentFiles.Read can stand in for the disk without
 * changing what a ContentLoader or ContentCheck reports. A test reads the folder, passes the
 * result to a loader and compares the outcome with the folder's content or with a run from disk.
 * The order of calls matters, because the bytes serve one loader only and later loaders go back to
 * the disk. The files must also come from the same root as the loader.
 */
using Roomcrawl.Engine.Content;

namespace Roomcrawl.Engine.Tests.Content;

/// <summary>A content folder's JSON files read in one go, and a loader that takes them instead of the disk.</summary>
public class ContentFilesTests
{
    [Fact]
    public void A_loader_given_the_files_read_ahead_lists_and_reads_them_from_memory_as_from_the_folder()
    {
        using var folder = new ContentFolder();
        // MyResourcesToo begins with the name of the folder asked for, so a plain prefix
        // comparison would wrongly include its Wood.json. The text file must not be listed among
        // the paths.
        folder.Write("MyResources/b/Gem.json", "{\"type\": \"KindAsset\", \"kindName\": \"gem\"}")
              .Write("MyResources/Coin.json", "{\"type\": \"KindAsset\", \"kindName\": \"coin\"}")
              .Write("MyResourcesToo/Wood.json", "{\"type\": \"KindAsset\"}")
              .Write("Elsewhere/Wood.json", "{\"type\": \"KindAsset\"}")
              .Write("Elsewhere/notes.txt", "not content");
        // Read returns null only when there is no folder to read, and this one exists.
        ContentFiles files = ContentFiles.Read(folder.Root)!;

        // Gone from the disk after the read: only the bytes in memory can load it now.
        File.Delete(Path.Combine(folder.Root, "MyResources", "Coin.json"));
        IReadOnlyList<KindAsset> kinds = folder.Loader(files).LoadAllAssets<KindAsset>("MyResources");

        // The list still holds Coin.json after its deletion and after the handover. Paths are
        // relative, use forward slashes and sort upper case before lower case.
        Assert.Equal(["Elsewhere/Wood.json", "MyResources/Coin.json", "MyResources/b/Gem.json", "MyResourcesToo/Wood.json"], files.Paths);
        Assert.Equal(["coin", "gem"], kinds.Select(k => k.kindName));
        // Handed over once: a second loader reads the disk, and finds the file missing.
        ContentException missing = Assert.Throws<ContentException>(() => folder.Loader(files).LoadAllAssets<KindAsset>("MyResources"));
        Assert.Contains("missing file", missing.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_check_of_files_read_ahead_finds_what_the_folder_check_finds()
    {
        using var folder = new ContentFolder();
        // The faults are of different kinds, a wrong value reached through a reference and a
        // syntax error, so both stages of reading are compared.
        folder.Write("levels/L1.json", "{\"type\": \"LevelAsset\", \"next\": \"levels/L2.json\"}")
              .Write("levels/L2.json", "{\"type\": \"LevelAsset\", \"rooms\": \"three\"}")
              .Write("MyResources/Coin.json", "{\"type\": \"KindAsset\", \"kindName\": 4,}");

        // Null makes the loader read from disk. Each run gets its own loader, so neither benefits
        // from what the other has cached.
        IReadOnlyList<ContentProblem> fromDisk = ContentCheck.Run(folder.Loader(null));
        IReadOnlyList<ContentProblem> fromMemory = ContentCheck.Run(folder.Loader(ContentFiles.Read(folder.Root)));

        // Without this, two empty lists would count as equal and the comparison would prove
        // nothing.
        Assert.NotEmpty(fromDisk);
        // The text contains file, line, place and message, so these have to agree, and in the same
        // order.
        Assert.Equal(fromDisk.Select(p => p.ToString()), fromMemory.Select(p => p.ToString()));
    }

    [Fact]
    public void A_missing_folder_reads_nothing_ahead_and_a_missing_subfolder_is_still_named()
    {
        using var folder = new ContentFolder();
        folder.Write("MyResources/Coin.json", "{\"type\": \"KindAsset\"}");

        // A missing root gives null, which a loader accepts as having nothing read ahead.
        Assert.Null(ContentFiles.Read(Path.Combine(folder.Root, "nowhere")));
        // A folder without files in memory must raise an error instead of giving an empty list,
        // just as a misspelt folder name on disk should be noticed.
        ContentException e = Assert.Throws<ContentException>(() => folder.Loader(ContentFiles.Read(folder.Root)).LoadAllAssets<KindAsset>("Gone"));
        Assert.Contains("missing folder", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Files_read_of_another_folder_are_refused()
    {
        using var one = new ContentFolder();
        using var other = new ContentFolder();

        // The mismatch is caught in the constructor, before any asset is asked for. Both folders
        // are empty, so only their roots can tell them apart.
        Assert.Throws<ArgumentException>(() => new ContentLoader(one.Root, ContentTypes.Registry(), ContentFiles.Read(other.Root)));
    }
}
