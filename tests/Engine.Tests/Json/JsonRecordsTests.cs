/*
 * Fixes the JSON format that JsonRecords writes and how tolerant it is when reading. Writing is
 * compared with exact text, so member order, spacing and number format are all part of the
 * contract. Reading fills in missing and null members but rejects malformed text, with an error
 * that names the place. The nested record types at the end exist for these tests, and their
 * initial values are chosen so that a value left over from construction is noticed.
 */
using System.Globalization;
using System.Text.Json;
using SurvivalRounds.Engine.Json;

namespace SurvivalRounds.Engine.Tests.Json;

public sealed class JsonRecordsTests
{
    [Fact]
    public void WritesCompactlyInDeclarationOrder()
    {
        Assert.Equal("{\"A\":1,\"L\":[0]}", JsonRecords.ToJson(new Small { A = 1, L = [0] }));
        // Members that were not set are still written with their initial values, such as -1, and
        // an empty list appears as [] instead of being left out.
        Assert.Equal(
            "{\"ChestKey\":0,\"Coin\":1200,\"LevelIndex\":7,\"LastUnlockItemByLevel\":-1,\"SkinIDs\":[0,3],\"HeadsetIDs\":[]}",
            JsonRecords.ToJson(new Progress { Coin = 1200, LevelIndex = 7, SkinIDs = [0, 3] }));
    }

    [Fact]
    public void BaseMembersComeFirstAndFieldsBeforeProperties()
    {
        // Derived declares the property W before the field X, so X coming out first shows that
        // fields precede properties whatever their order in the source.
        Assert.Equal("{\"Z\":1,\"Y\":2,\"X\":3,\"W\":4}", JsonRecords.ToJson(new Derived { Z = 1, Y = 2, X = 3, W = 4 }));
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"Coin\":null,\"SkinIDs\":null,\"HeadsetIDs\":null}")]
    public void MissingOrNullMembersReadAsZeroAndEmptyListsWhateverTheFreshValues(string json)
    {
        Progress read = JsonRecords.FromJson<Progress>(json);

        Assert.Equal(0, read.Coin);
        // Neither input mentions this member and its initializer is -1, so reading 0 shows that
        // initializers do not act as defaults for absent data. SkinIDs likewise starts as [0] but
        // must come back empty.
        Assert.Equal(0, read.LastUnlockItemByLevel);
        Assert.Empty(read.SkinIDs);
        Assert.Empty(read.HeadsetIDs);
    }

    [Fact]
    public void NullsAreFilledDownToNestedRecordsButNullableMembersStayNull()
    {
        Holder read = JsonRecords.FromJson<Holder>("{\"Name\":null,\"Items\":null}");

        Assert.Equal("", read.Name);
        // Note is absent from the text and declared nullable, so it becomes null and loses its
        // initial value. Name is not nullable and becomes an empty string instead.
        Assert.Null(read.Note);
        Assert.Empty(read.Items);
        Assert.Empty(read.Codes);
        Assert.Empty(read.Seen);
        // Inner is absent as well, yet a record is created for it and its own list is filled in,
        // so callers can walk down without null checks.
        Assert.Empty(read.Inner.L);
        Assert.Null(read.Optional);
    }

    [Fact]
    public void ReadsBackWhatItWroteAndSkipsUnknownMembers()
    {
        var progress = new Progress { ChestKey = 2, Coin = 55, LevelIndex = 3, LastUnlockItemByLevel = 4, SkinIDs = [0, 1, 2], HeadsetIDs = [5] };
        // The record holds just numbers and lists, so its text has a single opening brace and the
        // unknown member goes in once, at the front. Its nested array and object must be skipped
        // whole.
        string json = JsonRecords.ToJson(progress).Replace("{", "{\"AddedLater\":[1,{\"x\":2}],", StringComparison.Ordinal);

        Progress read = JsonRecords.FromJson<Progress>(json);

        // Progress has no value equality, so the two records are compared through their JSON.
        Assert.Equal(JsonRecords.ToJson(progress), JsonRecords.ToJson(read));
    }

    [Fact]
    public void NumbersIgnoreTheCurrentCulture()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // German formatting writes a decimal comma, so 1.5 would come out as 1,5 and break the
            // JSON if the current culture were used.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("{\"Speed\":1.5,\"Count\":-1000000}", JsonRecords.ToJson(new Tuning { Speed = 1.5f, Count = -1_000_000 }));
            Assert.Equal(2.25f, JsonRecords.FromJson<Tuning>("{\"Speed\":2.25}").Speed);
        }
        finally
        {
            // Restored even when an assertion fails, so that later code on this thread does not
            // inherit the German culture.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// The rows cover a wrong type, a bad list element named by its index, a number above the int
    /// maximum of 2147483647, cut-off text, a null document, empty text and a root that is not an
    /// object.
    /// </summary>
    [Theory]
    [InlineData("{\"Coin\":\"many\"}", "$.Coin")]
    [InlineData("{\"SkinIDs\":[1,\"x\"]}", "$.SkinIDs[1]")]
    [InlineData("{\"Coin\":99999999999}", "$.Coin")]
    [InlineData("{\"Coin\":1", "$.Coin")]
    [InlineData("null", "null")]
    [InlineData("", "")]
    [InlineData("[1,2]", "$")]
    public void BadTextIsReportedWithThePlaceAtFault(string json, string place)
    {
        Assert.False(JsonRecords.TryFromJson(json, out Progress? read, out string error));
        Assert.Null(read);
        Assert.Contains(place, error, StringComparison.Ordinal);
        // ThrowsAny also accepts types derived from JsonException, so the exact exception class is
        // left open.
        Assert.ThrowsAny<JsonException>(() => JsonRecords.FromJson<Progress>(json));
    }

    public sealed class Small
    {
        public int A;
        public List<int> L = [];
    }

    public sealed class Progress
    {
        public int ChestKey;
        public int Coin;
        public int LevelIndex;
        public int LastUnlockItemByLevel = -1;
        public List<int> SkinIDs = [0];
        public List<int> HeadsetIDs = [];
    }

    public class Base
    {
        public int Z;
        public int Y;
    }

    public sealed class Derived : Base
    {
        public int W { get; set; }

        public int X;
    }

    /// <summary>
    /// Pairs nullable with non-nullable members and lists with arrays. All but Optional start with
    /// a non-default value, which makes an initializer that survives reading visible.
    /// </summary>
    public sealed class Holder
    {
        public string Name = "fresh";
        public string? Note = "a note";
        public List<string> Items = ["fresh"];
        public int[] Codes = [1];
        public IReadOnlyList<int> Seen = [1];
        public Small Inner = new() { A = 1, L = [1] };
        public Small? Optional;
    }

    public sealed class Tuning
    {
        public float Speed;
        public int Count;
    }
}
