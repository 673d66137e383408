/*
 * Runs the built program as an unprivileged user against a save that root has written, then checks
 * that the save is byte for byte the same. Each situation removes one right: reading the save
 * file, or writing to the data folder. Where the program reports the trouble differs accordingly,
 * in the log file or on standard error. Changing owners and users needs root, so elsewhere the
 * test is skipped.
 */
using System.Runtime.Versioning;
using Roomcrawl.Desktop.Tests.Support;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Desktop.Tests.Hosting;

/// <summary>
/// The program run as a user without the rights it would like (setpriv to "nobody"; a test run
/// as root bypasses every file permission): a save it may not read stays where it is and the
/// session writes nothing; a folder it may not write keeps its save and takes the log's lines to
/// standard error.
/// </summary>
public sealed class PermissionTests : IDisposable
{
    /// <summary>
    /// Used as both the user id and the group id.
    /// </summary>
    private const int Nobody = 65534;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "roomcrawl-perm-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SupportedOSPlatform("linux")]
    [SkippableTheory]
    [InlineData("a save file it may not read")]
    [InlineData("a data folder it may not write")]
    public void Without_the_rights_the_save_file_is_left_as_it_is(string situation)
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.UserName == "root", "needs root, to run the program as another user");
        Skip.If(Tools.Find("setpriv") is null, "setpriv (util-linux) is not installed");
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        // The other user must be able to pass through this folder to reach the data folder,
        // whatever mode it was created with.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute |
            UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        string save = Path.Combine(data, "playerData.dat");
        PlayerDataFile.WriteFile(save, new PlayerData
        {
            gameSettings = new GameSettings(),
            resources = new SDictionary<SaveScriptable<Roomcrawl.Game.Economy.ResourceDataSO>, int>(),
            currentLevel = 2,
        });
        // Taken before the program runs, as the reference for the comparison at the end.
        byte[] stored = File.ReadAllBytes(save);
        if (situation == "a save file it may not read")
        {
            // Only the folder changes owner, not the save in it. The program can thus create its
            // log here, and could even replace the save by a rename, so the later comparison tests
            // the program's own restraint and not just the file's mode.
            Assert.Equal(0, Tools.Run("chown", null, $"{Nobody}:{Nobody}", data).ExitCode);
            File.SetUnixFileMode(save, UnixFileMode.UserRead | UnixFileMode.UserWrite); // root's alone
        }
        else
        {
            // The folder still belongs to root, so the other user may list and enter it but cannot
            // create a log or a temporary file in it.
            File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute |
                UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        }

        // Prefers the host that runs these tests, then one found by search, then the bare name.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : Tools.Find("dotnet") ?? "dotnet";
        (int exitCode, string output, string error) = Tools.RunWithError("setpriv", new Dictionary<string, string> { ["HOME"] = folder },
            $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", dotnet,
            Path.Combine(AppContext.BaseDirectory, "Roomcrawl.dll"), "--write-saves", "5", "--data-dir", data);

        Assert.True(exitCode == 1, $"exit code {exitCode}: {output} {error}"); // the record is still unsaved at the end
        Assert.Equal(stored, File.ReadAllBytes(save));
        // The whole folder is listed, so a leftover temporary file or a renamed copy of the save
        // would fail here too. The log is expected only where the folder can be written.
        Assert.Equal(situation == "a save file it may not read" ? ["playerData.dat", "roomcrawl.log"] : ["playerData.dat"],
            Directory.GetFileSystemEntries(data).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray());
        if (situation == "a save file it may not read")
        {
            // The log could be created in this situation, so the explanation is looked for there.
            string logText = File.ReadAllText(Path.Combine(data, "roomcrawl.log"));
            Assert.Contains("cannot be read", logText, StringComparison.Ordinal);
            Assert.Contains("it is left as it is and this session is not saved", logText, StringComparison.Ordinal);
        }
        else
        {
            Assert.Contains("the log " + Path.Combine(data, "roomcrawl.log") + " cannot be written", error, StringComparison.Ordinal);
            // The failure must be reported exactly once, even though the run is given
            // --write-saves 5.
            Assert.Single(error.Split('\n'), line => line.Contains("could not write the save file", StringComparison.Ordinal));
        }
    }
}
