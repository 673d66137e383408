using System.Text;
using System.Text.Json;
using Roomcrawl.Engine.Serialization;

namespace Roomcrawl.Game.Persistence;

/// <summary>
/// The program's <c>--dump-save</c>: reads the save file of a data folder exactly as the game
/// loads it and prints the record as JSON. It only reads: an unreadable file stays where it is.
/// </summary>
public static class SaveFileDump
{
    /// <summary>
    /// Prints the record in <paramref name="dataDir"/>'s save file to <paramref name="output"/> as
    /// JSON (level, tutorial phase, each setting by name, each resource amount by guid) and returns
    /// 0. Without a file, or for a file that is not a readable player record, prints why to
    /// <paramref name="error"/> and returns 1.
    /// </summary>
    public static int Run(string dataDir, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        string path = Path.TrimEndingDirectorySeparator(dataDir) + SaveLoadManager.fileName;
        if (!File.Exists(path))
        {
            error.WriteLine($"no save file at {path}");
            return 1;
        }
        PlayerData record;
        try
        {
            record = PlayerDataFile.ReadFile(path);
        }
        catch (Exception ex) when (ex is NrbfFormatException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"cannot read {path}: {ex.Message}");
            return 1;
        }
        output.WriteLine(ToJson(record));
        return 0;
    }

    /// <summary>The record as indented JSON.</summary>
    public static string ToJson(PlayerData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("currentLevel", record.currentLevel);
            json.WriteNumber("currentTutorialPhase", record.currentTutorialPhase);
            json.WriteStartObject("settings");
            foreach (KeyValuePair<GameSettings.SettingsType, bool> setting in record.gameSettings.settingsState)
            {
                json.WriteBoolean(setting.Key.ToString(), setting.Value);
            }
            json.WriteEndObject();
            json.WriteStartObject("resources");
            foreach (var resource in record.resources)
            {
                json.WriteNumber(resource.Key.Guid ?? "", resource.Value);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
