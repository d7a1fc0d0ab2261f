using BenchmarkDotNet.Running;

namespace Drusvelda.Benchmarks;

public static class Program
{
    // Every benchmark class in this assembly is offered; pick with --filter '*Tween*' and the like.
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
