using BenchmarkDotNet.Attributes;
using Roomcrawl.Game.Economy;
using Roomcrawl.Game.Persistence;

namespace Roomcrawl.Benchmarks.Persistence;

/// <summary>
/// Writing and reading the save file: the whole record is rewritten at most once a frame, so a
/// write must stay well inside a frame. In memory (the format alone) and through the disk (the
/// write includes the flush to disk and the rename).
/// </summary>
[MemoryDiagnoser]
public class SaveFileBenchmarks
{
    private PlayerData record = null!;
    private byte[] bytes = null!;
    private MemoryStream stream = null!;
    private string folder = null!;
    private string path = null!;
    private readonly PlayerDataFile.Writer keptWriter = new();

    /// <summary>Resources in the record: the game's two, and a larger economy.</summary>
    [Params(2, 32)]
    public int Resources { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var amounts = new SDictionary<SaveScriptable<ResourceDataSO>, int>();
        for (int i = 0; i < Resources; i++)
        {
            amounts.Add(new SaveScriptable<ResourceDataSO>("resource-guid-" + i), 1000 * i);
        }
        record = new PlayerData { gameSettings = new GameSettings(), resources = amounts, currentLevel = 12, currentTutorialPhase = 3 };
        bytes = PlayerDataFile.ToBytes(record);
        stream = new MemoryStream(bytes.Length * 2);
        folder = Path.Combine(Path.GetTempPath(), "roomcrawl-bench-" + Guid.NewGuid().ToString("N"));
        path = folder + "/playerData.dat";
        PlayerDataFile.WriteFile(path, record);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        stream.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public long Write()
    {
        stream.Position = 0;
        stream.SetLength(0);
        PlayerDataFile.Write(stream, record);
        return stream.Length;
    }

    /// <summary>As the save manager writes: one writer kept from write to write.</summary>
    [Benchmark]
    public int SerializeKept() => keptWriter.Serialize(record).Length;

    [Benchmark]
    public int Read() => PlayerDataFile.Read(bytes).resources.Count;

    [Benchmark]
    public void WriteFile() => PlayerDataFile.WriteFile(path, record);

    /// <summary>As the save manager writes the file: one writer kept from write to write.</summary>
    [Benchmark]
    public void WriteFileKept() => keptWriter.WriteFile(path, record);

    [Benchmark]
    public int ReadFile() => PlayerDataFile.ReadFile(path).resources.Count;
}
