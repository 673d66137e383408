using System.Buffers;
using System.Text.Json;
using Roomcrawl.Engine;
using Roomcrawl.Engine.Audio;
using Roomcrawl.Engine.Input;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// The <c>--trace FILE</c> record: one JSON object a line, <c>{"time": game seconds, "frame": n,
/// "event": name, "data": {…}}</c>, written as things happen and flushed line by line so that a
/// run that dies still leaves its trace. While open it is the sink of <see cref="Trace"/>, so
/// game code's own events land here too; it adds the world's pointer presses and releases with
/// the taps the engine dispatched them to (from <see cref="PointerInput.Dispatched"/>, so the trace
/// tells what the game did with a press, never a guess of its own), sound plays, vibration pulses
/// and scene loads. Frames are not written on their own.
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

    /// <summary>Stamps events with <paramref name="game"/>'s clock and records its pointer, scene loads and vibration pulses.</summary>
    public void Attach(World game)
    {
        ArgumentNullException.ThrowIfNull(game);
        world = game;
        game.SceneLoaded += OnSceneLoaded;
        game.Vibration.Pulsed += OnPulsed;
        game.Input.Dispatched += OnDispatched;
        Write("scene.load", new { index = game.CurrentScene, first = true });
    }

    private void OnSceneLoaded(World game, int index) => Write("scene.load", new { index, first = false });

    private void OnPulsed(VibrationPulse pulse) => Write("vibration", new { effect = pulse.EffectId, cancel = pulse.CancelRunning });

    private void OnDispatched(PointerDispatch d)
    {
        if (d.Kind == PointerEventKind.Release)
        {
            Write("pointer.release", new { x = d.Position.x, y = d.Position.y });
            return;
        }
        Write("pointer.press", new { x = d.Position.x, y = d.Position.y });
        if (d.Button is { } button)
        {
            Write("tap", new { target = "button", node = button.Node.PathFromRoot });
        }
        else if (d.Collider is { } collider)
        {
            Write("tap", new { target = "collider", node = collider.Node.PathFromRoot });
        }
    }

    /// <summary>One line per sound the frame asked for; <paramref name="heard"/> when the player could hear it (a sound device, not muted).</summary>
    public void WritePlays(IReadOnlyList<AudioPlay> plays, bool heard)
    {
        ArgumentNullException.ThrowIfNull(plays);
        for (int i = 0; i < plays.Count; i++)
        {
            AudioPlay p = plays[i];
            Write("audio.play", new
            {
                kind = p.Kind.ToString(),
                at = p.Time,
                clip = p.Clip?.Name,
                volume = p.Volume,
                gain = p.Group?.Gain ?? 1f,
                loop = p.Loop,
                source = p.Source.Node.PathFromRoot,
                heard,
            });
        }
    }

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
            world.Input.Dispatched -= OnDispatched;
        }
        json.Dispose();
        stream.Dispose();
    }
}
