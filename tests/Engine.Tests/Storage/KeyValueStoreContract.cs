/*
 * Defines the tests that every IKeyValueStore backend inherits. A derived class supplies
 * CreateStore, and each test gets its store through Open, which records it so that Dispose can
 * close it afterwards. The tests cover defaults, the one-kind-per-key rule, overwriting, deletion,
 * literal keys and exact text round trips.
 */
using SurvivalRounds.Engine.Storage;

namespace SurvivalRounds.Engine.Tests.Storage;

/// <summary>What every backend of the store must do; each backend's test class derives from this.</summary>
public abstract class KeyValueStoreContract : IDisposable
{
    private readonly List<IKeyValueStore> opened = [];

    protected abstract IKeyValueStore CreateStore();

    protected IKeyValueStore Open()
    {
        IKeyValueStore store = CreateStore();
        opened.Add(store);
        return store;
    }

    /// <summary>
    /// Virtual so that a backend with files can close its stores first and then remove its folder.
    /// The interface does not demand IDisposable, so stores without it are skipped.
    /// </summary>
    public virtual void Dispose()
    {
        foreach (IKeyValueStore store in opened)
        {
            (store as IDisposable)?.Dispose();
        }

        GC.SuppressFinalize(this);
    }

    [Fact]
    public void AbsentKeysReadAsTheGivenDefault()
    {
        IKeyValueStore store = Open();
        Assert.Equal(0, store.GetInt("IsSoundOn"));
        Assert.Equal(1, store.GetInt("IsSoundOn", 1));
        Assert.Equal(-1, store.GetInt("LoginDay", -1));
        Assert.Equal("", store.GetString("LastLogin"));
        Assert.Equal("none", store.GetString("LastLogin", "none"));
        Assert.False(store.HasKey("IsSoundOn"));
    }

    [Fact]
    public void AKeyHoldsOneKindAndTheOtherKindReadsAsDefault()
    {
        IKeyValueStore store = Open();
        store.SetInt("k", 7);
        Assert.Equal(7, store.GetInt("k"));
        Assert.Equal("d", store.GetString("k", "d"));

        store.SetString("k", "seven");
        Assert.Equal("seven", store.GetString("k"));
        Assert.Equal(-5, store.GetInt("k", -5));

        // Going back to a number must not bring the old text back to life, and the smallest int
        // shows that no value in that corner is reserved as a marker for "absent".
        store.SetInt("k", int.MinValue);
        Assert.Equal(int.MinValue, store.GetInt("k"));
        Assert.Equal("d", store.GetString("k", "d"));
        Assert.True(store.HasKey("k"));
    }

    [Fact]
    public void OverwritingKeepsTheLatestValue()
    {
        IKeyValueStore store = Open();
        store.SetInt("AppOpenCount", 1);
        store.SetInt("AppOpenCount", 2);
        store.SetString("LastLogin", "a");
        // An empty string is a stored value, so the default must not replace it and HasKey stays
        // true.
        store.SetString("LastLogin", "");
        Assert.Equal(2, store.GetInt("AppOpenCount"));
        Assert.Equal("", store.GetString("LastLogin", "default"));
        Assert.True(store.HasKey("LastLogin"));
    }

    [Fact]
    public void DeleteRemovesOneKeyAndDeleteAllRemovesEvery()
    {
        IKeyValueStore store = Open();
        store.SetInt("a", 1);
        store.SetString("b", "two");
        store.SetInt("c", 3);

        store.DeleteKey("a");
        // Deleting a key that was never set must pass without an exception.
        store.DeleteKey("never-set");
        Assert.False(store.HasKey("a"));
        Assert.Equal(9, store.GetInt("a", 9));
        Assert.True(store.HasKey("b"));

        store.DeleteAll();
        Assert.False(store.HasKey("b"));
        Assert.False(store.HasKey("c"));

        // The store stays usable after DeleteAll.
        store.SetInt("c", 4);
        Assert.Equal(4, store.GetInt("c"));
    }

    [Theory]
    [InlineData("com.zq..gamedata")]
    [InlineData("Ключ 鍵 🎲")]
    [InlineData("")]
    [InlineData("'; DROP TABLE kv; --")]
    public void KeysAreTakenLiterally(string key)
    {
        IKeyValueStore store = Open();
        store.SetString(key, "v");
        // The suffixed key must stay separate, even when the key is empty and the two are "" and
        // "x". The "?" below keeps the looked-up key different from the stored one where
        // upper-casing changes nothing.
        store.SetInt(key + "x", 1);
        Assert.Equal("v", store.GetString(key));
        Assert.Equal(1, store.GetInt(key + "x"));
        Assert.False(store.HasKey(key.ToUpperInvariant() + "?"));
    }

    [Fact]
    public void LongAndUnicodeTextsComeBackExactly()
    {
        IKeyValueStore store = Open();
        string record = "{\"Coin\":1,\"SkinIDs\":[0]}" + new string('é', 2048) + "🎲\t\n\"\\ 鍵";
        store.SetString("com.zq..gamedata", record);
        // An embedded NUL would cut the text to "a" in a backend that treats it as a terminator.
        store.SetString("nul", "a\0b");
        store.Flush();
        Assert.Equal(record, store.GetString("com.zq..gamedata"));
        Assert.Equal("a\0b", store.GetString("nul"));
    }
}
