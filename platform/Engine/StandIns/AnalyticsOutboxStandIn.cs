using System.Collections.Concurrent;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Longshot.Engine.StandIns;

/// <summary>One event as an analytics network stand-in recorded it.</summary>
/// <param name="Network">The network that would have sent it ("Firebase", "AppMetrica", "Adjust").</param>
/// <param name="Sequence">The network's own count, from 1, in the order the network was handed its events.</param>
/// <param name="ParametersJson">The parameters as the network received them, a JSON object in their order, or "" for none.</param>
/// <param name="Conversions">What the network changed or dropped on the way (for example "flag:bool->text"), or "".</param>
/// <param name="Consent">The consent the network held when it was handed the event.</param>
public readonly record struct OutboxRow(long Id, string Network, long Sequence, string Name, string ParametersJson, string Conversions, string Consent, bool Drained);

/// <summary>
/// Local stand-in for the analytics networks' upload queues: a durable outbox, "analytics.db"
/// beside the preference file. Each event is one row in its own committed statement.
///
/// <para>Threads: <see cref="Append"/> is called from any thread and never touches the file; it
/// puts the row on a bounded queue (<see cref="QueueCapacity"/>; a producer waits only when the
/// writer is that far behind) and one writer thread commits the rows in the order they were
/// queued. <see cref="Flush"/> waits until every row queued before it is committed. Reading
/// (<see cref="ReadLast"/>) opens the file read-only and may run in another process.</para>
///
/// <para>The file keeps at most <see cref="RowCap"/> rows: past that the oldest rows already
/// drained (marked as sent by <see cref="MarkDrained"/>) go first, then the oldest of all, and
/// the number dropped is counted in <see cref="DroppedRows"/>.</para>
/// </summary>
public sealed class AnalyticsOutboxStandIn : IDisposable
{
    public const string FileName = "analytics.db";
    public const int QueueCapacity = 1024;
    public const int DefaultRowCap = 50_000;

    private readonly BlockingCollection<OutboxRow> _queue = new(QueueCapacity);
    private readonly Thread _writer;
    private readonly object _flushGate = new();
    private long _queued;
    private long _written;
    private long _dropped;
    private volatile string? _failure;

    public AnalyticsOutboxStandIn(string dataDirectory, int rowCap = DefaultRowCap)
    {
        Directory.CreateDirectory(dataDirectory);
        FilePath = Path.Combine(dataDirectory, FileName);
        RowCap = rowCap;
        using (var connection = Open(FilePath, readOnly: false))
        using (var create = connection.CreateCommand())
        {
            create.CommandText =
                "CREATE TABLE IF NOT EXISTS outbox (id INTEGER PRIMARY KEY AUTOINCREMENT, network TEXT NOT NULL, sequence INTEGER NOT NULL, " +
                "name TEXT NOT NULL, parameters TEXT NOT NULL, conversions TEXT NOT NULL, consent TEXT NOT NULL, drained INTEGER NOT NULL DEFAULT 0);";
            create.ExecuteNonQuery();
        }
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "analytics outbox writer" };
        _writer.Start();
    }

    /// <summary>The outbox the package's analytics networks record to; null: nothing is recorded.</summary>
    public static AnalyticsOutboxStandIn? Current { get; set; }

    public string FilePath { get; }

    public int RowCap { get; }

    public long DroppedRows => Interlocked.Read(ref _dropped);

    /// <summary>Why the outbox stopped writing (the file could not be written), or null.</summary>
    public string? Failure => _failure;

    /// <summary>Any thread: queues one row. Its id is given by the file.</summary>
    public void Append(string network, long sequence, string name, string parametersJson, string conversions, string consent)
    {
        if (_queue.IsAddingCompleted) return;
        Interlocked.Increment(ref _queued);
        try { _queue.Add(new OutboxRow(0, network, sequence, name, parametersJson, conversions, consent, false)); }
        catch (InvalidOperationException) { Interlocked.Decrement(ref _queued); }
    }

    /// <summary>Waits until every row queued so far is committed (or the writer has failed).</summary>
    public bool Flush(TimeSpan timeout)
    {
        var target = Interlocked.Read(ref _queued);
        var deadline = DateTime.UtcNow + timeout;
        lock (_flushGate)
        {
            while (Interlocked.Read(ref _written) < target && _failure == null)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_flushGate, left);
            }
        }
        return _failure == null;
    }

    private void WriteLoop()
    {
        try
        {
            using var connection = Open(FilePath, readOnly: false);
            using var insert = connection.CreateCommand();
            insert.CommandText = "INSERT INTO outbox (network, sequence, name, parameters, conversions, consent) VALUES ($n, $s, $e, $p, $c, $k);";
            var n = insert.Parameters.Add("$n", SqliteType.Text);
            var s = insert.Parameters.Add("$s", SqliteType.Integer);
            var e = insert.Parameters.Add("$e", SqliteType.Text);
            var p = insert.Parameters.Add("$p", SqliteType.Text);
            var c = insert.Parameters.Add("$c", SqliteType.Text);
            var k = insert.Parameters.Add("$k", SqliteType.Text);
            using var count = connection.CreateCommand();
            count.CommandText = "SELECT COUNT(*) FROM outbox;";
            var rows = Convert.ToInt64(count.ExecuteScalar(), CultureInfo.InvariantCulture);
            foreach (var row in _queue.GetConsumingEnumerable())
            {
                n.Value = row.Network; s.Value = row.Sequence; e.Value = row.Name;
                p.Value = row.ParametersJson; c.Value = row.Conversions; k.Value = row.Consent;
                insert.ExecuteNonQuery();
                if (++rows > RowCap) rows -= Trim(connection, rows - RowCap);
                lock (_flushGate)
                {
                    _written++;
                    Monitor.PulseAll(_flushGate);
                }
            }
        }
        catch (SqliteException ex)
        {
            _failure = ex.Message;
            Log.Warning($"analytics outbox at {FilePath} stopped writing: {ex.Message}");
            lock (_flushGate) Monitor.PulseAll(_flushGate);
        }
    }

    private long Trim(SqliteConnection connection, long excess)
    {
        using var trim = connection.CreateCommand();
        trim.CommandText = "DELETE FROM outbox WHERE id IN (SELECT id FROM outbox ORDER BY drained DESC, id ASC LIMIT $x);";
        trim.Parameters.AddWithValue("$x", excess);
        var removed = trim.ExecuteNonQuery();
        Interlocked.Add(ref _dropped, removed);
        return removed;
    }

    /// <summary>Marks every row up to <paramref name="lastId"/> as sent, as an uploader would after a delivery.</summary>
    public void MarkDrained(long lastId)
    {
        Flush(TimeSpan.FromSeconds(5));
        using var connection = Open(FilePath, readOnly: false);
        using var mark = connection.CreateCommand();
        mark.CommandText = "UPDATE outbox SET drained = 1 WHERE id <= $id;";
        mark.Parameters.AddWithValue("$id", lastId);
        mark.ExecuteNonQuery();
    }

    /// <summary>The last <paramref name="count"/> rows of the outbox file, oldest first, read without writing anything.</summary>
    /// <exception cref="FileNotFoundException">There is no outbox file.</exception>
    public static List<OutboxRow> ReadLast(string filePath, int count)
    {
        if (!File.Exists(filePath)) throw new FileNotFoundException("no analytics outbox", filePath);
        using var connection = Open(filePath, readOnly: true);
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT id, network, sequence, name, parameters, conversions, consent, drained FROM " +
                           "(SELECT * FROM outbox ORDER BY id DESC LIMIT $n) ORDER BY id ASC;";
        read.Parameters.AddWithValue("$n", count);
        var rows = new List<OutboxRow>();
        using var r = read.ExecuteReader();
        while (r.Read())
            rows.Add(new OutboxRow(r.GetInt64(0), r.GetString(1), r.GetInt64(2), r.GetString(3), r.GetString(4), r.GetString(5), r.GetString(6), r.GetInt64(7) != 0));
        return rows;
    }

    public static string Describe(OutboxRow row) =>
        $"#{row.Id} {row.Network} {row.Sequence} {row.Name} {(row.ParametersJson.Length > 0 ? row.ParametersJson : "{}")}" +
        (row.Conversions.Length > 0 ? " conversions: " + row.Conversions : "") + " consent: " + row.Consent + (row.Drained ? " drained" : "");

    private static SqliteConnection Open(string path, bool readOnly)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        connection.Open();
        if (!readOnly)
        {
            using var pragma = connection.CreateCommand();
            pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=2000;";
            pragma.ExecuteNonQuery();
        }
        return connection;
    }

    /// <summary>Commits what is queued, then stops the writer.</summary>
    public void Dispose()
    {
        if (_queue.IsAddingCompleted) return;
        _queue.CompleteAdding();
        _writer.Join(TimeSpan.FromSeconds(10));
        if (ReferenceEquals(Current, this)) Current = null;
    }
}
