using BenchmarkDotNet.Running;

namespace Smashyard.Bench;

/// <summary>
/// Benchmarks. <c>dotnet run -c Release --project bench/Smashyard.Bench</c> runs them all; pass
/// <c>--filter *Frame*</c> or <c>--filter *Store*</c> for one group.
/// </summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args.Length == 0 ? new[] { "--filter", "*" } : args);
}
