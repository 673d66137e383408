using System.Buffers;
using System.Text.Json;
using Roomcrawl.Engine;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// The <c>--trace FILE</c> record: one JSON object a line, <c>{"time": game seconds, "frame": n,
/// "event": name, "data": {…}}</c>, written as things happen and flushed line by line so that a
/// run that dies still leaves its trace. While open it is the sink of <see cref="Trace"/>, so
/// game code's own events land here too; the host adds pointer presses and releases, taps, sound
/// plays, vibration pulses and scene loads. Frames are not written on their own.
/// </summary>
internal sealed class TraceFile : IDisposable
{
    private readonly FileStream stream;
    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private readonly Utf8JsonWriter json;
    private World? world;

    public TraceFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Path = System.IO.Path.GetFullPath(path);
        string? folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        stream = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read);
        json = new Utf8JsonWriter(buffer);
        Trace.Sink = Write;
    }

    public string Path { get; }

    /// <summary>Stamps events with <paramref name="game"/>'s clock and records its scene loads and vibration pulses.</summary>
    public void Attach(World game)
    {
        ArgumentNullException.ThrowIfNull(game);
        world = game;
        game.SceneLoaded += OnSceneLoaded;
        game.Vibration.Pulsed += OnPulsed;
        Write("scene.load", new { index = game.CurrentScene, first = true });
    }

    private void OnSceneLoaded(World game, int index) => Write("scene.load", new { index, first = false });

    private void OnPulsed(VibrationPulse pulse) => Write("vibration", new { effect = pulse.EffectId, cancel = pulse.CancelRunning });

    /// <summary>Writes one event line now. <paramref name="data"/> is written as JSON (its public properties), or left out when null.</summary>
    public void Write(string name, object? data)
    {
        buffer.ResetWrittenCount();
        json.Reset(buffer);
        json.WriteStartObject();
        json.WriteNumber("time", Math.Round(world?.Time.Now ?? 0.0, 4));
        json.WriteNumber("frame", world?.Time.FrameCount ?? 0);
        json.WriteString("event", name);
        if (data is not null)
        {
            json.WritePropertyName("data");
            JsonSerializer.Serialize(json, data, data.GetType());
        }
        json.WriteEndObject();
        json.Flush();
        stream.Write(buffer.WrittenSpan);
        stream.WriteByte((byte)'\n');
        stream.Flush();
    }

    public void Dispose()
    {
        if (Trace.Sink == Write)
        {
            Trace.Sink = null;
        }
        if (world is not null)
        {
            world.SceneLoaded -= OnSceneLoaded;
            world.Vibration.Pulsed -= OnPulsed;
        }
        json.Dispose();
        stream.Dispose();
    }
}
