/*
 * Builds a working board without a screen so that tests can drive it step by step. The constructor
 * creates the world, the events, the coin and word objects and the area, then builds the board and
 * shows the first level. Tests call Find to spell a word, Frame or Seconds to let time pass, and
 * Cell, Stamp and ColorOf to look at the result. Progress lives in the shared Store, so a second
 * level made with the same number picks it up.
 */
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game.Art;
using Vazhak.Game.Core;
using Vazhak.Game.Levels;
using Vazhak.Game.Play;
using Vazhak.Game.Play.Board;

namespace Vazhak.Game.Tests.Play.Board;

/// <summary>
/// A board in a 500-unit square area of a headless world, over a 5×5 level:
/// کتاب along row 0, درس diagonally up to the right from (4,0), the hidden گل down column 4, مداد along row 4,
/// پنجره along row 1 and up to (0,4).
/// </summary>
public sealed class BoardFixture
{
    /// <summary>
    /// Tests see changes at whole frames of this length, so something due at time t can show up to
    /// 0.01 s late.
    /// </summary>
    public const float Step = 0.01f;

    public readonly MemorySettingsStore Store = new();
    /// <summary>
    /// The fixed start time and seed keep runs repeatable.
    /// </summary>
    public readonly World World = new(new ManualClock(new DateTime(2026, 3, 1, 9, 0, 0)), seed: 5);
    public readonly LevelVariable CurrentLevel = new() { ChangeEvent = new GameEvent("LevelChanged") };
    public readonly GameEvent<WordChange> WordChanged = new("WordChanged");
    public readonly GameEvent<Letter> Guide = new("Guide");
    public readonly GameEvent LevelFinished = new("LevelFinished");
    public readonly GameEvent LevelFinishedBefore = new("LevelFinishedBefore");
    public readonly GameEvent StampEnd = new("StampEnd");
    public readonly GameEvent<string> TutorialStart = new("TutorialStart");
    public readonly GameEvent<string> TutorialEnd = new("TutorialEnd");
    // The word the fixture's finds are announced for; nothing is spelled on it.
    private readonly WordVariable spelling = new();
    public readonly GameModeSelector Mode = new();
    public readonly CoinVariable Coins;
    public readonly WordSearchEngine Engine;
    public readonly ColorContainer Colors = new(ArtPalette.WordColors);
    public readonly BoardOfLettersBehaviour Board;
    public readonly GameObject Area;
    /// <summary>Every board event in the order raised, with the game time.</summary>
    public readonly List<(string Name, float Time)> Log = new();

    /// <summary>
    /// The order counts: tests fetch words by index, such as getWord(1) for درس, and MakeLevel adds
    /// positions in this order. The 18 letters occupy distinct cells of the 25, which leaves 7
    /// empty.
    /// </summary>
    public static readonly (string Text, bool Hidden, (int Row, int Col)[] Cells)[] Words =
    [
        ("کتاب", false, [(0, 0), (0, 1), (0, 2), (0, 3)]),
        ("درس", false, [(4, 0), (3, 1), (2, 2)]),
        ("گل", true, [(1, 4), (2, 4)]),
        ("مداد", false, [(4, 1), (4, 2), (4, 3), (4, 4)]),
        ("پنجره", false, [(1, 0), (1, 1), (1, 2), (1, 3), (0, 4)]),
    ];

    public BoardFixture(int levelNumber = 40, float padding = 5)
    {
        World.RegisterScene("Play", s => { });
        var scene = World.LoadSceneNow("Play");
        World.SetActiveScene(scene);
        Coins = new CoinVariable(Store, 100) { ChangeEvent = new GameEvent("Coins"), ChangeEventTranformIncluded = new GameEvent<GameObject?>("CoinsFrom") };
        var category = new CategoryVariable();
        category.setValue(new LevelCategory(Store) { Name = "test", MaxWordsPotFillingCount = 5 });
        Engine = new WordSearchEngine(Store, CurrentLevel, new WordsPotVariable(Store, category), null) { coins = Coins, gameModeSelector = Mode };
        // Only these three events are logged. Word, guide and tutorial events are not, so a test
        // can compare Log.Count to see whether a stamp landed or the level finished.
        foreach (var e in new[] { LevelFinished, LevelFinishedBefore, StampEnd })
        {
            var ev = e;
            ev.RegisterListener(() => Log.Add((ev.Name, (float)World.Time.Time)));
        }
        var root = new GameObject("Root", scene);
        root.Transform.Pivot = Vector2.Zero;
        root.Transform.Size = new Vector2(1080, 1920);
        Area = new GameObject("BoardArea", root);
        // This is the area's centre, so it spans 290 to 790 across a root that is 1080 wide.
        Area.Transform.LocalPosition = new Vector2(540, 680);
        Area.Transform.Size = new Vector2(500, 500);
        var links = new BoardLinks
        {
            CurrentLevel = CurrentLevel, WordChangedEvent = WordChanged, GuideEvent = Guide,
            LevelFinishedEvent = LevelFinished, LevelFinishedBeforAnimationEvent = LevelFinishedBefore,
            StampAnimationEndEvent = StampEnd, TutorialBoardStartEvent = TutorialStart, TutorialBoardEndEvent = TutorialEnd,
            Colors = Colors, Coins = Coins, GameMode = Mode,
        };
        Board = BoardView.Build(Area, links, CurrentLevel.ChangeEvent);
        // Padding has to be set before the first setValue below, because the cells are sized when
        // the level is set. With the fraction at zero, a tile is the pitch less twice this
        // padding.
        Board.padding = padding;
        Board.PaddingFraction = 0;
        CurrentLevel.setValue(MakeLevel(levelNumber));
        Frame();
    }

    /// <summary>
    /// Read afresh on each use, so after setValue it is the new level; a test that needs the
    /// earlier one has to keep its own reference.
    /// </summary>
    public Level Level => CurrentLevel.getValue()!;

    /// <summary>What the completion flow does on the early level-finished event: mark the level finished and clear its progress.</summary>
    public void EmulateCompletion() => LevelFinishedBefore.RegisterListener(() =>
    {
        // Level is looked up when the event fires, not when the handler is registered. Call this
        // before the last word is found, or the event has already passed.
        Level.finished = true;
        Level.ClearFoundedWords();
        Level.ClearGuidePositions();
    });

    /// <summary>
    /// The number selects the saved progress, so reuse it to reopen a level and change it for a
    /// fresh one. The lists run in parallel by word, while positions is one flat list in letter
    /// order.
    /// </summary>
    public Level MakeLevel(int number, (string Text, bool Hidden, (int Row, int Col)[] Cells)[]? words = null)
    {
        var level = new Level(Store) { LevelNumber = number };
        foreach (var (text, hidden, cells) in words ?? Words)
        {
            level.words.Add(new WordString(text, hidden));
            level.main_words.Add(text);
            level.colors.Add(Color.White);
            foreach (var (r, c) in cells) level.positions.Add(new BoardPosition(r, c));
        }
        // Comes last, once the words and positions that the saved progress refers to are in place.
        level.LoadLevelData();
        return level;
    }

    /// <summary>Spells a word as the letter panel's Clear does: classify, then announce the result.</summary>
    public WordStates Find(string text)
    {
        // Must run before the event is built, because Engine.word is read as the result of this
        // call. It also records the find: a second call with the same word returns FoundedInLevel.
        var state = Engine.FindWordState(text);
        WordChanged.Raise(new WordChange(spelling, true, state, Engine.word));
        return state;
    }

    public void Frame(float dt = Step) => World.Step(dt);

    public void Seconds(float seconds)
    {
        // Rounds up to whole frames, so 0.005 s still steps once. The small slack stops float
        // error from adding a frame: 1.2 s is 120 frames even if the division comes out slightly
        // above 120.
        int n = (int)MathF.Ceiling(seconds / Step - 1e-4f);
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>
    /// Fails with the coordinates in the message instead of handing a null to the test.
    /// </summary>
    public LetterBoardPrefab Cell(int row, int col) => Board.CellAt(row, col) ?? throw new InvalidOperationException($"no cell ({row}, {col})");

    /// <summary>
    /// Single throws unless exactly one stamp carries the text, so use it only with words that
    /// occur once in the level.
    /// </summary>
    public StumpPrefab Stamp(string text) => Board.Stamps.Single(s => s.word!.word.word == text);

    public Color ColorOf(string text) => Colors.ColorOf(Level, text);

    /// <summary>
    /// Blended colours carry float error, so each channel, alpha included, may differ by just under
    /// 0.001.
    /// </summary>
    public static bool Same(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 1e-3f && MathF.Abs(a.G - b.G) < 1e-3f && MathF.Abs(a.B - b.B) < 1e-3f && MathF.Abs(a.A - b.A) < 1e-3f;
}
