/*
 * Checks how DataFolder chooses the folder that holds the store and the log, and what happens when
 * that folder must be created. Resolve receives a lookup delegate instead of reading the process
 * environment, so the path rules are tested with made-up variables and no disk access. The tests
 * of Open do touch the disk and work under a TempFolder, which is disposed after each test.
 */
using SurvivalRounds.Engine.Storage;

namespace SurvivalRounds.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Rows go from the strongest rule to the weakest. An empty string counts as unset, and a
    /// relative XDG_DATA_HOME is passed over: "relative/xdg" with HOME "/home/p" gives
    /// "/home/p/.local/share/survival-rounds". The option and the variable are used as given, while
    /// the other two rules append the program's own folder name.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string, string> Cases => new()
    {
        // explicit, variable, XDG_DATA_HOME, HOME → expected path, source
        { "/x/explicit", "/x/variable", "/x/xdg", "/home/p", "/x/explicit", "--data-dir" },
        { null, "/x/variable", "/x/xdg", "/home/p", "/x/variable", "SURVIVAL_ROUNDS_DATA_DIR" },
        { "", "/x/variable", "/x/xdg", "/home/p", "/x/variable", "SURVIVAL_ROUNDS_DATA_DIR" },
        { null, null, "/x/xdg", "/home/p", "/x/xdg/survival-rounds", "XDG_DATA_HOME" },
        { null, "", "/x/xdg", "/home/p", "/x/xdg/survival-rounds", "XDG_DATA_HOME" },
        { null, null, null, "/home/p", "/home/p/.local/share/survival-rounds", "the home folder" },
        { null, null, "", "/home/p", "/home/p/.local/share/survival-rounds", "the home folder" },
        { null, null, "relative/xdg", "/home/p", "/home/p/.local/share/survival-rounds", "the home folder" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheFirstRuleThatGivesAPathWins(string? explicitPath, string? variable, string? xdg, string? home, string expected, string source)
    {
        var environment = new Dictionary<string, string?>
        {
            ["SURVIVAL_ROUNDS_DATA_DIR"] = variable,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };

        // A name missing from the dictionary reads as null, the same as an unset variable.
        DataFolder folder = DataFolder.Resolve(explicitPath, name => environment.GetValueOrDefault(name));

        Assert.Equal(expected, folder.Path);
        Assert.Equal(source, folder.Source);
        Assert.Equal(expected + "/store.db", folder.StorePath);
        Assert.Equal(expected + "/game.log", folder.LogPath);
    }

    [Fact]
    public void ARelativeExplicitPathIsTakenFromTheCurrentFolder()
    {
        DataFolder folder = DataFolder.Resolve("saves/run1", _ => null);
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves", "run1"), folder.Path);
    }

    [Fact]
    public void WithoutHomeTheFallbackIsUsedAndWithoutEitherTheErrorSaysWhatToDo()
    {
        // The fallback takes the place of HOME, so it gets the same .local/share suffix.
        Assert.Equal("/fallback/.local/share/survival-rounds", DataFolder.Resolve(null, _ => null, "/fallback").Path);

        DataFolderException error = Assert.Throws<DataFolderException>(() => DataFolder.Resolve(null, _ => null));
        Assert.Contains("--data-dir", error.Message, StringComparison.Ordinal);
        Assert.Contains("SURVIVAL_ROUNDS_DATA_DIR", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void OpenCreatesMissingFolders()
    {
        string wanted = temp.File("a/b/c");
        DataFolder folder = DataFolder.Open(null, name => name == "SURVIVAL_ROUNDS_DATA_DIR" ? wanted : null);
        Assert.True(Directory.Exists(wanted));
        Assert.Equal(wanted, folder.Path);
    }

    [Fact]
    public void AFolderThatCannotBeCreatedGivesAClearError()
    {
        string blocker = temp.File("occupied");
        // A plain file as the parent makes folder creation fail even for a user with full
        // permissions.
        File.WriteAllText(blocker, "a file where the folder should go");
        string wanted = Path.Combine(blocker, "saves");

        DataFolderException error = Assert.Throws<DataFolderException>(() => DataFolder.Open(wanted, _ => null));

        // Only the prefix is compared, because the text after the colon depends on the cause of
        // the failure.
        Assert.StartsWith($"cannot create the data folder {wanted} (from --data-dir): ", error.Message, StringComparison.Ordinal);
    }
}
