using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Desktop.Tests.Native;

public sealed class NativeRootsTests
{
    /// <summary>
    /// The native game reads records by reflection; generic code its compiler cannot see must be
    /// listed in Native.rd.xml, or a level, a save or a shop file fails to load in the native game
    /// only. A record member added or changed alters the list: this test prints the file to commit.
    /// </summary>
    [Fact]
    public void NativeDirectivesListWhatTheGameRecordsNeed()
    {
        string expected = NativeRoots.RdXml([typeof(Program).Assembly, typeof(GameApp).Assembly, typeof(Host).Assembly]);
        string file = Path.Combine(RepositoryRoot(), "src", "Desktop", "Native.rd.xml");
        string actual = File.Exists(file) ? File.ReadAllText(file) : "";
        if (actual != expected)
        {
            string made = Path.Combine(Path.GetTempPath(), $"Native.rd.xml.{Environment.ProcessId}");
            File.WriteAllText(made, expected);
            string[] want = expected.Split('\n');
            string[] have = actual.Split('\n');
            string missing = string.Join("\n", want.Except(have).Take(8));
            string stale = string.Join("\n", have.Except(want).Take(8));
            Assert.Fail($"{file} is not what the game's records need.\nmissing:\n{missing}\nnot needed:\n{stale}\nThe right file is {made}: cp {made} {file}");
        }
    }

    internal static string RepositoryRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "src", "Desktop", "Desktop.csproj")))
            {
                return d.FullName;
            }
        }

        throw new InvalidOperationException($"no repository above {AppContext.BaseDirectory}");
    }
}
