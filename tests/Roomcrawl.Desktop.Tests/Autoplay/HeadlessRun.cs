using Roomcrawl.Desktop.Hosting;
using Roomcrawl.Desktop.Tests.Window;

namespace Roomcrawl.Desktop.Tests.Autoplay;

/// <summary>A run of the program's own entry point in this process, in a data folder of its own, deleted on dispose.</summary>
internal sealed class HeadlessRun : IDisposable
{
    public HeadlessRun()
    {
        Folder = Path.Combine(Path.GetTempPath(), "roomcrawl-headless-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public string Output { get; private set; } = "";

    public string Error { get; private set; } = "";

    public string File(string name) => Path.Combine(Folder, name);

    /// <summary>Runs the program with <paramref name="args"/> and --data-dir; its exit code.</summary>
    public int Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        int code = HostCommandLine.Run([.. args, "--data-dir", Folder], Program.Start, output, error);
        Output = output.ToString();
        Error = error.ToString();
        return code;
    }

    /// <summary>The log the run wrote.</summary>
    public string[] LogLines => System.IO.File.ReadAllLines(File(HostLog.FileName));

    /// <summary>The trace's lines of the game's own events (<c>Class.Event</c>).</summary>
    public List<TraceLine> GameEvents(string trace) =>
        TraceLine.Read(File(trace)).Where(l => l.Event.Length > 0 && char.IsUpper(l.Event[0]) && l.Event.Contains('.', StringComparison.Ordinal)).ToList();

    public void Dispose()
    {
        Roomcrawl.Engine.PersistentData.DataPath = null;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // a leftover temporary folder is harmless
        }
    }
}
