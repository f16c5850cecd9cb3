/*
 * Checks how the board lays out cells, stamps and arrows for a level, and what a rebuild, a
 * reopened level, a mode change or a hidden screen does to them. Each test makes its own
 * BoardFixture, which already shows a 5×5 level in a 500-unit area, and reads positions and states
 * straight from the board. Setting CurrentLevel triggers a rebuild, and words are found through
 * the fixture's Find. Positions come in two forms: board space starts at the lower-left corner
 * with y up, while local positions carry the same y negated.
 */
using System.Numerics;
using Vazhak.Game.Levels;
using Vazhak.Game.Play.Board;

namespace Vazhak.Game.Tests.Play.Board;

public class BoardBuildTests
{
    [Fact]
    public void A_five_by_five_board_500_high_with_padding_5_has_pitch_100_and_tiles_of_90()
    {
        // The fixture's defaults give a pitch of 500 / 5 = 100 and a tile of 100 - 2 × 5 = 90, so
        // the centre of row 0, column 0 lies at x = 50 and y = 500 - 50 = 450.
        var f = new BoardFixture();
        Assert.Equal(25, f.Board.prefabs.Count);
        var topLeft = f.Cell(0, 0);
        var bottomRight = f.Cell(4, 4);
        Assert.Equal(90, topLeft.TileSize, 3);
        Assert.Equal(new Vector3(50, 450, 0), topLeft.letter!.Value.boardPos!.localPosition);
        Assert.Equal(new Vector3(450, 50, 0), bottomRight.letter!.Value.boardPos!.localPosition);
        // Board space is y-up from the lower-left corner; on screen the top-left cell is near the area's top-left.
        var area = f.Area.Transform.WorldPosition;
        // A corner cell's centre is 50 in from the edge and the area's centre 250, which leaves
        // 200 on each axis. World y grows downwards, so the top row has the smaller y.
        Assert.Equal(area + new Vector2(-200, -200), topLeft.Transform.WorldPosition);
        Assert.Equal(area + new Vector2(200, 200), bottomRight.Transform.WorldPosition);
    }

    [Fact]
    public void The_grid_is_the_largest_centred_square_of_a_wide_area()
    {
        var f = new BoardFixture();
        f.Area.Transform.Size = new Vector2(900, 600);
        // The level is already set, and no event is raised or frame stepped after this call, so
        // Build itself has to lay out the cells that CellAt returns below.
        var board = BoardView.Build(f.Area, new BoardLinks
        {
            CurrentLevel = f.CurrentLevel, WordChangedEvent = f.WordChanged, GuideEvent = f.Guide,
            LevelFinishedEvent = f.LevelFinished, LevelFinishedBeforAnimationEvent = f.LevelFinishedBefore,
            StampAnimationEndEvent = f.StampEnd, TutorialBoardStartEvent = f.TutorialStart, TutorialBoardEndEvent = f.TutorialEnd,
            Colors = f.Colors, Coins = f.Coins, GameMode = f.Mode,
        }, null);
        Assert.Equal(600, board.Height);
        var centre = f.Area.Transform.WorldPosition;
        var first = board.CellAt(0, 0)!.Transform.WorldPosition;
        var last = board.CellAt(4, 4)!.Transform.WorldPosition;
        Assert.Equal(centre, (first + last) / 2);
        // The square takes the smaller side, 600, so the pitch is 120 and the outer columns are 4
        // × 120 = 480 apart.
        Assert.Equal(480, last.X - first.X, 3);
    }

    [Theory]
    [InlineData(4, 2)]
    [InlineData(9, 3)]
    [InlineData(25, 5)]
    [InlineData(64, 8)]
    public void Every_square_of_the_grid_gets_a_cell_and_letters_sit_on_their_own(int letters, int side)
    {
        var f = new BoardFixture();
        // One word per row, read left to right, filling the first cells of the grid.
        var words = new List<(string, bool, (int, int)[])>();
        const string alphabet = "ابپتثجچحخدذرزژسشصضطظعغفقکگلمنوهی";
        for (int at = 0; at < letters; at += side)
        {
            int n = Math.Min(side, letters - at);
            // The slice stays within the 32 letters of the alphabet, as at % 24 is at most 23 and
            // n at most 8. On the 8×8 board the offset wraps, so rows 0, 3 and 6 spell the same
            // text and only positions tell their cells apart.
            words.Add((alphabet.Substring(at % 24, n), false, Enumerable.Range(0, n).Select(i => ((at + i) / side, (at + i) % side)).ToArray()));
        }
        // The rebuild is complete when setValue returns: the cells are counted without a frame in
        // between.
        f.CurrentLevel.setValue(f.MakeLevel(77, words.ToArray()));
        Assert.Equal(side * side, f.Board.prefabs.Count);
        float pitch = 500f / side;
        // The padding of 5 is taken off both sides whatever the pitch, giving tiles of 240,
        // 156.67, 90 and 52.5 for the four grids.
        foreach (var cell in f.Board.prefabs) Assert.Equal(pitch - 10, cell.TileSize, 3);
        // One cell on each square's centre, none doubled or between squares.
        var expected = (from row in Enumerable.Range(0, side) from col in Enumerable.Range(0, side)
                        select (MathF.Round(pitch * (col + 0.5f), 2), MathF.Round(-pitch * (row + 0.5f), 2))).Order().ToList();
        var actual = f.Board.prefabs.Select(c => (MathF.Round(c.Transform.LocalPosition.X, 2), MathF.Round(c.Transform.LocalPosition.Y, 2)))
            .Order().ToList();
        Assert.Equal(expected, actual);
        Assert.Equal(side * side - letters, f.Board.prefabs.Count(c => c.letter == null));
        // State 2 marks a cell without a letter; such a cell is still built and counted, so the
        // grid has no holes.
        Assert.All(f.Board.prefabs.Where(c => c.letter == null), c => Assert.Equal(2, c.State));
    }

    [Fact]
    public void Stamps_are_tilted_along_their_words_and_a_word_in_one_column_stands_upright()
    {
        var f = new BoardFixture();
        // Counter-clockwise on screen is a negative engine rotation.
        Assert.Equal(0, f.Stamp("کتاب").Transform.Rotation, 3);
        Assert.Equal(0, f.Stamp("مداد").Transform.Rotation, 3);
        // 45 × π / 3.14 is about 45.023. At three decimals an exact 45 would not match, so a
        // change to the stamp's angle conversion shows up here.
        Assert.Equal(-(float)(45 * Math.PI / 3.14), f.Stamp("درس").Transform.Rotation, 3);
        // The word runs down its column, yet its stamp turns -90 while its arrow turns +90.
        Assert.Equal(-90, f.Stamp("گل").Transform.Rotation, 3);
        // At the mean of the word's cell centres: (3,1)… of درس is (150, 150) in board space.
        Assert.Equal(new Vector2(150, -150), f.Stamp("درس").Transform.LocalPosition);
    }

    [Fact]
    public void A_ribbon_longer_than_its_cells_is_kept_on_the_board()
    {
        var f = new BoardFixture();
        foreach (var stamp in f.Board.Stamps)
        {
            var t = stamp.Transform;
            float a = -t.Rotation * MathF.PI / 180;
            // Half the size of the upright box around the turned ribbon: at 0° it is half the
            // ribbon's own size, at 90° width and height swap. The centre must keep that distance
            // from each edge, with 0.01 allowed for float error.
            float ex = MathF.Abs(MathF.Cos(a)) * t.Size.X / 2 + MathF.Abs(MathF.Sin(a)) * t.Size.Y / 2;
            float ey = MathF.Abs(MathF.Sin(a)) * t.Size.X / 2 + MathF.Abs(MathF.Cos(a)) * t.Size.Y / 2;
            Assert.InRange(t.LocalPosition.X, ex - 0.01f, 500 - ex + 0.01f);
            Assert.InRange(-t.LocalPosition.Y, ey - 0.01f, 500 - ey + 0.01f);
        }
    }

    [Fact]
    public void Arrows_lie_between_consecutive_letters_and_point_along_the_word()
    {
        var f = new BoardFixture();
        // The arrow belongs to the later of the two letters and sits midway between their centres:
        // x = (50 + 150) / 2 = 100, at row 0's height of 450.
        var second = f.Cell(0, 1).boardArrowPrefab!;
        Assert.Equal(f.Board.ArrowLayer, second.GameObject.Parent);
        Assert.Equal(new Vector2(100, -450), second.Transform.LocalPosition);
        Assert.Equal(0, second.Transform.Rotation, 3);
        // درس from (4,0) up to (3,1): up and to the right, 45° counter-clockwise.
        var diagonal = f.Cell(3, 1).boardArrowPrefab!;
        // Midway between (50, 50) and (150, 150). The angle below is a true 45, unlike that of the
        // stamp on the same word.
        Assert.Equal(new Vector2(100, -100), diagonal.Transform.LocalPosition);
        Assert.Equal(-45, diagonal.Transform.Rotation, 3);
        // گل runs down its column: -90° counter-clockwise.
        Assert.Equal(90, f.Cell(2, 4).boardArrowPrefab!.Transform.Rotation, 3);
        // A first letter keeps its arrow at home, hidden.
        var first = f.Cell(0, 0).boardArrowPrefab!;
        Assert.Equal(f.Cell(0, 0).boardArrowObject, first.GameObject.Parent);
        Assert.False(first.arrowImage!.Enabled);
    }

    [Fact]
    public void A_new_build_removes_the_stamps_of_the_earlier_one_and_their_listeners()
    {
        var f = new BoardFixture();
        // Copied before the rebuild, so that the checks still hold the five stamps of the first
        // build.
        var old = f.Board.Stamps.ToList();
        Assert.Equal(5, old.Count);
        int listeners = f.WordChanged.ListenerCount;
        Assert.Equal(5 + 25, listeners); // every stamp and every cell

        // Six letters on a 3×3 grid leave three cells empty, and the listener count of 2 + 9 below
        // shows that empty cells subscribe too.
        var small = new (string, bool, (int, int)[])[] { ("گنج", false, [(0, 0), (0, 1), (1, 1)]), ("جنگ", false, [(1, 0), (2, 0), (2, 1)]) };
        f.CurrentLevel.setValue(f.MakeLevel(41, small));
        f.Frame();
        Assert.All(old, s => Assert.True(s.IsDestroyed));
        Assert.Equal(2, f.Board.StampLayer!.Children.Count);
        Assert.Equal(9, f.Board.prefabs.Count);
        // A listener left over from the first build's 30 would push this above 11.
        Assert.Equal(2 + 9, f.WordChanged.ListenerCount);
        // No arrow of the bigger board is left lying on the smaller one.
        Assert.All(f.Board.ArrowLayer!.Children, a => Assert.Contains(f.Board.prefabs, c => c.boardArrowPrefab!.GameObject == a));
    }

    [Fact]
    public void Within_one_build_every_stamp_hears_a_found_word_before_any_cell()
    {
        var f = new BoardFixture();
        // The cell of the last letter raises the early event, and the completion flow then clears the level;
        // a stamp hearing the word after that cell would see neither a finished level nor a payable word.
        f.EmulateCompletion();
        foreach (var (text, _, _) in BoardFixture.Words) f.Find(text);
        // This and the empty list show that the completion handler ran inside the last Find. The
        // stamp must therefore have taken what it needs beforehand, which the two checks after
        // them read.
        Assert.True(f.Level.finished);
        Assert.Empty(f.Level.foundedWords);
        Assert.True(f.Stamp("پنجره").levelFinished);
        Assert.NotNull(f.Stamp("پنجره").foundedWord);
    }

    [Fact]
    public void Reopening_a_level_shows_found_words_stamped_and_hinted_cells_hinted()
    {
        var f = new BoardFixture();
        var level = f.Level;
        f.Find("کتاب");
        f.Find("گل");
        // No guide event is raised, so the cell can look hinted after reopening only if the
        // position was loaded with the level.
        level.AddGuidedPosition(new BoardPosition(4, 0));
        var reopened = f.MakeLevel(level.LevelNumber); // loads the saved progress
        f.CurrentLevel.setValue(reopened);
        f.Frame();
        // One frame is enough here, whereas a fresh find lights its cells one after another and
        // stamps later.
        foreach (var (r, c) in new[] { (0, 0), (0, 1), (0, 2), (0, 3), (1, 4), (2, 4) })
        {
            Assert.Equal(1, f.Cell(r, c).State);
            Assert.True(f.Cell(r, c).animator!.IsInState(nameof(CellLook.Found)));
        }
        var hinted = f.Cell(4, 0);
        Assert.Equal(3, hinted.State);
        Assert.True(BoardFixture.Same(LetterBoardPrefab.HintColor(f.ColorOf("درس")), hinted.image!.Color));
        // The hint covers one position; the next letter of the same word stays in State 0.
        Assert.Equal(0, f.Cell(3, 1).State);
        Assert.True(f.Stamp("کتاب").animator!.IsInState(nameof(StampLook.Stamped)));
        Assert.True(f.Stamp("گل").animator!.IsInState(nameof(StampLook.Stamped)));
        Assert.True(f.Stamp("درس").animator!.IsInState(nameof(StampLook.Waiting)));
    }

    [Fact]
    public void Cells_of_a_hidden_word_start_hidden_and_others_fresh()
    {
        var f = new BoardFixture();
        // This is the first cell of گل, the fixture's one hidden word, and State 4 is particular
        // to such cells.
        Assert.Equal(4, f.Cell(1, 4).State);
        Assert.True(f.Cell(1, 4).animator!.IsInState(nameof(CellLook.Hidden)));
        Assert.True(f.Cell(0, 0).animator!.IsInState(nameof(CellLook.Unrevealed)));
        Assert.Equal(0, f.Cell(0, 0).letterTextCanvasGroup!.Alpha);
    }

    [Fact]
    public void In_the_mini_game_the_grid_is_emptied_and_the_mini_game_board_shown()
    {
        var f = new BoardFixture();
        // Both lists are copied first, since the board empties its own and the checks need the old
        // objects.
        var cells = f.Board.prefabs.ToList();
        var stamps = f.Board.Stamps.ToList();
        f.Mode.SetMiniMode();
        // The same level is set again so that the board shows it under the new mode.
        f.CurrentLevel.setValue(f.Level);
        Assert.Empty(f.Board.prefabs);
        Assert.Empty(f.Board.Stamps);
        // Cells are only switched off, while stamps are destroyed.
        Assert.All(cells, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.All(stamps, s => Assert.True(s.IsDestroyed));
        Assert.True(f.Board.miniGameBoard!.ActiveSelf);
        f.Mode.SetNormalMode();
        f.CurrentLevel.setValue(f.Level);
        Assert.False(f.Board.miniGameBoard.ActiveSelf);
        Assert.Equal(25, f.Board.prefabs.Count);
    }

    [Fact]
    public void A_hidden_screen_shows_its_level_again_when_shown()
    {
        var f = new BoardFixture();
        f.Find("کتاب");
        var root = f.Area.Parent!;
        root.SetActive(false);
        f.Frame();
        root.SetActive(true);
        f.Frame();
        // Hiding was done on the parent, so ActiveInHierarchy is what tells whether the cells can
        // be seen again.
        Assert.Equal(25, f.Board.prefabs.Count(c => c.GameObject.ActiveInHierarchy));
        Assert.Equal(1, f.Cell(0, 0).State);
        // Still 30: showing the board again neither loses listeners nor registers them twice.
        Assert.Equal(5 + 25, f.WordChanged.ListenerCount);
        // Still stamps before cells: the level finishes through its last stamp.
        f.EmulateCompletion();
        foreach (var text in new[] { "درس", "گل", "مداد", "پنجره" }) f.Find(text);
        // All four words are found in the same frame. The longest waits 1.45 s for its stamp, and
        // the rest of the 3 s lets that stamp finish.
        f.Seconds(3);
        Assert.Equal(1, f.Cell(2, 2).State);
        Assert.Single(f.Log, e => e.Name == "LevelFinished");
    }
}
