using SurvivalRounds.Desktop.Tests.Saves;

namespace SurvivalRounds.Desktop.Tests.Native;

/// <summary>
/// The native game plays exactly as the managed one: the same seed gives the same frames, bit for
/// bit, and it writes and reads the save the same way. A record type the native directives miss,
/// or code that behaves differently when compiled ahead, shows here and not only in a player's run.
/// </summary>
public sealed class NativeGameTests(NativeBuild native) : IClassFixture<NativeBuild>
{
    private const string PlayToTheEnd = "until stage=InGame 60\nuntil result!=none 300\n";

    // Red light (crowd, guards, doll), marbles (rolling bodies: sensitive to how sums are rounded),
    // colour sort (its own board code), the candy field variant.
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(21)]
    public void LevelPlaysFrameForFrameAsTheManagedGame(int level)
    {
        Assert.True(native.Failure is null, native.Failure);
        using var folder = new TempFolder();
        string script = folder.Write("end.txt", PlayToTheEnd);
        string[] Args(string name) =>
            ["--headless", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--autoplay", "win", "--for-testing", "--mute",
             "--seed", "1", "--data-dir", folder.Path("data-" + name), "--script", script, "--trace", folder.Path(name + ".jsonl"), "--trace-every", "1"];

        using GameProcess managed = GameProcess.Start(Args("managed"));
        using GameProcess compiled = GameProcess.StartProgram(native.Program, Args("native"));
        Assert.True(managed.WaitForExit(240) == 0, managed.Output);
        Assert.True(compiled.WaitForExit(240) == 0, compiled.Output);

        string[] want = File.ReadAllLines(folder.Path("managed.jsonl"));
        string[] got = File.ReadAllLines(folder.Path("native.jsonl"));
        Assert.Contains("\"result\":\"win\"", want[^1], StringComparison.Ordinal);
        int first = Enumerable.Range(0, Math.Min(want.Length, got.Length)).FirstOrDefault(i => want[i] != got[i], -1);
        Assert.True(first < 0 && want.Length == got.Length,
            $"native trace differs from frame record {first} ({got.Length} records against {want.Length}):\n{(first >= 0 ? got[first] : "")}\n{(first >= 0 ? want[first] : "")}");
    }

    [Fact]
    public void SavesOfTheNativeGameCarryOverAndMatchTheManagedGame()
    {
        Assert.True(native.Failure is null, native.Failure);
        using var folder = new TempFolder();
        // Two levels won and claimed (reward room, home, the save written after each), then a
        // second run on the same folder reads the save.
        string play = folder.Write("play.txt", "until levelIndex>=3 600\n");
        string check = folder.Write("check.txt", "until stage=Home 30\nexpect levelIndex=3\nexpect coins>0\nquit\n");
        string[] Args(string name, string script, bool autoplay) =>
            ["--headless", "--for-testing", "--mute", "--seed", "1", "--data-dir", folder.Path("data-" + name), "--script", script,
             "--trace", folder.Path($"{name}-{Path.GetFileNameWithoutExtension(script)}.jsonl"), "--trace-every", "30", .. (autoplay ? (string[])["--autoplay", "win"] : [])];

        using (GameProcess managed = GameProcess.Start(Args("managed", play, true)))
        using (GameProcess compiled = GameProcess.StartProgram(native.Program, Args("native", play, true)))
        {
            Assert.True(managed.WaitForExit(240) == 0, managed.Output);
            Assert.True(compiled.WaitForExit(240) == 0, compiled.Output);
        }

        Assert.Equal(File.ReadAllLines(folder.Path("managed-play.jsonl")), File.ReadAllLines(folder.Path("native-play.jsonl")));

        using GameProcess again = GameProcess.StartProgram(native.Program, Args("native", check, false));
        Assert.True(again.WaitForExit(120) == 0, again.Output);
    }

    private sealed class TempFolder : IDisposable
    {
        private readonly string root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sr-native-play-" + Guid.NewGuid().ToString("N"));

        public TempFolder() => Directory.CreateDirectory(root);

        public string Path(string name) => System.IO.Path.Combine(root, name);

        public string Write(string name, string text)
        {
            File.WriteAllText(Path(name), text);
            return Path(name);
        }

        public void Dispose() => Directory.Delete(root, recursive: true);
    }
}
