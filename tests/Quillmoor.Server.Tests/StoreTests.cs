/*
 * Runs BoardStore directly, with no server or signatures in between, to pin down what its calls
 * return and which rows they leave. Most cases get a fresh, fully migrated store from OpenAsync,
 * while the migration test opens one store twice to move it from an old schema to the latest.
 * Tries come from the Try helper, and their order of arrival matters, because ranking depends on
 * it. The database kind is a parameter, so a rule that holds on one database is checked on the
 * other when it is available.
 */
using Quillmoor.Server.Data;

namespace Quillmoor.Server.Tests;

/// <summary>The data layer, the same cases on SQLite and on PostgreSQL.</summary>
public sealed class StoreTests
{
    /// <summary>
    /// The key text is derived from the player, so one player's tries agree with each other and
    /// with the "key-" names given to SetNameAsync. The remaining values are fixed because no case
    /// here depends on them.
    /// </summary>
    private static KeptTry Try(string player, string tryId, bool won, string day = "2027-01-04") =>
        new(player, "key-" + player, day, tryId, "1.0.0", "0.5,1.25", won, 1_000);

    [Theory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Migrations_from_an_older_schema_keep_every_row_and_run_once(string database)
    {
        var options = Stores.Fresh(database);
        // The block disposes the first store before the same options are opened again, so the rows
        // counted later come from the database and not from memory.
        await using (var old = BoardStore.Open(options))
        {
            Assert.Equal(1, await old.MigrateAsync(upTo: 1));
            await old.AddTryAsync(Try("p1", "try-0001", won: false), default);
            await old.AddTryAsync(Try("p1", "try-0002", won: true), default);
            await old.KeepLevelAsync("2027-01-04", "{}", 1, default);
        }

        await using var store = BoardStore.Open(options);
        Assert.Equal(Migrations.Latest, await store.MigrateAsync());
        // The result is the schema version reached, not the number of steps run: this second call
        // has nothing left to do and still returns Latest.
        Assert.Equal(Migrations.Latest, await store.MigrateAsync());
        Assert.True(await store.ReadyAsync(default));
        // Two tries but one player, because both tries are p1's and adding a try creates the
        // player's row only once.
        Assert.Equal((2L, 1L, 1L), (await store.CountAsync("tries", default), await store.CountAsync("players", default), await store.CountAsync("days", default)));
        Assert.True(await store.UseNonceAsync("p1", "nonce-after-migration", 1, default));
    }

    [Theory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task A_try_sent_twice_is_kept_once_and_answered_alike(string database)
    {
        await using var store = await OpenAsync(database);
        var first = await store.AddTryAsync(Try("p1", "try-0001", won: true), default);
        var again = await store.AddTryAsync(Try("p1", "try-0001", won: true), default);

        Assert.Equal((false, 1, 1), (first.Repeated, first.Tries, first.Rank));
        // The repeat gets the first try's id, and its count of tries stays 1, so a client that
        // lost the first answer can send again without harming its rank.
        Assert.Equal((true, first.Id, 1, 1), (again.Repeated, again.Id, again.Tries, again.Rank));
        Assert.Equal(1, await store.CountAsync("tries", default));
    }

    // Each player's tries of the day in the order they arrive ('l' a loss, 'w' a win), interleaved as listed.
    private static readonly (string[] Players, string[] Board)[] Boards =
    [
        // Fewer tries up to the first win rank higher; tries after a win do not count against it.
        (["a:llw", "b:w", "c:lw", "d:lll"], ["b:1", "c:2", "a:3"]),
        // Equal tries: the earlier win ranks first.
        (["a:lw", "b:lw", "c:wlw"], ["c:1", "a:2", "b:2"]),
    ];

    /// <summary>
    /// Pairs each database kind with each board: two cases on SQLite alone, four when PostgreSQL is
    /// included.
    /// </summary>
    public static TheoryData<string, string[], string[]> BoardCases()
    {
        var data = new TheoryData<string, string[], string[]>();
        foreach (var database in Stores.Kinds)
        {
            foreach (var (players, board) in Boards)
            {
                data.Add(database, players, board);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(BoardCases))]
    public async Task A_win_is_ranked_by_the_tries_before_it_that_day(string database, string[] players, string[] expected)
    {
        await using var store = await OpenAsync(database);
        var queues = players.Select(p => (Name: p.Split(':')[0], Tries: new Queue<char>(p.Split(':')[1]))).ToList();
        var n = 0;
        // Takes one try from each player in turn until the queues are empty. For a:lw, b:lw, c:wlw
        // the order is a loses, b loses, c wins, then a wins, b wins, c loses, and last c wins. So
        // a's win arrives before b's and ranks ahead at equal tries.
        while (queues.Any(q => q.Tries.Count > 0))
        {
            foreach (var (name, tries) in queues.Where(q => q.Tries.Count > 0))
            {
                await store.AddTryAsync(Try(name, $"try-{n++:D4}", tries.Dequeue() == 'w'), default);
            }
        }

        // The board is compared by name, so names are set before it is read. A player without a
        // win, such as d:lll, gets a name too and must still be missing from the board.
        foreach (var (name, _) in queues)
        {
            await store.SetNameAsync(name, "key-" + name, name, 1, default);
        }

        var board = await store.BoardAsync("2027-01-04", "a", 10, default);
        Assert.Equal(expected, board.Best.Select(b => $"{b.Name}:{b.Tries}"));
        // FindIndex counts from 0 and ranks from 1: with b:1, c:2, a:3 the index of a is 2 and the
        // rank 3.
        Assert.Equal(Array.FindIndex(expected, e => e.StartsWith("a:", StringComparison.Ordinal)) + 1, board.Rank);
        Assert.Empty((await store.BoardAsync("2027-01-05", null, 10, default)).Best);
    }

    [Theory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Removing_a_player_removes_their_tries_and_name_and_no_one_elses(string database)
    {
        await using var store = await OpenAsync(database);
        await store.AddTryAsync(Try("gone", "try-0001", won: true), default);
        await store.SetNameAsync("gone", "key-gone", "Gone", 1, default);
        await store.AddTryAsync(Try("kept", "try-0002", won: true), default);

        // One try and one player row make the 2.
        Assert.Equal(2, await store.RemovePlayerAsync("gone", default));
        Assert.Equal((1L, 1L), (await store.CountAsync("tries", default), await store.CountAsync("players", default)));
        // Both players won at their first try and the removed one was earlier, so rank 1 here
        // shows that the earlier win no longer counts.
        Assert.Equal(1, (await store.BoardAsync("2027-01-04", "kept", 10, default)).Rank);
        Assert.Null((await store.BoardAsync("2027-01-04", "gone", 10, default)).Rank);
    }

    [Theory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task A_nonce_is_used_once_per_player_and_a_days_first_level_is_the_one_kept(string database)
    {
        await using var store = await OpenAsync(database);
        Assert.True(await store.UseNonceAsync("p1", "n1", 10, default));
        Assert.False(await store.UseNonceAsync("p1", "n1", 11, default));
        Assert.True(await store.UseNonceAsync("p2", "n1", 12, default));
        // The bound is exclusive: p1's nonce from 10 is forgotten, while p2's from 12 stays. That
        // is why p2 is refused at 13 and p1 may use the same text again.
        Assert.Equal(1, await store.ForgetNoncesAsync(12, default));
        Assert.False(await store.UseNonceAsync("p2", "n1", 13, default));
        Assert.True(await store.UseNonceAsync("p1", "n1", 13, default));

        Assert.Equal("first", await store.KeepLevelAsync("2027-01-04", "first", 1, default));
        // The call returns the level that is kept, not the one passed in, so a caller that comes
        // second must go on with the returned text.
        Assert.Equal("first", await store.KeepLevelAsync("2027-01-04", "second", 2, default));
    }

    [Theory]
    [MemberData(nameof(Stores.Both), MemberType = typeof(Stores))]
    public async Task Values_are_parameters_never_statement_text(string database)
    {
        await using var store = await OpenAsync(database);
        // The quote and bracket would end a value inside a statement, and the dashes would comment
        // out the rest. It is used as player, key and name, so these columns are tried on the way
        // in and the way out.
        const string hostile = "x'); DROP TABLE tries; --";
        await store.AddTryAsync(Try(hostile, "try-0001", won: true), default);
        await store.SetNameAsync(hostile, hostile, hostile, 1, default);

        Assert.Equal(hostile, (await store.BoardAsync("2027-01-04", hostile, 10, default)).Best.Single().Name);
        Assert.Equal(1, await store.CountAsync("tries", default));
    }

    /// <summary>
    /// Gives a new database migrated to the latest schema. The caller owns the store and disposes
    /// it.
    /// </summary>
    private static async Task<BoardStore> OpenAsync(string database)
    {
        var store = BoardStore.Open(Stores.Fresh(database));
        await store.MigrateAsync();
        return store;
    }
}
