using System.Globalization;
using System.Text.Json;

namespace Roomcrawl.Desktop.Tests.Window;

/// <summary>One line of a --trace file.</summary>
internal sealed record TraceLine(double Time, long Frame, string Event, JsonElement? Data)
{
    public static List<TraceLine> Read(string path)
    {
        var lines = new List<TraceLine>();
        foreach (string text in File.ReadAllLines(path))
        {
            if (text.Length == 0)
            {
                continue;
            }
            using JsonDocument doc = JsonDocument.Parse(text);
            JsonElement root = doc.RootElement;
            JsonElement? data = root.TryGetProperty("data", out JsonElement d) ? d.Clone() : null;
            lines.Add(new TraceLine(root.GetProperty("time").GetDouble(), root.GetProperty("frame").GetInt64(), root.GetProperty("event").GetString()!, data));
        }
        return lines;
    }

    /// <summary>
    /// Waits until the trace of a running game holds a line that <paramref name="match"/> accepts
    /// and returns it, or null after <paramref name="timeout"/>. A line still being written is
    /// read again on the next look.
    /// </summary>
    public static TraceLine? WaitFor(string path, Func<TraceLine, bool> match, TimeSpan timeout)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        do
        {
            if (File.Exists(path))
            {
                try
                {
                    TraceLine? found = Read(path).FirstOrDefault(match);
                    if (found is not null)
                    {
                        return found;
                    }
                }
                catch (JsonException)
                {
                    // the last line is half written
                }
            }
            Thread.Sleep(50);
        }
        while (clock.Elapsed < timeout);
        return null;
    }

    public double Number(string name) => Data?.GetProperty(name).GetDouble() ?? double.NaN;

    public string? Text(string name) => Data is { } d && d.TryGetProperty(name, out JsonElement v) ? v.ToString() : null;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Time:0.000} #{Frame} {Event} {Data?.GetRawText()}");
}
