using Roomcrawl.Engine.Rendering;
using Roomcrawl.Icons;

// dotnet run --project tools/Roomcrawl.Icons [-- CONTENT_DIR OUTPUT_DIR]
// Writes roomcrawl.ico, roomcrawl.icns and roomcrawl.png into packaging/icons (committed, so a
// build needs no generator; a test checks they still match the sprite).
string root = FindRoot();
string content = args.Length > 0 ? args[0] : Path.Combine(root, "content");
string output = args.Length > 1 ? args[1] : Path.Combine(root, "packaging", "icons");
Sprite sprite = SpriteText.Reader(path => Path.Combine(content, path))(IconArt.Sprite);
Directory.CreateDirectory(output);
File.WriteAllBytes(Path.Combine(output, "roomcrawl.ico"), IconFiles.Ico(sprite));
File.WriteAllBytes(Path.Combine(output, "roomcrawl.icns"), IconFiles.Icns(sprite));
File.WriteAllBytes(Path.Combine(output, "roomcrawl.png"), Png.Encode(IconArt.At(sprite, IconFiles.PngSize)));
Console.WriteLine($"icons from {IconArt.Sprite} written to {output}");
return 0;

static string FindRoot()
{
    for (DirectoryInfo? d = new(Environment.CurrentDirectory); d is not null; d = d.Parent)
    {
        if (File.Exists(Path.Combine(d.FullName, "Roomcrawl.slnx")))
        {
            return d.FullName;
        }
    }
    return Environment.CurrentDirectory;
}
