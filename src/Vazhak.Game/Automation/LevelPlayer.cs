using Vazhak.Game.Levels;
using Vazhak.Game.Play;

namespace Vazhak.Game.Automation;

/// <summary>
/// Plays one level through the real input path, a word at a time with a short pause: a couple of words that
/// are no words first, a hint after the first find, then every word of the level, until the board raises the
/// level-finished events (or, without a board, until every word is found).
/// </summary>
public sealed class LevelPlayer
{
    /// <summary>Seconds a word may take to be classified once the finger is lifted.</summary>
    public const float WordTimeout = 3f;
    /// <summary>Seconds the level-finished event may take after the last word (its stamp animates first).</summary>
    public const float FinishTimeout = 12f;
    public const float Pause = 0.35f;

    private readonly GameSession game;
    private readonly AutoplayReport report;

    public LevelPlayer(GameSession game, AutoplayReport report)
    {
        this.game = game;
        this.report = report;
    }

    /// <summary>Plays <paramref name="level"/>; null when it finished, otherwise why it got stuck.</summary>
    public string? Play(Level level)
    {
        if (!game.OpenLevel(level))
            return $"the play screen did not open on level {level.LevelNumber}: {game.PlayScreen?.RefusedReason ?? "it is not shown"}";
        int before = 0, after = 0;
        GameEventCounter(game.Assets.LevelFinishedBeforAnimationEvent, () => before++);
        GameEventCounter(game.Assets.LevelFinishedEvent, () => after++);
        game.Seconds(0.5f);
        game.TapTutorialsAway();

        foreach (var wrong in WrongWords(level).Take(2))
            if (Spell(level, wrong) is { } stuck) return stuck;

        bool hinted = false;
        foreach (var w in level.words.Select(w => w.word).ToList())
        {
            if (level.foundedWords.Contains(w)) continue;
            if (Spell(level, w) is { } stuck) return stuck;
            if (game.LastWordState != WordStates.NewInLevel)
                return $"\"{w}\" of level {level.LevelNumber} came out {game.LastWordState}";
            if (!hinted && level.foundedWords.Count < level.words.Count)
            {
                hinted = true;
                Hint(level);
            }
        }
        bool board = game.Find(Vazhak.Game.Play.Board.BoardView.BoardName) != null;
        if (board && !game.WaitUntil(() => before >= 1 && after >= 1, FinishTimeout))
            return $"level {level.LevelNumber}: every word is found but the level-finished events did not come (before {before}, after {after})";
        report.LevelDone(level.LevelNumber, board);
        game.Seconds(0.5f);
        return null;
    }

    private static void GameEventCounter(Vazhak.Game.Core.GameEvent e, Action count) => e.RegisterListener(count.Invoke);

    private string? Spell(Level level, string word)
    {
        game.TapTutorialsAway();
        int results = game.WordResults.Count;
        long start = game.FrameCount;
        if (!game.Spell(word)) return $"the panel of level {level.LevelNumber} cannot spell \"{word}\"";
        if (!game.WaitUntil(() => game.WordResults.Count > results, WordTimeout))
            return $"\"{word}\" was never classified on level {level.LevelNumber}";
        var (text, state) = game.WordResults[^1];
        report.Word(level.LevelNumber, text, state.ToString(), game.FrameCount - start, state == WordStates.NewInLevel);
        game.Seconds(Pause);
        return null;
    }

    private void Hint(Level level)
    {
        Letter? revealed = null;
        Vazhak.Game.Core.GameEvent<Letter>.Listener l = letter => revealed = letter;
        game.Assets.Guide.GuideEvent.RegisterListener(l);
        game.TapTutorialsAway();
        var button = game.Find(Vazhak.Game.Scenes.PlaySceneBuilder.HintButtonName);
        if (game.Tap(button))
        {
            game.Seconds(Pause);
            if (revealed != null) report.Hint(level.LevelNumber, revealed.letter + " of " + revealed.parent.word.word, game.Assets.Coins.getCoins());
            else report.Line($"level {level.LevelNumber}  hint refused (coins {game.Assets.Coins.getCoins()})");
        }
        game.Assets.Guide.GuideEvent.UnRegisterListener(l);
    }

    /// <summary>Texts the panel can spell that are none of the level's, its earlier levels' or its pot's words.</summary>
    public static IEnumerable<string> WrongWords(Level level)
    {
        var letters = level.Letters;
        var known = new HashSet<string>(level.words.Select(w => w.word));
        known.UnionWith(level.previousWords);
        known.UnionWith(level.wordsPot);
        for (int n = Math.Min(3, letters.Count); n >= 2; n--)
            for (int s = 0; s + n <= letters.Count; s++)
            {
                var text = new string(letters.Skip(s).Take(n).Reverse().ToArray());
                if (known.Add(text)) yield return text;
            }
    }
}
