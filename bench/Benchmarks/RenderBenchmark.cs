using System.Globalization;
using SurvivalRounds.Desktop.Input;
using SurvivalRounds.Desktop.Tests.Demo;
using SurvivalRounds.Desktop.Window;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Benchmarks;

/// <summary>
/// Frame cost of the real window: 150 lit low-poly meshes under a full interface layer (20
/// texts, 30 images) at 540 × 960, frames unpaced. A window cannot run inside BenchmarkDotNet's
/// worker processes, so this mode measures whole frames itself: median, p99, allocations per
/// frame and the time to the first presented frame.
/// Run: <c>xvfb-run -a -s "-screen 0 1280x2048x24" dotnet run -c Release --project bench/Benchmarks -- render 600</c>.
/// </summary>
public static class RenderBenchmark
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;
        if (!DisplayCheck.TryFindDisplay(out string why))
        {
            Console.Error.WriteLine("error: the render benchmark needs a display: " + why);
            return 1;
        }

        var host = new Host(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 });
        using var window = new GameWindow(host, new WindowOptions { Width = 540, Height = 960, Muted = true, BenchFrames = frames });
        window.Open();
        DemoScene.Register(host, shapes: args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 150, withCanvas: args.Length <= 3 || args[3] != "nocanvas");
        var driver = new WindowDriver(window, host, InterfaceProbes.For(host));
        return window.RunBenchmark(driver, frames);
    }
}
