/*
 * Captures the settings writes a scripted play session makes and plays them back into another
 * store. Record starts the game on a Recorder, which forwards reads and writes to an in-memory
 * store and logs each write and batch mark in Entries; Replay then walks that list in order.
 * Recorder and trace share one list object, so it has to be emptied in place and never replaced.
 * The counts are worked out from the list on each read.
 */
using Vazhak.Engine.Storage;
using Vazhak.Game.Automation;

namespace Vazhak.Bench.Engine;

/// <summary>
/// The saved-state writes of real play, recorded once from the game playing its first levels through the real
/// input path, with the game's own batches: what a store has to keep up with, replayed into each store measured.
/// </summary>
public sealed class PlayWriteTrace
{
    public enum Op { Int, Float, Text, Delete, DeleteAll, BeginBatch, EndBatch }

    /// <summary>
    /// Int fills Int, Float fills Real and Text fills Text; the other value fields stay 0 or null.
    /// DeleteAll and the batch marks have an empty key.
    /// </summary>
    public readonly record struct Entry(Op Op, string Key, long Int, double Real, string? Text);

    public List<Entry> Entries { get; } = new();
    public int Levels { get; private set; }
    public int Writes => Entries.Count(e => e.Op is not (Op.BeginBatch or Op.EndBatch));
    public int Batches => Entries.Count(e => e.Op == Op.BeginBatch);

    /// <summary>Commits the store makes for the trace: one per outermost batch, one per write outside a batch.</summary>
    public int Commits
    {
        get
        {
            // Begin, Int, Begin, Int, End, End, Int gives 2: the outer batch counts once, the
            // nested one adds nothing, and the last write stands alone.
            int depth = 0, commits = 0;
            foreach (var e in Entries)
            {
                if (e.Op == Op.BeginBatch) { if (depth++ == 0) commits++; }
                else if (e.Op == Op.EndBatch) depth--;
                else if (depth == 0) commits++;
            }
            return commits;
        }
    }

    public static PlayWriteTrace Record(int levels)
    {
        var trace = new PlayWriteTrace();
        var store = new Recorder(trace);
        var game = GameSession.Start(store);
        trace.Entries.Clear(); // start-up's defaults are not play
        new LevelRunAutoplay(game, TextWriter.Null).Run(levels);
        trace.Levels = levels;
        return trace;
    }

    /// <summary>Writes the whole trace into <paramref name="store"/>, batches included.</summary>
    public void Replay(ISettingsStore store)
    {
        // Batches nest, so an end mark disposes the batch opened last; Pop throws if the marks
        // don't pair up.
        var open = new Stack<IDisposable>();
        foreach (var e in Entries)
        {
            switch (e.Op)
            {
                // The casts lose nothing, as the recorder widened these values from int and float.
                case Op.Int: store.SetInt(e.Key, (int)e.Int); break;
                case Op.Float: store.SetFloat(e.Key, (float)e.Real); break;
                case Op.Text: store.SetString(e.Key, e.Text!); break;
                case Op.Delete: store.DeleteKey(e.Key); break;
                case Op.DeleteAll: store.DeleteAll(); break;
                case Op.BeginBatch: open.Push(store.Batch()); break;
                case Op.EndBatch: open.Pop().Dispose(); break;
            }
        }
    }

    private sealed class Recorder(PlayWriteTrace trace) : ISettingsStore
    {
        private readonly MemorySettingsStore inner = new();
        private readonly List<Entry> log = trace.Entries;

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public bool HasKey(string key) => inner.HasKey(key);
        public void SetInt(string key, int value) { inner.SetInt(key, value); log.Add(new(Op.Int, key, value, 0, null)); }
        public void SetFloat(string key, float value) { inner.SetFloat(key, value); log.Add(new(Op.Float, key, 0, value, null)); }
        /// <summary>
        /// Null is logged as an empty string, so Replay has a non-null text to pass on.
        /// </summary>
        public void SetString(string key, string value) { inner.SetString(key, value); log.Add(new(Op.Text, key, 0, 0, value ?? "")); }
        public void DeleteKey(string key) { inner.DeleteKey(key); log.Add(new(Op.Delete, key, 0, 0, null)); }
        public void DeleteAll() { inner.DeleteAll(); log.Add(new(Op.DeleteAll, "", 0, 0, null)); }

        /// <summary>
        /// Only marks are logged; the inner store gets the writes one by one.
        /// </summary>
        public IDisposable Batch()
        {
            log.Add(new(Op.BeginBatch, "", 0, 0, null));
            return new End(log);
        }

        private sealed class End(List<Entry> log) : IDisposable
        {
            /// <summary>
            /// Each call adds an end mark, so a handle is to be disposed once.
            /// </summary>
            public void Dispose() => log.Add(new(Op.EndBatch, "", 0, 0, null));
        }
    }
}
