/*
 * Pins the order in which the data folder is chosen: command line, then environment variable, then
 * the user's application data. The environment is passed in as a function, so no test changes the
 * real one.
 */
using Roomcrawl.Desktop.Hosting;

namespace Roomcrawl.Desktop.Tests.Hosting;

public class DataFolderTests
{
    [Fact]
    public void The_command_line_wins_over_the_environment()
    {
        string folder = DataFolder.Resolve("/tmp/from-cli", _ => "/tmp/from-env");
        // GetFullPath on both sides lets the test hold on Windows too, where a drive is put in
        // front.
        Assert.Equal(Path.GetFullPath("/tmp/from-cli"), folder);
    }

    [Fact]
    public void The_environment_variable_is_used_without_a_command_line_folder()
    {
        string? asked = null;
        string folder = DataFolder.Resolve(null, name => { asked = name; return "/tmp/from-env"; });
        Assert.Equal("ROOMCRAWL_DATA_DIR", asked);
        Assert.Equal(Path.GetFullPath("/tmp/from-env"), folder);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void Otherwise_it_is_a_Roomcrawl_folder_in_the_users_app_data(string? env)
    {
        // An empty command line value counts as not given, just like a blank variable.
        string folder = DataFolder.Resolve("", _ => env);
        Assert.Equal("Roomcrawl", Path.GetFileName(folder));
        Assert.True(Path.IsPathRooted(folder));
    }
}
