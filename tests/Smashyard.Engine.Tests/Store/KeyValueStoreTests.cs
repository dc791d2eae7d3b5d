/*
 * Exercises the typed saves and loads of a key-value store, along with key lookup, deletion and
 * reopening. A test opens a store through the base class, saves under a key, loads it back and
 * then looks at Log.Lines, the state shared between store and test. A quiet log means that the
 * value was readable as the asked type or that the key was missing; a value of the wrong type must
 * leave one line. Defaults handed to the loads matter, because a load that fell back to its
 * default has to look different from one that found the value.
 */
using System.Globalization;
using Smashyard.Engine.Store;

namespace Smashyard.Engine.Tests.Store;

public sealed class KeyValueStoreTests : StoreTestBase
{
    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(-3)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Int_round_trips(int value)
    {
        KeyValueStore store = OpenStore();

        store.Save("coins", value);

        // The default 99 is none of the saved values, so a load that missed the key could not
        // pass.
        Assert.Equal(value, store.LoadInt("coins", 99));
        Assert.Empty(Log.Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Bool_round_trips(bool value)
    {
        KeyValueStore store = OpenStore();

        store.Save("muted", value);

        // The default is the opposite of the saved value, so falling back to it fails for true and
        // for false alike.
        Assert.Equal(value, store.LoadBool("muted", !value));
        Assert.Empty(Log.Lines);
    }

    /// <summary>
    /// "12" and "True" read like an integer and a boolean, and must still come back as the strings
    /// they were saved as.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Player")]
    [InlineData("12")]
    [InlineData("True")]
    [InlineData("zwölf \U0001F697 名前")]
    [InlineData("two\nlines")]
    public void String_round_trips(string value)
    {
        KeyValueStore store = OpenStore();

        store.Save("name", value);

        Assert.Equal(value, store.LoadString("name"));
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void Missing_keys_load_their_defaults_without_logging()
    {
        KeyValueStore store = OpenStore();
        // One other row makes this a miss in a store that holds something, not in an empty one.
        store.Save("other", 1);

        Assert.Equal(7, store.LoadInt("never", 7));
        // A second default for the same key shows that the first load did not store its 7.
        Assert.Equal(-1, store.LoadInt("never", -1));
        Assert.True(store.LoadBool("never", true));
        Assert.False(store.LoadBool("never", false));
        Assert.False(store.HasKey("never"));
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void Load_string_of_a_missing_key_throws_naming_the_key()
    {
        KeyValueStore store = OpenStore();

        var ex = Assert.Throws<StoreKeyNotFoundException>(() => store.LoadString("player name"));

        Assert.Equal("player name", ex.Key);
        Assert.Contains("'player name'", ex.Message);
    }

    [Fact]
    public void The_last_save_replaces_the_value_whatever_its_type()
    {
        KeyValueStore store = OpenStore();

        store.Save("slot", 5);
        store.Save("slot", "five");
        Assert.Equal("five", store.LoadString("slot"));

        store.Save("slot", true);
        Assert.True(store.LoadBool("slot", false));

        store.Save("slot", 9);
        Assert.Equal(9, store.LoadInt("slot", 0));
        // Reading an integer as a string is allowed and gives its text without a log line; only
        // the other direction counts as a wrong type.
        Assert.Equal("9", store.LoadString("slot"));
        Assert.Empty(Log.Lines);
    }

    // Each saved value is one a careless load would happily convert (2 -> true, true -> 1, "7" -> 7).
    [Theory]
    [InlineData("integer", "boolean")]
    [InlineData("boolean", "integer")]
    [InlineData("string", "integer")]
    [InlineData("string", "boolean")]
    public void A_load_of_the_wrong_type_gives_the_default_and_one_log_line(string saved, string loaded)
    {
        KeyValueStore store = OpenStore();
        switch (saved)
        {
            case "integer":
                store.Save("k", 2);
                break;
            case "boolean":
                store.Save("k", true);
                break;
            default:
                // The text is one that would parse as the loaded type, so only the stored type can
                // tell the load to refuse it.
                store.Save("k", loaded == "integer" ? "7" : "False");
                break;
        }

        if (loaded == "integer")
        {
            // A conversion would give 1 from true or 7 from "7"; 42 can only be the default.
            Assert.Equal(42, store.LoadInt("k", 42));
        }
        else
        {
            Assert.True(store.LoadBool("k", true));
        }

        string line = Assert.Single(Log.Lines);
        Assert.Contains("'k'", line);
        // The line names the held type first and the expected one second, for example "holds a
        // string" and "expected an integer".
        Assert.Contains($"holds {Article(saved)} {saved}", line);
        Assert.Contains($"expected {Article(loaded)} {loaded}", line);
    }

    [Theory]
    [InlineData(12, "12")]
    [InlineData(-3, "-3")]
    [InlineData(int.MinValue, "-2147483648")]
    [InlineData(true, "True")]
    [InlineData(false, "False")]
    public void Load_string_of_an_integer_or_boolean_gives_its_text(object saved, string expected)
    {
        KeyValueStore store = OpenStore();
        // The parameter is an object so that one theory can carry both types; the cast then picks
        // the Save overload for an integer or for a boolean.
        if (saved is int number)
        {
            store.Save("k", number);
        }
        else
        {
            store.Save("k", (bool)saved);
        }

        // Swedish writes a negative number with U+2212; the stored text must not depend on the player's culture.
        CultureInfo before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("sv-SE");
        try
        {
            Assert.Equal(expected, store.LoadString("k"));
        }
        finally
        {
            // The culture belongs to the running thread, so it is put back even when the assertion
            // fails.
            CultureInfo.CurrentCulture = before;
        }

        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void Has_key_follows_saves_of_every_type_and_delete_all()
    {
        KeyValueStore store = OpenStore();
        // 0, false and the empty string are saved on purpose: HasKey must go by the presence of
        // the key, not by its value.
        store.Save("count", 0);
        store.Save("flag", false);
        store.Save("text", "");

        Assert.True(store.HasKey("count"));
        Assert.True(store.HasKey("flag"));
        Assert.True(store.HasKey("text"));
        // Keys differ by case.
        Assert.False(store.HasKey("Count"));

        store.DeleteAll();

        Assert.False(store.HasKey("count"));
        Assert.False(store.HasKey("flag"));
        Assert.False(store.HasKey("text"));
        Assert.Equal(4, store.LoadInt("count", 4));

        // Saving again after DeleteAll shows that the store stays usable and did not lose its
        // table.
        store.Save("count", 1);
        Assert.Equal(1, store.LoadInt("count", 4));
        Assert.Empty(Log.Lines);
    }

    [Theory]
    [InlineData("a'; DROP TABLE kv; --")]
    [InlineData("x' OR '1'='1")]
    [InlineData("\"); DELETE FROM kv; --")]
    [InlineData("$key")]
    [InlineData("?1")]
    [InlineData("")]
    [InlineData("  spaced  ")]
    public void KeysThatLookLikeSqlAreJustKeys(string key)
    {
        KeyValueStore store = OpenStore();
        // This row would vanish or be matched by mistake if the text of a key were run as SQL.
        store.Save("sentinel", 1);

        // Pasted into a query, x' OR '1'='1 would match the sentinel row and make this true.
        Assert.False(store.HasKey(key));
        store.Save(key, 5);
        // The same text goes in as the value too, replacing the 5, so both places are covered.
        store.Save(key, key);
        Assert.Equal(key, store.LoadString(key));
        // Closing first makes the loads below read what reached the file.
        store.Dispose();

        KeyValueStore reopened = OpenStore();
        Assert.Equal(key, reopened.LoadString(key));
        Assert.Equal(1, reopened.LoadInt("sentinel", 0));
        Assert.False(reopened.HasKey(key + "'"));
        Assert.Empty(Log.Lines);
    }

    private static string Article(string typeName) => typeName == "integer" ? "an" : "a";
}
