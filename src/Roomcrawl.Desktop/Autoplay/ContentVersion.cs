using System.Security.Cryptography;
using System.Text;

namespace Roomcrawl.Desktop.Autoplay;

/// <summary>
/// A short fingerprint of a content folder: every file's path and bytes, in path order. Two runs
/// on the same fingerprint played the same authored game.
/// </summary>
internal static class ContentVersion
{
    public static string Of(string? folder)
    {
        if (folder is null || !Directory.Exists(folder))
        {
            return "none";
        }
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        string[] files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories);
        string[] relative = new string[files.Length];
        for (int i = 0; i < files.Length; i++)
        {
            relative[i] = Path.GetRelativePath(folder, files[i]).Replace('\\', '/');
        }
        Array.Sort(relative, StringComparer.Ordinal);
        foreach (string path in relative)
        {
            hash.AppendData(Encoding.UTF8.GetBytes(path + "\n"));
            hash.AppendData(File.ReadAllBytes(Path.Combine(folder, path)));
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }
}
