using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vazhak.Engine.Storage;
using Vazhak.Game.Automation;
using Vazhak.Game.Core;
using Vazhak.Game.Levels;
using Vazhak.Game.Play;

namespace Vazhak.Bench.Play;

/// <summary>
/// The play screen on a level with a 7-letter panel and a 7×7 board: one frame of game logic while a finger
/// drags (the line re-smoothed through four letters and the finger) over a board with half its words found (their
/// stamps folded into tags), and the classification of a word.
/// Targets: a drag frame within 0.2 ms and no allocation; <c>FindWordState</c> within 5 µs in memory, and a
/// new word within 20 µs with its save into the real SQLite store (the shipped mode).
/// </summary>
[MemoryDiagnoser]
public class PlayBenchmarks
{
    private GameSession game = null!;
    private Vector2 a, b;
    private bool flip;
    private WordSearchEngine engine = null!;
    private string missing = "", found = "", earlier = "";
    private WordSearchEngine sqliteEngine = null!;
    private Level sqliteLevel = null!;
    private SqliteSettingsStore sqlite = null!;
    private string folder = "", fresh = "";

    [GlobalSetup]
    public void Setup()
    {
        Vazhak.Engine.Core.Debug.WriteToStderr = false;
        game = GameSession.Start(new MemorySettingsStore());
        game.WaitForLoad();
        var level = game.Assets.Content.NormalLevels.First(l => l.Letters.Count == 7 && l.board.rows_count == 7);
        level.ClearFoundedWords();
        for (int w = 0; w < level.words.Count / 2; w++) level.AddFoundedWord(w);
        if (!game.OpenLevel(level)) throw new InvalidOperationException($"{level} did not open");
        var buttons = game.LettersPanel!.Buttons;
        game.PointerDown(GameSession.ScreenCenter(buttons[0].GameObject));
        for (int i = 1; i < 4; i++) game.PointerMove(GameSession.ScreenCenter(buttons[i].GameObject), 4);
        if (game.Assets.Word.Letters.Count != 4) throw new InvalidOperationException("the drag did not take four letters");
        // The finger wanders inside the circle, between the letters, without reaching another one.
        var centre = GameSession.ScreenCenter(game.LettersPanel.GameObject);
        a = centre + new Vector2(-30, 10);
        b = centre + new Vector2(30, -10);
        for (int i = 0; i < 200; i++) DragFrame();

        engine = new WordSearchEngine(new MemorySettingsStore(), new LevelVariable(level), new WordsPotVariable(new MemorySettingsStore(), new CategoryVariable()), null);
        found = level.words[0].word;
        level.foundedWords.Clear();
        level.foundedWords.Add(found);
        missing = new string(level.Letters.Take(5).Reverse().ToArray());
        earlier = level.previousWords.Count > 0 ? level.previousWords[0] : missing;

        folder = Path.Combine(Path.GetTempPath(), "vazhak-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        sqlite = SqliteSettingsStore.Open(Path.Combine(folder, "settings.db"));
        for (int i = 0; i < 2000; i++) sqlite.SetInt($"Level{i}_other", i);
        var levelCopy = Vazhak.Game.Content.ContentLoader.BuildLevelUnchecked(
            new Vazhak.Game.Content.LevelEntry { number = level.LevelNumber, text = level._jsonString.Length > 0 ? level._jsonString : Text(level) },
            JsonData.fromString(Text(level)), sqlite);
        sqliteLevel = levelCopy;
        sqliteEngine = new WordSearchEngine(sqlite, new LevelVariable(sqliteLevel), new WordsPotVariable(sqlite, new CategoryVariable()), null)
        {
            coins = new CoinVariable(sqlite),
            gameModeSelector = new Vazhak.Game.Core.GameModeSelector(),
        };
        fresh = sqliteLevel.words[^1].word;
    }

    private static string Text(Level level) => JsonData.toString(level.words, level.main_words, level.positions);

    [GlobalCleanup]
    public void Cleanup()
    {
        sqlite.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    [MaxTime(200_000), MaxAllocated(0)]
    public void DragFrame()
    {
        flip = !flip;
        game.World.Input.SetPointer(flip ? a : b, true);
        game.World.Step(1f / 60f);
    }

    [Benchmark]
    [MaxTime(5_000)]
    public WordStates FindWordState_NotFound() => engine.FindWordState(missing);

    [Benchmark]
    [MaxTime(5_000)]
    public WordStates FindWordState_FoundInLevel() => engine.FindWordState(found);

    [Benchmark]
    [MaxTime(5_000)]
    public WordStates FindWordState_EarlierLevel() => engine.FindWordState(earlier);

    /// <summary>A word found for the first time, saved into SQLite (the list of found words, in one transaction).</summary>
    [Benchmark]
    [MaxTime(20_000)]
    public WordStates FindWordState_NewWord_Sqlite()
    {
        // Forgotten in memory only, so the next call finds it anew and saves the list again.
        sqliteLevel.foundedWords.Remove(fresh);
        return sqliteEngine.FindWordState(fresh);
    }
}
