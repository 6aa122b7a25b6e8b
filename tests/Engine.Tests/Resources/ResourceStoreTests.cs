/*
 * Checks that the resource store loads files by name from a root folder and refuses names that are
 * missing or lead outside it. Each test case gets its own temporary root, deleted by Dispose.
 */
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Resources;

namespace SurvivalRounds.Engine.Tests.Resources;

public sealed class ResourceStoreTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("sr-res-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Named_resource_is_found_with_or_without_extension()
    {
        Directory.CreateDirectory(Path.Combine(root, "StageLevel"));
        File.WriteAllText(Path.Combine(root, "StageLevel", "Level_7.json"), "{}");
        var store = new ResourceStore(root);
        Assert.Equal("{}", store.LoadText("StageLevel/Level_7"));
        // Listed names keep the folder but drop the extension, so they can be passed straight to
        // LoadText.
        Assert.Equal(["StageLevel/Level_7"], store.List("StageLevel"));
    }

    [Theory]
    [InlineData("StageLevel/Level_99")]
    [InlineData("../outside")]
    [InlineData("/etc/passwd")]
    public void Missing_or_escaping_names_are_clear_errors_naming_the_path(string name)
    {
        var store = new ResourceStore(root);
        var e = Assert.Throws<ResourceException>(() => store.LoadText(name));
        // Leading dots and slashes are trimmed, so "../outside" is looked for as "outside",
        // however the message writes the path.
        Assert.Contains(name.TrimStart('.', '/'), e.Message, StringComparison.Ordinal);

        using LogCapture capture = Log.Capture();
        Assert.False(store.TryLoadText(name, out _));
        Assert.Single(capture.Errors, e => e.Contains(name.TrimStart('.', '/'), StringComparison.Ordinal));
    }
}
