using BenchmarkDotNet.Running;

namespace Drusvelda.Benchmarks;

public static class Program
{
    // Every benchmark class in this assembly is offered; pick with --filter '*Tween*' and the like.
    // "game" runs the whole game's figures instead (see GameFigures).
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "game") return GameFigures.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
