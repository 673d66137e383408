using System.Text.RegularExpressions;
using Roomcrawl.Desktop.Rendering;

namespace Roomcrawl.Desktop.Tests.Rendering;

public partial class ShaderSourcesTests
{
    [GeneratedRegex(@"^\s*in\s+(\w+)\s+(\w+)\s*;", RegexOptions.Multiline)]
    private static partial Regex Input();

    private static string[] Inputs(string source) =>
        Input().Matches(source).Select(m => $"{m.Groups[1].Value} {m.Groups[2].Value}").ToArray();

    [Fact]
    public void Meshes_and_sprites_have_one_layout_of_fragment_inputs_each_read_in_full()
    {
        // A software renderer compiles one triangle set-up per layout: a second layout costs the
        // first frame a compile.
        Assert.Equal(["vec2 fragTexCoord", "vec4 fragColor", "vec3 fragEffect"], Inputs(ShaderSources.SpriteFragment));
        Assert.Equal(Inputs(ShaderSources.SpriteFragment), Inputs(ShaderSources.LitFragment));
        // Read component by component as the sprites' shader reads them (a part left unread is
        // another layout).
        foreach (string read in new[] { "fragTexCoord.x", "fragTexCoord.y", "dot(fragColor, vec4(1.0))", "normalize(fragEffect)" })
        {
            Assert.Contains(read, ShaderSources.LitFragment, StringComparison.Ordinal);
        }
    }
}
