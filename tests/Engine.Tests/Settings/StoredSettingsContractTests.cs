/*
 * Defines how a settings store must behave: defaults, int and string values, overwriting, deleting
 * and matching of keys. Subclasses supply CreateStore and Reopen, and the tests work through
 * Store, which makes the store on first use and then keeps it. ReopenStore puts a reopened store
 * in its place, so for a store with a file the checks that follow show what was saved and not what
 * was still in memory.
 */
using Hallpass.Engine.Settings;

namespace Hallpass.Engine.Tests.Settings;

/// <summary>What every store must do; each implementation runs these through a subclass.</summary>
public abstract class StoredSettingsContractTests : IDisposable
{
    /// <summary>
    /// If a store pasted this into its SQL, the quote would end the literal and the rest would run
    /// as a command that drops the table.
    /// </summary>
    public const string Injection = "x'); DROP TABLE settings;--";

    private IStoredSettings? _store;

    /// <summary>
    /// Created on first use, so a test that never asks for it opens no store and can prepare the
    /// file itself.
    /// </summary>
    protected IStoredSettings Store => _store ??= CreateStore();

    /// <summary>
    /// Used both as values and as keys. The samples cover quotes, names that look like SQL
    /// parameters, line breaks, a zero character in the middle, which would cut the text short if
    /// it ended there, characters outside ASCII, and a text of 100,000 characters.
    /// </summary>
    public static TheoryData<string> OddTexts => new()
    {
        "",
        "plain",
        Injection,
        "Robert'); DELETE FROM settings WHERE '1'='1",
        "$key",
        "@value :name ?1",
        "it's \"quoted\"",
        "line\nbreak\ttab\r\n",
        "inner\0nul",
        "ünïcødé 日本語 😀",
        new string('z', 100_000),
    };

    /// <summary>
    /// Does nothing for a store that was never created or is not disposable. An override calls this
    /// before it releases what the store uses.
    /// </summary>
    public virtual void Dispose()
    {
        (_store as IDisposable)?.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Closes the store and opens it again on the same backing; memory stores keep the same instance.</summary>
    protected abstract IStoredSettings Reopen(IStoredSettings store);

    protected abstract IStoredSettings CreateStore();

    protected IStoredSettings ReopenStore()
    {
        // The field must be replaced, as Reopen may have closed the old instance.
        _store = Reopen(Store);
        return _store;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_missing_key_reads_as_the_given_int_default(int defaultValue)
    {
        Assert.Equal(defaultValue, Store.GetInt("missing", defaultValue));
        // Reading with a default must not store that default.
        Assert.False(Store.HasKey("missing"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("fallback")]
    public void A_missing_key_reads_as_the_given_string_default(string defaultValue)
    {
        Assert.Equal(defaultValue, Store.GetString("missing", defaultValue));
    }

    [Fact]
    public void Defaults_are_zero_and_empty_when_none_is_given()
    {
        Assert.Equal(0, Store.GetInt("missing"));
        Assert.Equal("", Store.GetString("missing"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void An_int_reads_back_after_reopening(int value)
    {
        Store.SetInt("coins", value);
        ReopenStore();

        // The default 12345 is none of the tested values, so a lost value cannot pass as a saved
        // one, not even 0.
        Assert.Equal(value, Store.GetInt("coins", 12345));
        Assert.True(Store.HasKey("coins"));
    }

    [Theory]
    [MemberData(nameof(OddTexts))]
    public void A_string_value_reads_back_exactly_after_reopening(string value)
    {
        Store.SetString("name", value);
        ReopenStore();

        // A non-empty default shows that a stored empty string is not taken for a missing key.
        Assert.Equal(value, Store.GetString("name", "default"));
    }

    [Theory]
    [MemberData(nameof(OddTexts))]
    public void Any_text_works_as_a_key_after_reopening(string key)
    {
        Store.SetInt(key, 7);
        // This second key shows that an odd key damages neither the table nor other rows.
        Store.SetString("other", "kept");
        ReopenStore();

        Assert.True(Store.HasKey(key));
        Assert.Equal(7, Store.GetInt(key));
        Assert.Equal("kept", Store.GetString("other"));
    }

    [Fact]
    public void A_write_replaces_the_earlier_value_of_its_kind()
    {
        Store.SetInt("level", 3);
        Store.SetInt("level", 4);
        Store.SetString("player", "Ann");
        Store.SetString("player", "Bea");
        ReopenStore();

        Assert.Equal(4, Store.GetInt("level"));
        Assert.Equal("Bea", Store.GetString("player"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_key_holds_one_value_and_the_last_write_decides_its_kind(bool intFirst)
    {
        if (intFirst)
        {
            Store.SetInt("k", 5);
            Store.SetString("k", "five");
        }
        else
        {
            Store.SetString("k", "five");
            Store.SetInt("k", 5);
        }

        ReopenStore();

        Assert.True(Store.HasKey("k"));
        if (intFirst)
        {
            Assert.Equal("five", Store.GetString("k", "default"));
            // The later string replaces the 5, so asking for an int gives the default -9 and not
            // the old number.
            Assert.Equal(-9, Store.GetInt("k", -9));
        }
        else
        {
            Assert.Equal(5, Store.GetInt("k", -9));
            Assert.Equal("default", Store.GetString("k", "default"));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_deleted_key_is_gone_after_reopening(bool wasInt)
    {
        if (wasInt)
        {
            Store.SetInt("k", 5);
        }
        else
        {
            Store.SetString("k", "five");
        }

        // Stays in place to show that the delete removes one key only.
        Store.SetInt("neighbour", 1);
        Store.DeleteKey("k");
        ReopenStore();

        Assert.False(Store.HasKey("k"));
        Assert.Equal(-1, Store.GetInt("k", -1));
        Assert.Equal("none", Store.GetString("k", "none"));
        Assert.Equal(1, Store.GetInt("neighbour"));
    }

    [Fact]
    public void Deleting_a_missing_key_changes_nothing()
    {
        Store.SetInt("kept", 1);
        Store.DeleteKey("never-set");

        Assert.False(Store.HasKey("never-set"));
        Assert.Equal(1, Store.GetInt("kept"));
    }

    [Fact]
    public void A_key_can_be_written_again_after_deleting()
    {
        Store.SetInt("k", 1);
        Store.DeleteKey("k");
        // The new write must win over the delete before it, also once the store is reopened.
        Store.SetInt("k", 2);
        ReopenStore();

        Assert.Equal(2, Store.GetInt("k"));
    }

    [Fact]
    public void Keys_differ_by_case()
    {
        Store.SetInt("Coins", 1);
        Store.SetInt("coins", 2);
        ReopenStore();

        Assert.Equal(1, Store.GetInt("Coins"));
        Assert.Equal(2, Store.GetInt("coins"));
        // This spelling was never written, so only a lookup that ignores case would find it.
        Assert.False(Store.HasKey("COINS"));
    }
}
