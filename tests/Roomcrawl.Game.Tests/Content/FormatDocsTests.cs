/*
 * Pulls the fenced json blocks and inline code spans out of docs/content-format.md with regular
 * expressions and holds them against the real type registry, loader and content folder. One test
 * parses each block and walks it recursively, handing every typed object and component override to
 * a field check. The other collects path-like strings and looks them up on disk. The walk gathers
 * its faults in a shared list and asserts only at the end, so one run reports them all.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Roomcrawl.Engine.Content;
using Roomcrawl.TestSupport;

namespace Roomcrawl.Game.Tests.Content;

/// <summary>
/// The content format's page stays true: every example names types the loader registers and
/// fields those types have, and every content file it points to exists.
/// </summary>
public sealed partial class FormatDocsTests
{
    /// <summary>
    /// Keys of an override entry that belong to the node itself. Walk takes any key not listed here
    /// for a component type name and looks it up in the registry.
    /// </summary>
    private static readonly string[] NodeKeys = ["name", "active", "position", "rotation", "scale", "children", "components", "template", "overrides"];

    private static readonly string Page = File.ReadAllText(Path.Combine(ContentRoot.Repository, "docs", "content-format.md"));

    private readonly ContentTypeRegistry registry = GameContent.Registry();
    private readonly ContentLoader loader = GameContent.Loader(ContentRoot.Folder);

    /// <summary>
    /// Singleline lets the dot cross line breaks, and the lazy group stops at the first closing
    /// fence, so two blocks are not merged into one.
    /// </summary>
    [GeneratedRegex("```json\\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex JsonBlock();

    [GeneratedRegex("`[^`\\n]+`")]
    private static partial Regex Code();

    /// <summary>
    /// Needs at least one slash and a known extension: design/GameDesign.json is picked up, a bare
    /// GameDesign.json is not.
    /// </summary>
    [GeneratedRegex("[A-Za-z]+(?:/[A-Za-z0-9_.]+)+\\.(?:json|txt|palette)")]
    private static partial Regex ContentPath();

    [Fact]
    public void Every_example_names_registered_types_and_their_fields()
    {
        var faults = new List<string>();
        MatchCollection blocks = JsonBlock().Matches(Page);
        // Without this, a page whose fences stopped matching would pass with nothing checked.
        Assert.NotEmpty(blocks);
        foreach (Match block in blocks)
        {
            using JsonDocument json = JsonDocument.Parse(block.Groups[1].Value,
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            Walk(json.RootElement, faults);
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_content_file_an_example_points_to_exists()
    {
        IEnumerable<string> places = JsonBlock().Matches(Page).Select(m => m.Value).Concat(Code().Matches(Page).Select(m => m.Value));
        string[] missing = [.. places.SelectMany(p => ContentPath().Matches(p).Select(m => m.Value))
            .Distinct()
            .Where(p => !File.Exists(Path.Combine(ContentRoot.Folder, p)))];

        Assert.Empty(missing);
    }

    private void Walk(JsonElement element, List<string> faults)
    {
        if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (JsonElement item in element.EnumerateArray())
            {
                Walk(item, faults);
            }
            return;
        }
        if (element.ValueKind != JsonValueKind.Object)
        {
            return;
        }
        // A "type" whose value is not a string is left alone here, but the descent below still
        // enters it.
        foreach (string typeKey in new[] { "type", "$type" })
        {
            if (element.TryGetProperty(typeKey, out JsonElement type) && type.ValueKind == JsonValueKind.String)
            {
                CheckFields(type.GetString()!, element, faults);
            }
        }
        // Overrides map a node to its changes. In {"Door": {"position": [0,0,1], "Foo": {"bar":
        // 2}}} position is skipped, while bar is checked against the fields of Foo.
        if (element.TryGetProperty("overrides", out JsonElement overrides))
        {
            foreach (JsonProperty node in overrides.EnumerateObject())
            {
                foreach (JsonProperty change in node.Value.EnumerateObject())
                {
                    if (Array.IndexOf(NodeKeys, change.Name) < 0)
                    {
                        CheckFields(change.Name, change.Value, faults);
                    }
                }
            }
        }
        // Overrides are entered again here, so typed objects nested inside a changed value are
        // checked too.
        foreach (JsonProperty member in element.EnumerateObject())
        {
            Walk(member.Value, faults);
        }
    }

    private void CheckFields(string typeName, JsonElement fields, List<string> faults)
    {
        Type? type = registry.Find(typeName, out string? problem);
        if (type is null)
        {
            faults.Add(problem!);
            return;
        }
        // The three literal names are accepted on every type, whatever the loader lists. The
        // comparison is case-sensitive.
        HashSet<string> known = [.. loader.FieldsOf(type).Select(f => f.Name), "type", "$type", "enabled"];
        foreach (JsonProperty member in fields.EnumerateObject())
        {
            if (!known.Contains(member.Name))
            {
                faults.Add($"{typeName} has no field '{member.Name}'");
            }
        }
    }
}
