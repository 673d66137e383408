using Roomcrawl.Desktop.Tests.Support;
using Roomcrawl.TestSupport;

namespace Roomcrawl.Desktop.Tests.Packaging;

/// <summary>
/// The Linux build's install-desktop-entry.sh: the menu entry starts the program in the folder
/// it was unpacked to, whatever that folder is called.
/// </summary>
public sealed class DesktopEntryTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-entry-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableTheory]
    [InlineData("Roomcrawl-0.1.0-linux-x64", "Roomcrawl-0.1.0-linux-x64")]
    [InlineData("My Games", "My Games")]
    // As the desktop-entry format wants inside quotes: a quote, dollar or backquote after two
    // backslashes and a backslash as four (the file's own escaping halves them), % doubled (a
    // lone one starts a field code).
    [InlineData("a\"b$c`d", "a\\\\\"b\\\\$c\\\\`d")]
    [InlineData("back\\slash 100%", "back\\\\\\\\slash 100%%")]
    public void The_entry_runs_the_program_where_it_was_unpacked(string unpackedAs, string quotedAs)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "desktop entries are a Linux thing");
        string? missing = Tools.Missing("sh", "sed");
        Skip.If(missing is not null, $"{missing} is not installed");
        string release = Path.Combine(folder, unpackedAs);
        Directory.CreateDirectory(release);
        string packaging = Path.Combine(ContentRoot.Repository, "packaging");
        foreach (string file in new[] { "linux/roomcrawl.desktop", "linux/install-desktop-entry.sh", "icons/roomcrawl.png" })
        {
            File.Copy(Path.Combine(packaging, file), Path.Combine(release, Path.GetFileName(file)));
        }
        string data = Path.Combine(folder, "data");
        var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = data, ["HOME"] = folder };

        (int exit, _) = Tools.Run("sh", environment, Path.Combine(release, "install-desktop-entry.sh"));

        Assert.Equal(0, exit);
        string[] entry = File.ReadAllLines(Path.Combine(data, "applications", "roomcrawl.desktop"));
        Assert.Contains($"Exec=\"{folder}/{quotedAs}/Roomcrawl\"", entry);
        Assert.Contains("Icon=roomcrawl", entry);
        Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", "256x256", "apps", "roomcrawl.png")));

        (exit, _) = Tools.Run("sh", environment, Path.Combine(release, "install-desktop-entry.sh"), "--remove");
        Assert.Equal(0, exit);
        Assert.False(File.Exists(Path.Combine(data, "applications", "roomcrawl.desktop")));
    }
}
