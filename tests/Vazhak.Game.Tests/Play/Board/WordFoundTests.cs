/*
 * Follows a found word through time: its cells light in turn, its stamp lands, coins are paid and,
 * after the last word, the level finishes. Tests spell words with the fixture's Find, step the
 * world frame by frame, and check colours, cell states, coin totals and the event log against
 * expected times. Hints, the tutorial highlight and the indifference of empty cells are tested the
 * same way. What happens inside Find itself is checked before a frame is stepped, and delayed
 * effects after it.
 */
using Vazhak.Engine.Core;
using Vazhak.Game.Core;
using Vazhak.Game.Play;
using Vazhak.Game.Play.Board;

namespace Vazhak.Game.Tests.Play.Board;

public class WordFoundTests
{
    /// <summary>
    /// Returns, in seconds since the find, when each cell first showed exactly the word's colour
    /// and when the stamp first left its waiting state. A value of -1 means it did not happen
    /// within the 300 frames, 3 s, that are watched.
    /// </summary>
    private static (float[] cells, float stamp) Timeline(BoardFixture f, string text)
    {
        var word = BoardFixture.Words.Single(w => w.Text == text);
        var color = f.ColorOf(text);
        var cells = word.Cells.Select(c => f.Cell(c.Row, c.Col)).ToArray();
        var lit = Enumerable.Repeat(-1f, cells.Length).ToArray();
        float stamp = -1;
        var stampAnimator = f.Stamp(text).animator!;
        float start = (float)f.World.Time.Time;
        f.Find(text);
        for (int frame = 0; frame < 300; frame++)
        {
            // Sampled before the frame is stepped, so the first round sees what the find changed
            // at once, at time 0.
            float now = (float)f.World.Time.Time - start;
            // Only the first match is kept; later frames in the same colour do not move the time.
            for (int i = 0; i < cells.Length; i++)
                if (lit[i] < 0 && BoardFixture.Same(cells[i].image!.Color, color)) lit[i] = now;
            if (stamp < 0 && !stampAnimator.IsInState(nameof(StampLook.Waiting))) stamp = now;
            f.Frame();
        }
        return (lit, stamp);
    }

    [Fact]
    public void A_four_letter_word_lights_its_cells_015_s_apart_and_stamps_at_13_s()
    {
        var f = new BoardFixture();
        var (cells, stamp) = Timeline(f, "کتاب");
        // The first cell lights at the find itself; the others on the first frame after their time.
        float[] expected = [0, 0.15f, 0.30f, 0.45f];
        // Each cell may be late by one frame but not early, beyond a tiny float allowance. A cell
        // that stayed at -1 fails as well.
        for (int i = 0; i < 4; i++) Assert.InRange(cells[i], expected[i] - 1e-4f, expected[i] + BoardFixture.Step + 1e-4f);
        // The trigger is set on the frame the wait ends; the animator leaves "Waiting" in that same frame.
        Assert.InRange(stamp, 1.3f - 1e-4f, 1.3f + BoardFixture.Step + 1e-4f);
        Assert.All(BoardFixture.Words[0].Cells, c => Assert.Equal(1, f.Cell(c.Row, c.Col).State));
        Assert.Equal(1f, f.Cell(0, 2).letterTextCanvasGroup!.Alpha);
    }

    /// <summary>
    /// The delay is 0.15 s for each letter plus 0.7 s: 2 × 0.15 + 0.7 = 1.0 and 5 × 0.15 + 0.7 =
    /// 1.45. The four-letter word above gets 1.3 the same way.
    /// </summary>
    [Theory]
    [InlineData(2, 1.0f)]
    [InlineData(5, 1.45f)]
    public void A_stamp_waits_its_letters_then_seven_tenths(int letters, float seconds) =>
        Assert.Equal(seconds, StumpPrefab.StampDelayFor(letters), 4);

    [Fact]
    public void The_last_word_raises_the_early_event_at_once_and_the_finished_event_after_its_stamp()
    {
        var f = new BoardFixture();
        f.EmulateCompletion();
        foreach (var text in new[] { "کتاب", "درس", "گل", "مداد" }) f.Find(text);
        // Lets the first four stamps finish, so that what follows belongs to the fifth word alone.
        f.Seconds(3);
        Assert.DoesNotContain(f.Log, e => e.Name.StartsWith("LevelFinished", StringComparison.Ordinal));
        float found = (float)f.World.Time.Time;
        f.Find("پنجره");
        var early = Assert.Single(f.Log, e => e.Name == "LevelFinishedBefore");
        // Exact equality is right here: the event is raised inside Find, before the clock moves.
        Assert.Equal(found, early.Time);
        f.Seconds(4);
        Assert.Single(f.Log, e => e.Name == "LevelFinishedBefore");
        var late = Assert.Single(f.Log, e => e.Name == "LevelFinished");
        float stampAt = StumpPrefab.StampDelayFor(5);
        // The finished event waits for the whole stamp: the delay, then the slam, then the
        // settling. The window allows two frames early and five late.
        Assert.InRange(late.Time - found, stampAt + BoardTemplates.SlamLength + BoardTemplates.SettleLength - 0.02f,
            stampAt + BoardTemplates.SlamLength + BoardTemplates.SettleLength + 0.05f);
        // The shake's event of that stamp came at the end of its slam, before the finished event.
        int stampEnd = f.Log.FindLastIndex(e => e.Name == "StampEnd");
        Assert.True(stampEnd < f.Log.FindIndex(e => e.Name == "LevelFinished"));
        Assert.Equal(5, f.Log.Count(e => e.Name == "StampEnd"));
    }

    [Fact]
    public void Repeating_a_found_word_lights_nothing_and_raises_nothing()
    {
        var f = new BoardFixture();
        f.Find("گل");
        f.Seconds(2);
        // Already holds the first find's StampEnd, so an unchanged count later means no second
        // stamp landed.
        int shakes = f.Log.Count;
        Assert.Equal(WordStates.FoundedInLevel, f.Find("گل"));
        f.Seconds(2);
        Assert.Equal(shakes, f.Log.Count);
    }

    /// <summary>
    /// A hidden word pays 1, and Daily adds an amount by length. For the two-letter گل in Daily, 3
    /// fits 2 / 2 + 1 = 2 for its length and 1 for being hidden. A level that was already finished
    /// pays nothing.
    /// </summary>
    [Theory]
    [InlineData(GamePlayMode.Normal, "درس", false, 0)]
    [InlineData(GamePlayMode.Normal, "گل", false, 1)]
    [InlineData(GamePlayMode.Normal, "گل", true, 0)]
    [InlineData(GamePlayMode.Daily, "درس", false, 2)]
    [InlineData(GamePlayMode.Daily, "کتاب", false, 3)]
    [InlineData(GamePlayMode.Daily, "پنجره", false, 3)]
    [InlineData(GamePlayMode.Daily, "گل", false, 3)]
    [InlineData(GamePlayMode.Daily, "گل", true, 0)]
    [InlineData(GamePlayMode.Winter, "گل", false, 1)]
    public void Daily_and_hidden_word_coins_are_paid_at_the_find_and_fly_from_the_stamp_only_while_the_level_is_not_finished(GamePlayMode mode, string word, bool replay, int coins)
    {
        var f = new BoardFixture();
        f.Mode.gameMode = mode;
        f.Level.finished = replay;
        var origins = new List<object?>();
        // Collects the object that each coin change names as its source, so the list shows both
        // how often coins flew and from where.
        f.Coins.ChangeEventTranformIncluded!.RegisterListener(origins.Add);
        int before = f.Coins.getCoins();
        f.Find(word);
        // Saved with the word itself: quitting before the stamp lands loses nothing.
        Assert.Equal(before + coins, f.Store.GetInt(Vazhak.Game.Core.CoinVariable.StoreKey, 100));
        // Stops 0.05 s short of the stamp, for example at 1.10 s for the three letters of درس,
        // whose delay is 1.15 s.
        f.Seconds(StumpPrefab.StampDelayFor(word.Length) - 0.05f);
        Assert.Empty(origins); // nothing flies before the stamp lands
        f.Seconds(1.2f);
        Assert.Equal(before + coins, f.Coins.getCoins());
        // The coins fly from the stamp, once.
        Assert.Equal(coins > 0 ? 1 : 0, origins.Count);
        Assert.All(origins, o => Assert.Same(f.Stamp(word).GameObject, o));
        // More time passes to show that the payment at the find is not repeated by the stamp.
        f.Seconds(3);
        Assert.Equal(before + coins, f.Coins.getCoins());
    }

    [Theory]
    [InlineData(GamePlayMode.Normal, "گل", 1)]
    [InlineData(GamePlayMode.Daily, "کتاب", 3)]
    [InlineData(GamePlayMode.Daily, "گل", 3)]
    public void Leaving_the_board_while_the_stamp_comes_down_keeps_the_coins_and_pays_them_once(GamePlayMode mode, string word, int coins)
    {
        var f = new BoardFixture();
        f.Mode.gameMode = mode;
        int before = f.Coins.getCoins();
        f.Find(word);
        // Well before the stamp is due, which is 1.0 s for گل and 1.3 s for کتاب.
        f.Seconds(0.3f);
        f.Stamp(word).GameObject.Parent!.SetActive(false); // the screen goes away mid-stamp
        f.Seconds(2);
        // Holds while the board is hidden, so the payment does not depend on the stamp landing.
        Assert.Equal(before + coins, f.Coins.getCoins());
        f.Stamp(word).GameObject.Parent!.SetActive(true);
        f.Seconds(3);
        Assert.Equal(before + coins, f.Coins.getCoins());
        Assert.Equal(WordStates.FoundedInLevel, f.Find(word)); // found again: nothing more
        f.Seconds(3);
        Assert.Equal(before + coins, f.Coins.getCoins());
    }

    /// <summary>
    /// These values follow length / 2 in whole numbers, plus 1: 3 gives 2, 4 and 5 give 3, 6 and 7
    /// give 4.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    [InlineData(5, 3)]
    [InlineData(6, 4)]
    [InlineData(7, 4)]
    public void Daily_coins_grow_with_the_word(int length, int coins) => Assert.Equal(coins, StumpPrefab.DailyCoins(length));

    [Fact]
    public void A_hinted_cell_shows_in_its_word_colour_and_is_forgotten_when_its_word_is_found()
    {
        var f = new BoardFixture();
        var letter = f.Level.getWord(1)!.letters.First!.Value; // د of درس at (4, 0)
        // A hint takes two steps: this one records the position in the level, and the Guide event
        // tells the cell to show it.
        f.Level.AddGuidedPosition(letter.boardPos!);
        f.Guide.Raise(letter);
        f.Frame();
        var cell = f.Cell(4, 0);
        Assert.Equal(3, cell.State);
        Assert.True(cell.animator!.IsInState(nameof(CellLook.Hinted)));
        Assert.True(BoardFixture.Same(LetterBoardPrefab.HintColor(f.ColorOf("درس")), cell.image!.Color));
        Assert.Equal(1f, cell.letterTextCanvasGroup!.Alpha);
        Assert.Equal(0, f.Cell(3, 1).State); // only that cell

        f.Find("درس");
        // Cleared by the find itself, before a frame runs. The reload that follows shows that the
        // stored progress has forgotten the hint too.
        Assert.Empty(f.Level.guidedPositions);
        var reloaded = f.MakeLevel(f.Level.LevelNumber);
        Assert.Empty(reloaded.guidedPositions);
        f.Seconds(0.5f);
        Assert.True(BoardFixture.Same(f.ColorOf("درس"), cell.image.Color));
    }

    [Fact]
    public void The_tutorial_highlight_lights_an_unfound_word_in_turn_and_repeats_until_it_ends()
    {
        var f = new BoardFixture();
        var color = f.ColorOf("مداد");
        var first = f.Cell(4, 1);
        var last = f.Cell(4, 4);
        f.TutorialStart.Raise("مداد");
        Assert.True(first.tutorialBoardAnim);
        // The four cells start 0.3 s apart, from 1.0 s to 1.0 + 3 × 0.3 = 1.9 s.
        Assert.Equal(1.0f, first.tutorialBoardAnim_delay, 4);
        Assert.Equal(1.9f, last.tutorialBoardAnim_delay, 4);
        Assert.Equal(3.2f, last.tutorialBoardAnim_endTime, 4);
        Assert.False(f.Cell(0, 0).tutorialBoardAnim);
        // At 1.2 s the first cell's turn has come and the last one's has not; at 2.2 s, after the
        // next wait, both are lit.
        f.Seconds(1.2f);
        Assert.True(BoardFixture.Same(color, first.image!.Color));
        Assert.True(BoardFixture.Same(Color.White, last.image!.Color));
        f.Seconds(1.0f);
        Assert.True(BoardFixture.Same(color, last.image.Color));
        f.Seconds(1.1f); // past 3.2 s: the cycle starts over
        Assert.True(BoardFixture.Same(Color.White, first.image.Color));
        // Ending the highlight takes effect at once: the last cell, lit a moment ago in this cycle
        // or not, is white without another frame.
        f.TutorialEnd.Raise("مداد");
        Assert.False(first.tutorialBoardAnim);
        Assert.True(BoardFixture.Same(Color.White, last.image.Color));

        f.Find("مداد");
        f.TutorialStart.Raise("مداد");
        Assert.False(first.tutorialBoardAnim); // a found word is not highlighted
    }

    [Fact]
    public void Empty_cells_ignore_every_event()
    {
        var f = new BoardFixture();
        var empty = f.Board.prefabs.First(c => c.letter == null);
        var before = empty.image!.Color;
        // One event of each kind the cells listen to, followed by half a second in which a wrong
        // reaction would show.
        f.Guide.Raise(f.Level.getWord(0)!.letters.First!.Value);
        f.TutorialStart.Raise("کتاب");
        f.Find("کتاب");
        f.Seconds(0.5f);
        Assert.Equal(2, empty.State);
        Assert.Equal(before, empty.image.Color);
    }
}
