using System.Globalization;
using System.Text;

namespace Roomcrawl.Engine.Input;

/// <summary>
/// Pointer events by frame, to reproduce a session exactly: recorded with
/// <see cref="PointerInput.StartRecording"/>, fed back with <see cref="PointerInput.StartReplay"/>
/// while the world is stepped with the same fixed frame time. Frames count from 1.
/// </summary>
public sealed class InputRecording
{
    private readonly List<PointerEvent> events = new();

    public IReadOnlyList<PointerEvent> Events => events;

    /// <summary>Appends an event; frames must not go backwards.</summary>
    public void Add(PointerEvent e)
    {
        if (e.Frame < 1 || (events.Count > 0 && e.Frame < events[^1].Frame))
        {
            throw new ArgumentException($"frame {e.Frame} cannot follow frame {(events.Count > 0 ? events[^1].Frame : 0)}", nameof(e));
        }
        events.Add(e);
    }

    /// <summary>One line per event: "frame kind x y", e.g. "12 press 540 960".</summary>
    public string ToText()
    {
        var sb = new StringBuilder();
        foreach (PointerEvent e in events)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{e.Frame} {KindName(e.Kind)} {e.Position.x:R} {e.Position.y:R}\n");
        }
        return sb.ToString();
    }

    /// <summary>Reads the text of <see cref="ToText"/>; blank lines and lines starting with '#' are skipped.</summary>
    /// <exception cref="FormatException">A line is not "frame kind x y"; the message names the line.</exception>
    public static InputRecording Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var recording = new InputRecording();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 4 ||
                !long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out long frame) ||
                !TryKind(parts[1], out PointerEventKind kind) ||
                !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) ||
                !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
            {
                throw new FormatException($"input recording line {i + 1}: expected \"frame press|move|release x y\", got \"{line}\"");
            }
            long last = recording.events.Count > 0 ? recording.events[^1].Frame : 1;
            if (frame < last)
            {
                throw new FormatException($"input recording line {i + 1}: frame {frame} comes before frame {last}");
            }
            recording.events.Add(new PointerEvent(frame, kind, new Vec2(x, y)));
        }
        return recording;
    }

    private static string KindName(PointerEventKind kind) => kind switch
    {
        PointerEventKind.Press => "press",
        PointerEventKind.Release => "release",
        _ => "move",
    };

    private static bool TryKind(string s, out PointerEventKind kind)
    {
        switch (s)
        {
            case "press":
                kind = PointerEventKind.Press;
                return true;
            case "move":
                kind = PointerEventKind.Move;
                return true;
            case "release":
                kind = PointerEventKind.Release;
                return true;
            default:
                kind = default;
                return false;
        }
    }
}
