using System.Text.Json.Serialization;

namespace Roomcrawl.Desktop.Hosting;

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(WindowPreferences))]
internal sealed partial class WindowPreferencesJson : JsonSerializerContext;
