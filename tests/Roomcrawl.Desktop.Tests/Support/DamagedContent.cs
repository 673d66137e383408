using System.Text.RegularExpressions;

namespace Roomcrawl.Desktop.Tests.Support;

/// <summary>Copies of the content the build ships beside the program, damaged for a test.</summary>
internal static class DamagedContent
{
    /// <summary>A copy in <paramref name="into"/> whose orc has negative hit points; returns its folder.</summary>
    public static string OrcWithNegativeHitPoints(string into)
    {
        string from = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(into, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        string orc = Path.Combine(into, "enemies", "Orc.json");
        File.WriteAllText(orc, Regex.Replace(File.ReadAllText(orc), "\"hp\": \\d+", "\"hp\": -5"));
        return into;
    }
}
