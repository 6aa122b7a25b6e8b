using SurvivalRounds.Core;
using SurvivalRounds.Desktop.Window;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Desktop.Tests;

public class JitWarmUpTests
{
    [Fact]
    public void Warm_up_compiles_the_game_without_letting_an_error_out()
    {
        // The warm-up runs on its own thread: anything it let through would end the process.
        int prepared = JitWarmUp.Run([typeof(Program).Assembly, typeof(GameApp).Assembly, typeof(Host).Assembly, typeof(Jitter2.World).Assembly]);
        Assert.True(prepared > 1000, $"only {prepared} methods were compiled");
    }
}
