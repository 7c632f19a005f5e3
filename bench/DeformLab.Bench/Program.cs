using BenchmarkDotNet.Running;

namespace DeformLab.Bench;

public static class Program
{
    /// <summary>Runs the benchmarks chosen on the command line (see bench/README.md).</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
