using System.Globalization;

namespace Roomcrawl.Engine.Content;

/// <summary>
/// Where each loaded object was written, so that checks made on the loaded game (rather than on
/// the text) can still name the file, line and field a designer has to change.
/// </summary>
public sealed partial class ContentLoader
{
    private readonly Dictionary<object, JsonValue> sourceOf = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, Dictionary<string, JsonValue>> overriddenAt = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// A problem located at a loaded object (a design asset, a component, a data object, a
    /// template or a scene) or at a value inside it. <paramref name="path"/> is a JSON path from
    /// the object: "" for the object, "hp", "rooms[2]", "roomTypes._list[0].value". The deepest
    /// part of the path that the file writes gives the line; a field the file leaves out is
    /// named at the line of its object. An object that was not read from content is named by its
    /// file alone, or not at all.
    /// </summary>
    public ContentProblem ProblemAt(object loaded, string path, string message)
    {
        ArgumentNullException.ThrowIfNull(loaded);
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(message);
        List<string> parts = SplitPath(path);
        JsonValue? at = null;
        int next = 0;
        if (parts.Count > 0 && !parts[0].StartsWith('[') && overriddenAt.TryGetValue(loaded, out Dictionary<string, JsonValue>? members) &&
            members.TryGetValue(parts[0], out JsonValue? member))
        {
            at = member;
            next = 1;
        }
        else if (sourceOf.TryGetValue(loaded, out JsonValue? whole))
        {
            at = whole;
        }
        if (at is null)
        {
            return new ContentProblem(FileOf(loaded), path, 0, message);
        }
        for (; next < parts.Count; next++)
        {
            string part = parts[next];
            JsonValue? inner = part.StartsWith('[')
                ? int.TryParse(part.AsSpan(1, part.Length - 2), NumberStyles.None, CultureInfo.InvariantCulture, out int i) && i < at.Items.Count ? at.Items[i] : null
                : at.Get(part);
            if (inner is null)
            {
                break;
            }
            at = inner;
        }
        string place = at.Place;
        for (int k = next; k < parts.Count; k++)
        {
            place += parts[k].StartsWith('[') || place.Length == 0 ? parts[k] : "." + parts[k];
        }
        return new ContentProblem(at.File.Path, place, at.Line, message);
    }

    /// <summary>Remembers the JSON an object was read from, and where a field of it was set when that was elsewhere (an override).</summary>
    private void RecordSource(object target, JsonValue json, string member, JsonValue value)
    {
        if (sourceOf.TryGetValue(target, out JsonValue? own) && !ReferenceEquals(own, json))
        {
            if (!overriddenAt.TryGetValue(target, out Dictionary<string, JsonValue>? members))
            {
                overriddenAt[target] = members = new Dictionary<string, JsonValue>(StringComparer.Ordinal);
            }
            members[member] = value;
        }
    }

    private void RecordSource(object target, JsonValue json) => sourceOf.TryAdd(target, json);

    /// <summary>A nested template's copy is located where its original was written: walks both trees side by side.</summary>
    private void RecordCopySources(SceneNode original, SceneNode copy)
    {
        if (sourceOf.TryGetValue(original, out JsonValue? node))
        {
            sourceOf.TryAdd(copy, node);
        }
        for (int i = 0; i < original.Components.Count && i < copy.Components.Count; i++)
        {
            if (sourceOf.TryGetValue(original.Components[i], out JsonValue? json))
            {
                sourceOf.TryAdd(copy.Components[i], json);
            }
            // What an override set on the original stays set, and located, in the copy.
            if (overriddenAt.TryGetValue(original.Components[i], out Dictionary<string, JsonValue>? members))
            {
                overriddenAt[copy.Components[i]] = new Dictionary<string, JsonValue>(members, StringComparer.Ordinal);
            }
        }
        for (int i = 0; i < original.Children.Count && i < copy.Children.Count; i++)
        {
            RecordCopySources(original.Children[i], copy.Children[i]);
        }
    }

    private static string FileOf(object loaded) => loaded switch
    {
        DesignAsset asset => asset.ContentPath ?? "",
        ObjectTemplate template => template.SourcePath ?? "",
        ContentScene scene => scene.SourcePath ?? "",
        _ => "",
    };

    private static List<string> SplitPath(string path)
    {
        var parts = new List<string>();
        int i = 0;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                i++;
                continue;
            }
            int end;
            if (path[i] == '[')
            {
                end = path.IndexOf(']', i);
                end = end < 0 ? path.Length : end + 1;
            }
            else
            {
                end = path.IndexOfAny(['.', '['], i);
                end = end < 0 ? path.Length : end;
            }
            parts.Add(path[i..end]);
            i = end;
        }
        return parts;
    }
}
