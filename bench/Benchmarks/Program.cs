using BenchmarkDotNet.Running;

namespace SurvivalRounds.Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        SurvivalRounds.Desktop.Window.GameWindow.StartTimestamp = SurvivalRounds.Engine.Timing.SystemTime.Timestamp();
        if (args.Length > 0 && args[0] == "render")
        {
            return RenderBenchmark.Run(args);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
