using System.Globalization;
using System.Text;
using Roomcrawl.Engine.Input;

namespace Roomcrawl.Desktop.Autoplay;

/// <summary>
/// Everything a run needs to be played again exactly: the seed of the world's random numbers,
/// the screen size, the frame time (and each frame that took another), the content and program
/// versions it was played on, the save record it started from, and the pointer events the
/// engine latched, frame by frame.
/// </summary>
/// <remarks>
/// The file is text: a first line <c>roomcrawl-run 1</c>, then one <c>key value</c> line each
/// (<c>seed</c>, <c>screen WxH</c>, <c>frame-time</c>, <c>content</c>, <c>program</c>,
/// <c>level</c> and <c>room</c> of --level and --room, <c>save</c> as base64 or <c>none</c>), then a <c>times</c> section of
/// <c>frame seconds</c> lines for frames whose time differs from <c>frame-time</c> (a window
/// run's real frames), then <c>input</c> and the engine's input recording ("frame kind x y").
/// </remarks>
internal sealed class RunRecording
{
    public const string Magic = "roomcrawl-run 1";

    private readonly List<(long Frame, float Seconds)> odd = new();
    private long frames;

    public int Seed { get; init; }

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    /// <summary>The usual frame time, in seconds.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    public string ContentVersion { get; init; } = "";

    public string ProgramVersion { get; init; } = "";

    /// <summary>The level the run was started in by --level (1 for the first), or null for the record's own.</summary>
    public int? StartLevel { get; init; }

    /// <summary>The room the run was started at by --room, or null for all of them.</summary>
    public int? StartRoom { get; init; }

    /// <summary>The save file the run started from, or null when it started without one.</summary>
    public byte[]? Save { get; init; }

    public InputRecording Input { get; init; } = new();

    /// <summary>Frames stepped so far (recording) or in the file (for its times).</summary>
    public long Frames => frames;

    /// <summary>Notes the time of the next frame, counted from 1.</summary>
    public void AddFrame(float seconds)
    {
        frames++;
        if (seconds != FrameTime)
        {
            odd.Add((frames, seconds));
        }
    }

    /// <summary>The time of frame <paramref name="frame"/> (from 1); <paramref name="cursor"/> walks the odd frames in order.</summary>
    public float FrameSeconds(long frame, ref int cursor)
    {
        while (cursor < odd.Count && odd[cursor].Frame < frame)
        {
            cursor++;
        }
        return cursor < odd.Count && odd[cursor].Frame == frame ? odd[cursor].Seconds : FrameTime;
    }

    public string ToText()
    {
        var sb = new StringBuilder();
        sb.Append(Magic).Append('\n');
        sb.Append(CultureInfo.InvariantCulture, $"seed {Seed}\n");
        sb.Append(CultureInfo.InvariantCulture, $"screen {ScreenWidth}x{ScreenHeight}\n");
        sb.Append(CultureInfo.InvariantCulture, $"frame-time {FrameTime:R}\n");
        sb.Append(CultureInfo.InvariantCulture, $"content {ContentVersion}\n");
        sb.Append(CultureInfo.InvariantCulture, $"program {ProgramVersion}\n");
        if (StartLevel is { } level)
        {
            sb.Append(CultureInfo.InvariantCulture, $"level {level}\n");
        }
        if (StartRoom is { } room)
        {
            sb.Append(CultureInfo.InvariantCulture, $"room {room}\n");
        }
        sb.Append("save ").Append(Save is null ? "none" : Convert.ToBase64String(Save)).Append('\n');
        sb.Append(CultureInfo.InvariantCulture, $"frames {frames}\n");
        sb.Append("times\n");
        foreach ((long frame, float seconds) in odd)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{frame} {seconds:R}\n");
        }
        sb.Append("input\n");
        sb.Append(Input.ToText());
        return sb.ToString();
    }

    public void Write(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        File.WriteAllText(path, ToText());
    }

    /// <exception cref="FormatException">The text is not a run recording; the message names the line.</exception>
    public static RunRecording Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string[] lines = text.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        if (lines.Length == 0 || lines[0].Trim() != Magic)
        {
            throw new FormatException($"not a run recording: the first line is not \"{Magic}\"");
        }
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        int i = 1;
        for (; i < lines.Length && lines[i].Trim() != "times"; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0)
            {
                continue;
            }
            // A key alone has an empty value (a run with no content folder has no fingerprint).
            int space = line.IndexOf(' ', StringComparison.Ordinal);
            fields[space < 0 ? line : line[..space]] = space < 0 ? "" : line[(space + 1)..].Trim();
        }
        if (i >= lines.Length)
        {
            throw new FormatException("run recording: no \"times\" section");
        }
        int seed = Int(fields, "seed");
        string[] screen = Field(fields, "screen").Split('x');
        if (screen.Length != 2 || !int.TryParse(screen[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int width) ||
            !int.TryParse(screen[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int height) || width < 1 || height < 1)
        {
            throw new FormatException($"run recording: screen \"{Field(fields, "screen")}\" is not WxH");
        }
        if (!float.TryParse(Field(fields, "frame-time"), NumberStyles.Float, CultureInfo.InvariantCulture, out float frameTime) || !(frameTime > 0f))
        {
            throw new FormatException($"run recording: frame-time \"{Field(fields, "frame-time")}\" is not a number of seconds");
        }
        string save = Field(fields, "save");
        byte[]? saveBytes;
        try
        {
            saveBytes = save == "none" ? null : Convert.FromBase64String(save);
        }
        catch (FormatException)
        {
            throw new FormatException("run recording: the save record is not base64");
        }

        int inputAt = Array.FindIndex(lines, i, l => l.Trim() == "input");
        if (inputAt < 0)
        {
            throw new FormatException("run recording: no \"input\" section");
        }
        var recording = new RunRecording
        {
            Seed = seed,
            ScreenWidth = width,
            ScreenHeight = height,
            FrameTime = frameTime,
            ContentVersion = fields.GetValueOrDefault("content", ""),
            ProgramVersion = fields.GetValueOrDefault("program", ""),
            StartLevel = fields.ContainsKey("level") ? Int(fields, "level") : null,
            StartRoom = fields.ContainsKey("room") ? Int(fields, "room") : null,
            Save = saveBytes,
            Input = InputRecording.Parse(string.Join('\n', lines, inputAt + 1, lines.Length - inputAt - 1)),
        };
        recording.frames = fields.ContainsKey("frames") ? Int(fields, "frames") : 0;
        for (int t = i + 1; t < inputAt; t++)
        {
            string line = lines[t].Trim();
            if (line.Length == 0)
            {
                continue;
            }
            string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2 || !long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out long frame) ||
                !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) || seconds < 0f ||
                (recording.odd.Count > 0 && frame <= recording.odd[^1].Frame))
            {
                throw new FormatException($"run recording line {t + 1}: expected \"frame seconds\" in frame order, got \"{line}\"");
            }
            recording.odd.Add((frame, seconds));
        }
        return recording;
    }

    private static string Field(Dictionary<string, string> fields, string key) =>
        fields.TryGetValue(key, out string? value) ? value : throw new FormatException($"run recording: no \"{key}\" line");

    private static int Int(Dictionary<string, string> fields, string key) =>
        int.TryParse(Field(fields, key), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new FormatException($"run recording: {key} \"{fields[key]}\" is not a whole number");
}
