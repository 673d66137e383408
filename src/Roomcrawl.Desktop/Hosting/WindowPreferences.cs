using System.Text.Json;
using System.Text.Json.Serialization;

namespace Roomcrawl.Desktop.Hosting;

/// <summary>
/// What the host remembers between runs, in window.json in the data folder: the windowed size,
/// whether the game was full screen, whether all sound was muted (M), and whether it pauses when
/// the window loses focus.
/// A missing or damaged file gives the defaults.
/// </summary>
internal sealed class WindowPreferences
{
    public const string FileName = "window.json";

    public int Width { get; set; } = WindowSize.Default.Width;
    public int Height { get; set; } = WindowSize.Default.Height;
    public bool FullScreen { get; set; }
    public bool PauseOnFocusLoss { get; set; } = true;
    public bool Muted { get; set; }

    /// <summary>
    /// Whether a run starts muted: --mute silences this run; otherwise the player's M from last
    /// time holds, except in scripted runs, which hear what they were asked to.
    /// </summary>
    public bool StartsMuted(HostOptions options) => options.Mute || (Muted && !options.IsScripted);

    /// <summary>
    /// Keeps the mute switch as the run leaves it; a scripted run, or one started with --mute in
    /// which the player never pressed M, leaves the remembered switch alone.
    /// </summary>
    public void RememberMute(HostOptions options, bool muted, bool toggledThisRun)
    {
        if (!options.IsScripted && (!options.Mute || toggledThisRun))
        {
            Muted = muted;
        }
    }

    [JsonIgnore]
    public WindowSize Size => WindowSize.TryParse($"{Width}x{Height}", out _) ?? WindowSize.Default;

    public static WindowPreferences Load(string dataDirectory, HostLog? log = null)
    {
        string path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path))
        {
            return new WindowPreferences();
        }
        try
        {
            return JsonSerializer.Deserialize(File.ReadAllText(path), WindowPreferencesJson.Default.WindowPreferences) ?? new WindowPreferences();
        }
        catch (JsonException error)
        {
            log?.Warn($"{path} could not be read ({error.Message}); using the default window");
            return new WindowPreferences();
        }
        catch (IOException error)
        {
            log?.Warn($"{path} could not be read ({error.Message}); using the default window");
            return new WindowPreferences();
        }
    }

    public void Save(string dataDirectory, HostLog? log = null)
    {
        string path = Path.Combine(dataDirectory, FileName);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            // Write beside and move, so a crash mid-write never leaves half a file.
            string temporary = path + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(this, WindowPreferencesJson.Default.WindowPreferences));
            File.Move(temporary, path, overwrite: true);
        }
        catch (IOException error)
        {
            log?.Warn($"{path} could not be written: {error.Message}");
        }
        catch (UnauthorizedAccessException error)
        {
            log?.Warn($"{path} could not be written: {error.Message}");
        }
    }
}
