/*
 * Checks that SaveAll stores a group of values as a whole or not at all. A second raw connection
 * to the same database makes a write fail, by triggers that refuse one key or by holding a lock.
 * The tests then look at the return value, IsSaving, the log and the stored rows, lift the fault
 * and save again. StoredValues turns rows of mixed types into text, so that whole contents can be
 * compared at once.
 */
using Microsoft.Data.Sqlite;
using Smashyard.Engine.Store;

namespace Smashyard.Engine.Tests.Store;

/// <summary>Values saved together land together: a fault between two of them leaves neither, and the batch saved again leaves both.</summary>
public sealed class KeyValueStoreBatchTests : StoreTestBase
{
    /// <summary>
    /// Order matters: car_2_unlocked must stay second, so that coins has been written when the
    /// triggers refuse it and there is something to roll back.
    /// </summary>
    private static readonly StoreRow[] Purchase =
    [
        new StoreRow("coins", Integer: 400),
        new StoreRow("car_2_unlocked", Boolean: true),
        new StoreRow("slot", Text: "PLAN"),
    ];

    // Refuses any write of the second key, as a disk that fails between two writes would; the first is written by then.
    private const string RefuseSecond =
        "CREATE TRIGGER refuse_insert BEFORE INSERT ON kv WHEN NEW.key = 'car_2_unlocked' BEGIN SELECT RAISE(ABORT, 'injected fault'); END; "
        + "CREATE TRIGGER refuse_update BEFORE UPDATE ON kv WHEN NEW.key = 'car_2_unlocked' BEGIN SELECT RAISE(ABORT, 'injected fault'); END";

    /// <summary>
    /// The first argument is more than a label: its opening words "a fault" choose the triggers
    /// over the lock, the key expected in the log and the way the fault is lifted. Keep that prefix
    /// when rewording a row.
    /// </summary>
    [Theory]
    [InlineData("a fault on the second write, its key new", false)]
    [InlineData("a fault on the second write, its key already stored", true)]
    [InlineData("another program holding the store", false)]
    public void A_batch_that_fails_part_way_leaves_every_value_as_it_was_and_lands_whole_when_saved_again(string fault, bool itemStored)
    {
        KeyValueStore store = OpenStore();
        store.Save("coins", 1000);
        store.Save("slot", "SAW");
        if (itemStored)
        {
            store.Save("car_2_unlocked", false);
        }

        using SqliteConnection other = OpenRaw(DbPath);
        Execute(other, fault.StartsWith("a fault", StringComparison.Ordinal) ? RefuseSecond : "BEGIN EXCLUSIVE; DELETE FROM kv WHERE key = 'nothing'");

        Assert.False(store.SaveAll(Purchase));
        Assert.False(store.IsSaving);
        var before = new Dictionary<string, string> { ["coins"] = "1000", ["slot"] = "SAW" };
        // If the item was stored it must still read False; if not, its key must be missing
        // altogether.
        if (itemStored)
        {
            before["car_2_unlocked"] = "False";
        }

        Assert.Equal(before, StoredValues(store));
        // With the triggers the second key fails. Under the exclusive lock not even the first
        // write gets through, so the log names coins.
        string failed = fault.StartsWith("a fault", StringComparison.Ordinal) ? "car_2_unlocked" : "coins";
        Assert.Single(Log.Lines, l => l.StartsWith($"store: could not save '{failed}'", StringComparison.Ordinal));

        Execute(other, fault.StartsWith("a fault", StringComparison.Ordinal) ? "DROP TRIGGER refuse_insert; DROP TRIGGER refuse_update" : "ROLLBACK");
        Assert.True(store.SaveAll(Purchase));
        Assert.True(store.IsSaving);
        var after = new Dictionary<string, string> { ["coins"] = "400", ["car_2_unlocked"] = "True", ["slot"] = "PLAN" };
        Assert.Equal(after, StoredValues(store));

        store.Dispose();
        // A newly opened store shows that the values reached the database and not just the first
        // store's memory.
        Assert.Equal(after, StoredValues(OpenStore()));
    }

    [Fact]
    public void A_failed_batch_leaves_no_transaction_open_behind_it()
    {
        KeyValueStore store = OpenStore();
        store.Save("coins", 1000);
        using SqliteConnection other = OpenRaw(DbPath);
        Execute(other, RefuseSecond);

        Assert.False(store.SaveAll(Purchase));
        // The triggers are still there, but they refuse only car_2_unlocked, so this save can
        // succeed.
        Assert.True(store.Save("coins", 900));

        // Seen from another connection, so the save was committed rather than held in a batch left open.
        using SqliteCommand read = other.CreateCommand();
        read.CommandText = "SELECT value FROM kv WHERE key = 'coins'";
        // SQLite integers come back as long, hence 900L.
        Assert.Equal(900L, read.ExecuteScalar());
        Assert.True(store.IsSaving);
    }

    [Fact]
    public void A_later_row_under_the_same_key_wins_and_an_empty_batch_saves_nothing()
    {
        KeyValueStore store = OpenStore();

        // The two rows differ in type as well. StoredValues looks at Integer first, so a number
        // left behind by the first row would show up as 1 instead of two.
        Assert.True(store.SaveAll([new StoreRow("coins", Integer: 1), new StoreRow("coins", Text: "two")]));
        Assert.True(store.SaveAll([]));

        Assert.Equal(new Dictionary<string, string> { ["coins"] = "two" }, StoredValues(store));
        Assert.Empty(Log.Lines);
    }

    private static Dictionary<string, string> StoredValues(KeyValueStore store)
    {
        var values = new Dictionary<string, string>();
        foreach (StoreRow row in store.ReadAll())
        {
            // Takes the first value that is set: Integer 400 gives "400", Boolean true gives
            // "True", otherwise the text is used. The indexer lets a repeated key overwrite
            // instead of throwing.
            values[row.Key] = row.Integer?.ToString() ?? row.Boolean?.ToString() ?? row.Text!;
        }

        return values;
    }
}
