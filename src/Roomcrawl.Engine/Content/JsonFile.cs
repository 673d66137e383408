/*
 * Turns the bytes of one content file into a tree of JsonValue nodes. Parse runs a forward-only
 * reader over the bytes, and ReadValue calls itself for each nested value, attaching a child once
 * it is complete. Each node keeps this file and a byte offset, not a line number. LineOf works out
 * the line from the kept bytes when an error needs one, so the array must not change after
 * parsing.
 */
using System.Text;
using System.Text.Json;

namespace Roomcrawl.Engine.Content;

/// <summary>
/// A content file parsed into <see cref="JsonValue"/>s. Comments and trailing commas are allowed,
/// repeated keys are not.
/// </summary>
internal sealed class JsonFile
{
    private readonly byte[] bytes;

    private JsonFile(string path, byte[] bytes)
    {
        Path = path;
        this.bytes = bytes;
        Root = null!;
    }

    /// <summary>The file's path relative to the content root.</summary>
    public string Path { get; }

    public JsonValue Root { get; private set; }

    public static JsonFile Parse(string path, byte[] bytes)
    {
        var file = new JsonFile(path, bytes);
        // MaxDepth also bounds the recursion of ReadValue: deeper nesting makes the reader throw a
        // JsonException, reported below as invalid JSON.
        var options = new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 256 };
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith(Encoding.UTF8.Preamble))
        {
            span = span[Encoding.UTF8.Preamble.Length..];
        }
        // Length of the skipped byte order mark: 3 when there is one, else 0. Reader positions
        // count from after it, so adding this gives offsets into the whole array.
        int start = bytes.Length - span.Length;
        var reader = new Utf8JsonReader(span, options);
        try
        {
            if (!reader.Read())
            {
                throw new ContentException(path, "", 0, "the file is empty");
            }
            file.Root = file.ReadValue(ref reader, start);
            if (reader.Read())
            {
                throw file.Root.Error("more JSON follows the value at the top of the file");
            }
        }
        catch (JsonException e)
        {
            string message = e.Message;
            // The reader's message ends with its own position, which is cut off because the line
            // is passed separately.
            int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0)
            {
                message = message[..cut];
            }
            throw new ContentException(path, "", (int)(e.LineNumber ?? -1) + 1, "not valid JSON: " + message.TrimEnd('.'), e);
        }
        return file;
    }

    /// <summary>
    /// Expects the reader on the value's first token and leaves it on the last, so the caller's
    /// next Read moves past the value.
    /// </summary>
    private JsonValue ReadValue(ref Utf8JsonReader reader, int start)
    {
        int offset = start + (int)reader.TokenStartIndex;
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var obj = new JsonValue(this, JsonKind.Object, null, offset);
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    string name = reader.GetString()!;
                    int keyOffset = start + (int)reader.TokenStartIndex;
                    // Steps from the key to its value. The result can be ignored because input
                    // that ends here makes the reader throw.
                    reader.Read();
                    JsonValue value = ReadValue(ref reader, start);
                    if (obj.Get(name) is not null)
                    {
                        throw new ContentException(Path, obj.Place, LineOf(keyOffset), $"the key \"{name}\" appears twice");
                    }
                    obj.Add(name, value);
                }
                return obj;
            }
            case JsonTokenType.StartArray:
            {
                var array = new JsonValue(this, JsonKind.Array, null, offset);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    array.Add(ReadValue(ref reader, start));
                }
                return array;
            }
            case JsonTokenType.String:
                return new JsonValue(this, JsonKind.String, reader.GetString(), offset);
            case JsonTokenType.Number:
                // The literal digits are kept, so no precision is lost before the target type is
                // known.
                return new JsonValue(this, JsonKind.Number, Encoding.UTF8.GetString(reader.ValueSpan), offset);
            case JsonTokenType.True:
                return new JsonValue(this, JsonKind.True, null, offset);
            case JsonTokenType.False:
                return new JsonValue(this, JsonKind.False, null, offset);
            default:
                return new JsonValue(this, JsonKind.Null, null, offset);
        }
    }

    /// <summary>The 1-based line of a byte offset.</summary>
    public int LineOf(int offset)
    {
        int line = 1;
        int end = System.Math.Min(offset, bytes.Length);
        for (int i = 0; i < end; i++)
        {
            if (bytes[i] == (byte)'\n')
            {
                line++;
            }
        }
        return line;
    }
}
