using BenchmarkDotNet.Running;

namespace Skirmo.Benchmarks;

public static class Program
{
    /// <summary>Runs every benchmark, or those the BenchmarkDotNet arguments select (for example <c>--filter *Frame*</c>).</summary>
    public static void Main(string[] args)
    {
        if (args.Length == 0) BenchmarkRunner.Run(typeof(Program).Assembly);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
