using System.Data.Common;
using System.Globalization;
using System.Text;
using Dapper;

namespace Vazhak.Backend.Storage;

/// <summary>
/// Exact counts that let a board position be summed from a few dozen small rows instead of counted
/// entry by entry. Board order is value (high first), then reached_at, then player id.
/// <para>
/// <c>statistic_rank_counts</c>: entries per value (level 0) and per value range of 16, 256 and 4096
/// values (levels 1 to 3). Players above a value: the level-3 ranges above it, then at each finer level
/// the at most 15 ranges above it inside its coarser range.
/// </para>
/// <para>
/// <c>statistic_tie_counts</c>: entries of one value per hour of reached_at (level 1) and per four minutes
/// (level 0). Players of the same value ahead of one: its value's earlier hours, the earlier four-minute
/// slots of its hour, then the few entries of its own slot from the board index.
/// </para>
/// Both are kept in the transaction that changes an entry. Slots are truncating integer divisions,
/// spelled alike in C# and in SQL, of values and times that are never negative.
/// </summary>
public static class RankCounts
{
    public const int FanOut = 16;
    public const int Levels = 3;
    public const long HourMs = 3_600_000;
    public const long SlotMs = 240_000;

    /// <summary>Rank-count cells of one entry, in lock order (level, then slot).</summary>
    public static IEnumerable<(int Level, long Slot)> ValueCells(int value)
    {
        long slot = value;
        for (var level = 0; level <= Levels; level++, slot /= FanOut)
            yield return (level, slot);
    }

    /// <summary>Tie-count cells of one entry, in lock order (level, then slot).</summary>
    public static IEnumerable<(int Level, long Slot)> TieCells(long reachedAt) => [(0, reachedAt / SlotMs), (1, reachedAt / HourMs)];

    /// <summary>
    /// Moves one entry from (<paramref name="old"/>) to (<paramref name="value"/>, <paramref name="reachedAt"/>)
    /// in the counts, in one round trip. Rows are locked in one global order (rank cells by level and
    /// slot, then tie cells by value, level and slot), so concurrent writers on PostgreSQL never deadlock;
    /// cells the move leaves unchanged are not touched, which keeps the coarse, shared rows out of most
    /// improvements.
    /// </summary>
    public static Task MoveAsync(DbConnection connection, DbTransaction tx, string statistic, int version,
        (int Value, long ReachedAt)? old, int value, long reachedAt, CancellationToken ct)
    {
        var rank = new SortedDictionary<(int Level, long Slot), int>();
        var tie = new SortedDictionary<(int Value, int Level, long Slot), int>();
        void Add(int v, long at, int delta)
        {
            foreach (var cell in ValueCells(v)) rank[cell] = rank.GetValueOrDefault(cell) + delta;
            foreach (var (level, slot) in TieCells(at)) tie[(v, level, slot)] = tie.GetValueOrDefault((v, level, slot)) + delta;
        }
        if (old is { } o) Add(o.Value, o.ReachedAt, -1);
        Add(value, reachedAt, +1);

        var sql = new StringBuilder();
        var args = new DynamicParameters();
        args.Add("Statistic", statistic);
        args.Add("Version", version);
        var n = 0;
        var rows = rank.Where(kv => kv.Value != 0).ToList();
        if (rows.Count > 0)
        {
            sql.Append("INSERT INTO statistic_rank_counts (statistic, version, level, slot, entries) VALUES ");
            for (var i = 0; i < rows.Count; i++, n++)
            {
                sql.Append(i == 0 ? "" : ", ").Append(CultureInfo.InvariantCulture, $"(@Statistic, @Version, @L{n}, @S{n}, @D{n})");
                args.Add($"L{n}", rows[i].Key.Level);
                args.Add($"S{n}", rows[i].Key.Slot);
                args.Add($"D{n}", (long)rows[i].Value);
            }
            sql.Append(" ON CONFLICT (statistic, version, level, slot) DO UPDATE SET entries = statistic_rank_counts.entries + excluded.entries;\n");
        }
        var ties = tie.Where(kv => kv.Value != 0).ToList();
        if (ties.Count > 0)
        {
            sql.Append("INSERT INTO statistic_tie_counts (statistic, version, value, level, slot, entries) VALUES ");
            for (var i = 0; i < ties.Count; i++, n++)
            {
                sql.Append(i == 0 ? "" : ", ").Append(CultureInfo.InvariantCulture, $"(@Statistic, @Version, @V{n}, @L{n}, @S{n}, @D{n})");
                args.Add($"V{n}", ties[i].Key.Value);
                args.Add($"L{n}", ties[i].Key.Level);
                args.Add($"S{n}", ties[i].Key.Slot);
                args.Add($"D{n}", (long)ties[i].Value);
            }
            sql.Append(" ON CONFLICT (statistic, version, value, level, slot) DO UPDATE SET entries = statistic_tie_counts.entries + excluded.entries;");
        }
        return sql.Length == 0 ? Task.CompletedTask
            : connection.ExecuteAsync(new CommandDefinition(sql.ToString(), args, tx, cancellationToken: ct));
    }

    /// <summary>
    /// Counts of one board made again from its entries (bulk loads, repairs). Run it in a write transaction.
    /// </summary>
    public static Task RebuildAsync(DbConnection connection, DbTransaction? tx, string statistic, int version, CancellationToken ct = default) =>
        connection.ExecuteAsync(new CommandDefinition(
            "DELETE FROM statistic_rank_counts WHERE statistic = @Statistic AND version = @Version;\n" +
            "DELETE FROM statistic_tie_counts WHERE statistic = @Statistic AND version = @Version;\n" +
            FillSql(" WHERE statistic = @Statistic AND version = @Version"),
            new { Statistic = statistic, Version = version }, tx, commandTimeout: 600, cancellationToken: ct));

    /// <summary>Statements that fill both count tables from the entries chosen by <paramref name="where"/> (a constant).</summary>
    internal static string FillSql(string where)
    {
        var sql = new StringBuilder();
        long width = 1;
        for (var level = 0; level <= Levels; level++, width *= FanOut)
            sql.Append(CultureInfo.InvariantCulture, $"""
                INSERT INTO statistic_rank_counts (statistic, version, level, slot, entries)
                SELECT statistic, version, {level}, value / {width}, COUNT(*) FROM statistic_entries{where}
                GROUP BY statistic, version, value / {width};

                """);
        foreach (var (level, ms) in new[] { (0, SlotMs), (1, HourMs) })
            sql.Append(CultureInfo.InvariantCulture, $"""
                INSERT INTO statistic_tie_counts (statistic, version, value, level, slot, entries)
                SELECT statistic, version, value, {level}, reached_at / {ms}, COUNT(*) FROM statistic_entries{where}
                GROUP BY statistic, version, value, reached_at / {ms};

                """);
        return sql.ToString();
    }
}
