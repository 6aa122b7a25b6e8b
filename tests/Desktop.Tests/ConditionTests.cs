/*
 * Checks the small condition language that scripts use to test the game's state. A condition is a
 * dotted field path, an operator and a value, with | between alternatives of which one has to
 * hold. The tests parse conditions, evaluate them on one fixed JSON record, and check the refusals
 * and the description.
 */
using System.Text.Json;
using SurvivalRounds.Desktop.Scripting;

namespace SurvivalRounds.Desktop.Tests;

public class ConditionTests
{
    /// <summary>
    /// Holds text, whole and fractional numbers, a boolean, a null, a nested object and an array.
    /// The rows below depend on these values: 500 coins is the edge that separates &gt; from &gt;=.
    /// </summary>
    private const string Record = """
        {"frame":120,"stage":"Home","coins":500,"clock":9.5,"isOver":false,"level":null,
         "player":{"state":"Run","pos":{"x":1.5}},"ui":[{"name":"btnStart","x":10}]}
        """;

    /// <summary>
    /// A missing field equals null and differs from any other value, so missing!=x holds while
    /// missing&gt;1 doesn't. Numbers compare by value (500 equals 500.0), and a number in a path
    /// indexes an array, so ui.1 is missing in an array of one. Ordering a text field, as in
    /// stage&gt;3, gives false and no error.
    /// </summary>
    [Theory]
    [InlineData("stage=Home", true)]
    [InlineData("stage=InGame", false)]
    [InlineData("stage=InGame|stage=Home", true)]
    [InlineData("player.state!=Die", true)]
    [InlineData("player.state=Run", true)]
    [InlineData("player.pos.x>1", true)]
    [InlineData("coins>499", true)]
    [InlineData("coins>500", false)]
    [InlineData("coins>=500", true)]
    [InlineData("coins=500", true)]
    [InlineData("coins=500.0", true)]
    [InlineData("clock<10", true)]
    [InlineData("clock<=9.5", true)]
    [InlineData("isOver=false", true)]
    [InlineData("isOver=true", false)]
    [InlineData("ui.0.name=btnStart", true)]
    [InlineData("ui.1.name=btnStart", false)]
    [InlineData("stage>3", false)]
    [InlineData("missing=x", false)]
    [InlineData("missing!=x", true)]
    [InlineData("missing=null", true)]
    [InlineData("level=null", true)]
    [InlineData("missing>1", false)]
    [InlineData("player.missing.deeper=1", false)]
    public void Condition_reads_the_record(string text, bool expected)
    {
        using var doc = JsonDocument.Parse(Record);
        Assert.Equal(expected, Condition.Parse(text).Evaluate(doc.RootElement));
    }

    /// <summary>
    /// coins&gt;lots fails at parsing, since an ordering needs a number on its right; stage&gt;3
    /// above parses, because the field's kind is known only from the record.
    /// </summary>
    [Theory]
    [InlineData("stage")]
    [InlineData("=Home")]
    [InlineData("stage=")]
    [InlineData("coins>lots")]
    [InlineData("stage=Home|")]
    [InlineData("player..state=Run")]
    public void Malformed_condition_is_rejected(string text)
    {
        Assert.Throws<FormatException>(() => Condition.Parse(text));
    }

    [Fact]
    public void Describe_says_what_the_fields_read()
    {
        using var doc = JsonDocument.Parse(Record);
        // None of the three alternatives holds. The description gives what each field reads now,
        // in the order written: text in quotes, numbers bare, and an absent field as missing.
        string d = Condition.Parse("stage=Game|coins>999|nothing=1").Describe(doc.RootElement);
        Assert.Equal("stage is \"Home\", coins is 500, nothing is missing", d);
    }
}
