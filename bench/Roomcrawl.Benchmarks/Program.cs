using BenchmarkDotNet.Running;

namespace Roomcrawl.Benchmarks;

internal static class Program
{
    // dotnet run -c Release --project bench/Roomcrawl.Benchmarks -- --filter '*'
    private static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
