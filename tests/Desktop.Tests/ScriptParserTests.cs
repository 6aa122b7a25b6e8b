/*
 * Checks how script text turns into a list of ScriptCommand values and how bad input is reported.
 * The tests hand text to ScriptParser.Parse and read back kinds, arguments and line numbers, or
 * catch the ScriptException and read its message. No game or window runs here. The README test
 * reads a real file, which RepositoryRoot finds by climbing from the test binaries to the solution
 * file.
 */
using System.Numerics;
using SurvivalRounds.Desktop.Scripting;

namespace SurvivalRounds.Desktop.Tests;

public class ScriptParserTests
{
    [Fact]
    public void Every_command_parses_with_its_line_number()
    {
        List<ScriptCommand> s = ScriptParser.Parse("""
            # start the level
            wait 1.5
            frames 10

            down 10 20
            move 11.5 21
            up 12 22
            tap 540 960
            press btnStart
            hold btnGas 2
            until stage=InGame|stage=Win 30
            waitfor player.state!=Die 5
            expect coins>499
            screenshot out/home.png
            quit
            """);

        Assert.Equal(
            [ScriptCommandKind.Wait, ScriptCommandKind.Frames, ScriptCommandKind.Down, ScriptCommandKind.Move, ScriptCommandKind.Up,
             ScriptCommandKind.Tap, ScriptCommandKind.Press, ScriptCommandKind.Hold, ScriptCommandKind.Until, ScriptCommandKind.WaitFor,
             ScriptCommandKind.Expect, ScriptCommandKind.Screenshot, ScriptCommandKind.Quit],
            s.Select(c => c.Kind));
        Assert.Equal(2, s[0].Line);
        Assert.Equal(1.5f, s[0].Seconds);
        Assert.Equal(10, s[1].Count);
        Assert.Equal(new Vector2(11.5f, 21f), s[3].Point);
        Assert.Equal(("btnGas", 2f), (s[7].Text, s[7].Seconds));
        Assert.Equal(30f, s[8].Seconds);
        Assert.NotNull(s[8].Condition);
        Assert.Equal("out/home.png", s[11].Text);
    }

    [Theory]
    [InlineData("jump 3", 1, "unknown command 'jump'")]
    [InlineData("wait 1\nwait soon", 2, "'soon' is not a number of seconds")]
    [InlineData("wait -1", 1, "not a number of seconds")]
    [InlineData("wait 1e9", 1, "not a number of seconds")]
    [InlineData("frames 1.5", 1, "not a frame count")]
    [InlineData("tap 10", 1, "'tap' takes 2 values")]
    [InlineData("tap 10 y", 1, "'y' is not a screen coordinate")]
    [InlineData("# c\n\nuntil stage 5", 3, "not FIELD=VALUE")]
    [InlineData("until stage=Home", 1, "takes 2 values")]
    [InlineData("expect coins>x", 1, "is not a number")]
    [InlineData("quit now", 1, "'quit' takes 0 values")]
    public void Script_error_names_the_line(string text, int line, string fragment)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse(text, "play.txt"));
        Assert.StartsWith($"play.txt:{line}: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(fragment, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Trailing_comments_are_dropped_but_a_hash_inside_a_word_stays()
    {
        // A space or a tab before the hash starts a comment; in `btn#2` neither stands there, so
        // the name stays whole.
        List<ScriptCommand> s = ScriptParser.Parse("wait 1.5   # real seconds\n  # indented comment\npress btn#2\t# tab before it\n");

        Assert.Equal([ScriptCommandKind.Wait, ScriptCommandKind.Press], s.Select(c => c.Kind));
        Assert.Equal(1.5f, s[0].Seconds);
        Assert.Equal("btn#2", s[1].Text);
    }

    [Fact]
    public void The_readme_example_script_parses_and_taps_the_centre_of_the_default_window()
    {
        string readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        // The example is the indented block that follows the --script paragraph.
        int start = readme.IndexOf("one command per line:", StringComparison.Ordinal);
        // IndexOf gives -1 when the sentence is gone, and the slice below would then throw without
        // saying why.
        Assert.True(start > 0, "the README no longer introduces its example script");
        // Skips the rest of the introducing line and the line after it, then takes lines until one
        // lacks four leading spaces; a blank line inside the example would cut it short.
        string[] block = [.. readme[start..].Split('\n').Skip(2).TakeWhile(l => l.StartsWith("    ", StringComparison.Ordinal))];

        List<ScriptCommand> s = ScriptParser.Parse(string.Join('\n', block), "README.md");

        Assert.True(s.Count >= 10, $"{s.Count} commands in the README example");
        Assert.Equal(new Vector2(540 / 2f, 960 / 2f), s.First(c => c.Kind == ScriptCommandKind.Tap).Point);
    }

    private static string RepositoryRoot()
    {
        // Parent is null above the drive root, which ends the climb and leads to the exception.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "SurvivalRounds.slnx")))
            {
                return d.FullName;
            }
        }

        throw new DirectoryNotFoundException("the repository root (SurvivalRounds.slnx) is not above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Missing_script_file_is_a_script_error()
    {
        // Assert.Throws accepts the exact type only, so a plain file exception escaping ParseFile
        // would fail here.
        var e = Assert.Throws<ScriptException>(() => ScriptParser.ParseFile("/nonexistent/dir/play.txt"));
        Assert.Contains("/nonexistent/dir/play.txt", e.Message, StringComparison.Ordinal);
    }
}
