using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Sprig.Engine.Storage;

/// <summary>
/// The background writer's statements, prepared once on the save's connection and run through
/// SQLite's own interface. Binding a value and stepping allocate nothing; a command of the data
/// provider makes a reader, records and boxed values on every run, about 3 KB of garbage a flush
/// that piled up for minutes in an idle game before a collection took it.
/// </summary>
internal sealed class FlushStatements : IDisposable
{
    private readonly sqlite3 db;
    private readonly sqlite3_stmt begin;
    private readonly sqlite3_stmt commit;
    private readonly sqlite3_stmt rollback;
    private readonly sqlite3_stmt upsert;
    private readonly sqlite3_stmt delete;
    private readonly sqlite3_stmt clear;
    private readonly sqlite3_stmt checkpoint;

    /// <param name="busyTimeout">How long a write waits for another holder of the file's lock, as the provider's commands wait.</param>
    public FlushStatements(SqliteConnection connection, TimeSpan busyTimeout)
    {
        db = connection.Handle ?? throw new InvalidOperationException("The save's connection is not open.");
        raw.sqlite3_busy_timeout(db, (int)busyTimeout.TotalMilliseconds);
        // As the data provider begins a transaction of its own: the write lock is taken at once.
        begin = Prepare("BEGIN IMMEDIATE");
        commit = Prepare("COMMIT");
        rollback = Prepare("ROLLBACK");
        upsert = Prepare("INSERT OR REPLACE INTO kv(key, kind, i, s) VALUES ($key, $kind, $i, $s)");
        delete = Prepare("DELETE FROM kv WHERE key = $key");
        clear = Prepare("DELETE FROM kv");
        checkpoint = Prepare("PRAGMA wal_checkpoint(PASSIVE)");
    }

    public void Begin() => Run(begin);

    public void Commit() => Run(commit);

    /// <summary>Undoes a transaction that failed part way; quietly, as the failure is what gets reported.</summary>
    public void Rollback()
    {
        if (raw.sqlite3_get_autocommit(db) == 0)
            raw.sqlite3_step(rollback);
        raw.sqlite3_reset(rollback);
    }

    public void Clear() => Run(clear);

    public void Delete(string key)
    {
        BindText(delete, 1, key);
        Run(delete);
    }

    public void Upsert(string key, in StoreValue value)
    {
        BindText(upsert, 1, key);
        Bind(raw.sqlite3_bind_int(upsert, 2, (int)value.Kind));
        switch (value.Kind)
        {
            case StoreKind.Int:
                Bind(raw.sqlite3_bind_int(upsert, 3, value.IntValue));
                Bind(raw.sqlite3_bind_null(upsert, 4));
                break;
            case StoreKind.Float:
                // The bits, not a REAL: SQLite turns NaN into NULL and may store -0.0 as the integer 0.
                Bind(raw.sqlite3_bind_int(upsert, 3, BitConverter.SingleToInt32Bits(value.FloatValue)));
                Bind(raw.sqlite3_bind_null(upsert, 4));
                break;
            case StoreKind.Double:
                Bind(raw.sqlite3_bind_int64(upsert, 3, BitConverter.DoubleToInt64Bits(value.DoubleValue)));
                Bind(raw.sqlite3_bind_null(upsert, 4));
                break;
            default:
                Bind(raw.sqlite3_bind_null(upsert, 3));
                if (value.HeldText is { } held)
                    held.Read((this, upsert), static (text, to) => to.Item1.BindText(to.Item2, 4, text));
                else
                    BindText(upsert, 4, value.TextValue);
                break;
        }

        Run(upsert);
    }

    /// <summary>Folds the write-ahead log into the file as far as no reader holds it; null, or what went wrong.</summary>
    public string? Checkpoint()
    {
        var rc = raw.sqlite3_step(checkpoint);
        var problem = rc is raw.SQLITE_ROW or raw.SQLITE_DONE ? null : raw.sqlite3_errmsg(db).utf8_to_string();
        raw.sqlite3_reset(checkpoint);
        return problem;
    }

    public void Dispose()
    {
        begin.Dispose();
        commit.Dispose();
        rollback.Dispose();
        upsert.Dispose();
        delete.Dispose();
        clear.Dispose();
        checkpoint.Dispose();
    }

    private sqlite3_stmt Prepare(string sql)
    {
        var rc = raw.sqlite3_prepare_v2(db, sql, out var statement);
        if (rc == raw.SQLITE_OK && statement is not null)
            return statement;
        statement?.Dispose();
        SqliteException.ThrowExceptionForRC(rc, db);
        throw new InvalidOperationException($"SQLite made no statement of '{sql}'.");
    }

    private void BindText(sqlite3_stmt statement, int index, ReadOnlySpan<char> text) =>
        // An empty span has no address, and SQLite takes a missing address for NULL, not for "".
        Bind(text.IsEmpty ? raw.sqlite3_bind_text(statement, index, string.Empty) : raw.sqlite3_bind_text16(statement, index, text));

    private void Bind(int rc)
    {
        if (rc != raw.SQLITE_OK)
            SqliteException.ThrowExceptionForRC(rc, db);
    }

    private void Run(sqlite3_stmt statement)
    {
        var rc = raw.sqlite3_step(statement);
        try
        {
            if (rc is not (raw.SQLITE_DONE or raw.SQLITE_ROW))
                SqliteException.ThrowExceptionForRC(rc, db);
        }
        finally
        {
            raw.sqlite3_reset(statement);
        }
    }
}
