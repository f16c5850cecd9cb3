using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Vazhak.Backend.Storage;

/// <summary>
/// Login sessions on SQLite, written by one writer in batches: the sessions of every login waiting at that
/// moment go in one transaction, so a burst of logins costs one commit instead of one each, and nobody
/// sleeps in SQLite's busy handler. A batch takes its turn with the process's other writers.
/// </summary>
internal sealed class SqliteSessionWriter : IAsyncDisposable
{
    private const int MaxBatch = 512;
    private readonly BackendDatabase db;
    private readonly string sql;
    private readonly Channel<Pending> queue = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task loop;

    private sealed record Pending(byte[] Hash, string Device, long Now, long Expires, TaskCompletionSource<VazhakBackend.SessionRow?> Done);

    public SqliteSessionWriter(BackendDatabase db, string sql)
    {
        this.db = db;
        this.sql = sql;
        loop = Task.Run(RunAsync);
    }

    /// <summary>The new session's account, or null when no account has the device.</summary>
    public Task<VazhakBackend.SessionRow?> InsertAsync(byte[] hash, string device, long now, long expires)
    {
        var pending = new Pending(hash, device, now, expires, new TaskCompletionSource<VazhakBackend.SessionRow?>(TaskCreationOptions.RunContinuationsAsynchronously));
        ObjectDisposedException.ThrowIf(!queue.Writer.TryWrite(pending), this);
        return pending.Done.Task;
    }

    private async Task RunAsync()
    {
        var batch = new List<Pending>(MaxBatch);
        while (await queue.Reader.WaitToReadAsync())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var next)) batch.Add(next);
            var results = new VazhakBackend.SessionRow?[batch.Count];
            try
            {
                await using var connection = (SqliteConnection)await db.OpenAsync();
                await db.HoldWriterAsync(connection);
                using var tx = connection.BeginTransaction(deferred: false);
                using var command = connection.CreateCommand();
                command.Transaction = tx;
                command.CommandText = sql;
                var (hash, device, now, expires) = (command.Parameters.Add("@Hash", SqliteType.Blob), command.Parameters.Add("@Device", SqliteType.Text),
                    command.Parameters.Add("@Now", SqliteType.Integer), command.Parameters.Add("@Expires", SqliteType.Integer));
                command.Prepare();
                for (var i = 0; i < batch.Count; i++)
                {
                    (hash.Value, device.Value, now.Value, expires.Value) = (batch[i].Hash, batch[i].Device, batch[i].Now, batch[i].Expires);
                    using var rows = command.ExecuteReader();
                    if (rows.Read()) results[i] = new VazhakBackend.SessionRow { PlayerId = rows.GetInt64(0), PlayFabId = rows.GetString(1) };
                }
                tx.Commit();
            }
            catch (Exception e)
            {
                foreach (var pending in batch) pending.Done.TrySetException(e);
                continue;
            }
            for (var i = 0; i < batch.Count; i++) batch[i].Done.TrySetResult(results[i]);
        }
    }

    public async ValueTask DisposeAsync()
    {
        queue.Writer.TryComplete();
        await loop;
    }
}
