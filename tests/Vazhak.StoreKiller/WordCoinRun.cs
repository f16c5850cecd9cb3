using System.Globalization;
using Vazhak.Engine.Storage;
using Vazhak.Game.Core;
using Vazhak.Game.Levels;
using Vazhak.Game.Play;

namespace Vazhak.StoreKiller;

/// <summary>
/// Finds the words of level after level through the game's word search on the real store: two hidden words in
/// each, odd levels in the normal game and even ones in the daily game, so every find pays coins. A kill at any
/// moment must leave the balance equal to what the saved found words earned.
/// </summary>
public static class WordCoinRun
{
    public const int StartCoins = 200;
    private static readonly (string Word, bool Hidden)[] Words = { ("گل", true), ("درس", false), ("کتاب", true), ("پنجره", false) };

    public static GamePlayMode ModeOf(int level) => level % 2 == 1 ? GamePlayMode.Normal : GamePlayMode.Daily;

    public static Level MakeLevel(ISettingsStore store, int number)
    {
        var level = new Level(store) { LevelNumber = number };
        foreach (var (w, hidden) in Words) level.words.Add(new WordString(w, hidden));
        return level;
    }

    /// <summary>Plays forever, printing each level's number once all its words were found.</summary>
    public static void Play(ISettingsStore store, TextWriter output)
    {
        var mode = new GameModeSelector();
        var current = new LevelVariable();
        var coins = new CoinVariable(store, StartCoins);
        var engine = new WordSearchEngine(store, current, new WordsPotVariable(store, new CategoryVariable()), null)
        {
            coins = coins,
            gameModeSelector = mode,
        };
        for (int n = 1; ; n++)
        {
            mode.gameMode = ModeOf(n);
            var level = MakeLevel(store, n);
            // An earlier run's finds stay found, as the game reloads them.
            level.foundedWords.AddRange(TextList.Load(store, level.FoundedWordsKey));
            if (level.foundedWords.Count == Words.Length) continue;
            current.setValue(level);
            foreach (var (w, _) in Words)
                if (!level.foundedWords.Contains(w) && engine.FindWordState(w) != WordStates.NewInLevel)
                    throw new InvalidOperationException($"level {n}: {w} was not new");
            output.WriteLine(n.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
    }

    /// <summary>The balance the saved found words of levels 1.. earned.</summary>
    public static int Expected(ISettingsStore store, out int levelsWithFinds)
    {
        int total = StartCoins;
        levelsWithFinds = 0;
        for (int n = 1; ; n++)
        {
            var level = MakeLevel(store, n);
            var found = TextList.Load(store, level.FoundedWordsKey);
            if (found.Count == 0) return total;
            levelsWithFinds = n;
            if (found.Distinct().Count() != found.Count) throw new InvalidOperationException($"level {n}: a word was recorded twice ({string.Join(", ", found)})");
            foreach (var w in found)
                total += WordSearchEngine.WordCoins(level, level.words.FindIndex(x => x.word == w), ModeOf(n));
        }
    }
}
