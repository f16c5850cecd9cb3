using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Game.Core;
using Vazhak.Game.Play.Tutorials;
using Vazhak.Game.Progression;
using Vazhak.Game.Progression.Completion;
using Vazhak.Game.Scenes;

namespace Vazhak.Game.Automation;

/// <summary>
/// Plays N levels in a row as a player would, through the real input path: from the intro through the main
/// menu's play button, tapping tutorials away, spelling every word with the pointer, pressing continue, taking
/// every mini game (winning all but the second, which it lets time out) and going through the categories and
/// levels screens when a category ends. After every level it checks the saved values against the rules, prints
/// one line, and at the end a summary; it fails on anything stuck or any disagreement.
/// </summary>
public sealed class LevelRunAutoplay
{
    /// <summary>
    /// Returned when a StuckException reached Run; it takes precedence over mismatches already
    /// collected.
    /// </summary>
    public const int ExitStuck = 4;
    /// <summary>
    /// Returned when the run reached its last level but Problems is not empty.
    /// </summary>
    public const int ExitMismatch = 5;

    private readonly GameSession game;
    private readonly TextWriter output;
    private readonly FrameTimeHistogram frameMs = new();
    private readonly Stopwatch frameClock = new();
    /// <summary>
    /// Counts offers across the whole run, starting at 1 for the first; PlayMiniGame uses it to
    /// pick the one that is left to time out.
    /// </summary>
    private int miniGamesSeen;
    /// <summary>
    /// Stays -1 until twenty levels are done, so Run and Summary test for a positive value before
    /// printing the comparison.
    /// </summary>
    private long memoryAfter20 = -1;
    // Memory is compared like with like: settled after the first level of each board size from level 20 on, and
    // at the end against the first level of the last level's size (a bigger board holds more, and is no leak).
    private readonly Dictionary<int, (int Level, long Managed, long Native, (int Objects, int Enabled, int WordListeners, int Pictures, long PictureBytes) Counts)> firstBySize = new();
    /// <summary>
    /// Row count of the level played last, used as the key into firstBySize. Mini games do not
    /// change it.
    /// </summary>
    private int lastSize;
    // Frames of steady play (drags, finds, stamps) and those of them that allocated.
    private bool steady;
    /// <summary>
    /// Updated only in Frame, and only while steady is set. The bytes are summed over allocating
    /// frames alone, so dividing by allocatingFrames gives the mean size of an allocating frame.
    /// </summary>
    private long steadyFrames, allocatingFrames, allocatedBytes;

    /// <summary>The share of steady-play frames that may allocate.</summary>
    public const double MaxAllocatingShare = 0.01;

    /// <summary>From this many levels a run is a soak: its allocation and memory figures must meet their targets too.</summary>
    public const int SoakLevels = 50;
    /// <summary>
    /// Taken just before memoryAfter20, because the settled memory reading forces collections and
    /// the counts do not need them.
    /// </summary>
    private (int Objects, int Enabled, int WordListeners, int Pictures, long PictureBytes) countsAfter20;

    public LevelRunAutoplay(GameSession game, TextWriter output)
    {
        this.game = game;
        this.output = output;
    }

    public List<string> Problems { get; } = new();
    public int LevelsPlayed { get; private set; }
    public long PeakMemory { get; private set; }
    public long MemoryAtEnd { get; private set; }

    private GameAssets A => game.Assets;

    /// <summary>
    /// Unwinds from any depth of a level, dialog or screen change to the single catch in Run. Other
    /// exceptions are not caught there and leave Run.
    /// </summary>
    private sealed class StuckException(string message) : Exception(message);

    /// <summary>Plays <paramref name="levels"/> levels; the process exit code (0 when all went as the rules say).</summary>
    public int Run(int levels)
    {
        var wall = Stopwatch.StartNew();
        try
        {
            Until(() => game.CurrentScreen == SceneCatalog.MainMenu, 30, "the main menu did not open");
            Frames(10);
            CloseHelp();
            StartPlaying();
            while (LevelsPlayed < levels)
            {
                PlayOneLevel();
                if (LevelsPlayed == 20)
                {
                    countsAfter20 = Counts();
                    memoryAfter20 = SettledMemory();
                }
                if (LevelsPlayed >= 20 && !firstBySize.ContainsKey(lastSize))
                    firstBySize[lastSize] = (LevelsPlayed, SettledMemory(), NativeMemory(), Counts());
                if (LevelsPlayed >= levels) break;
                // After the last level of the last category continue only opens the categories: the game is done.
                if (A.Categories.categories.All(c => c.levels.All(l => l.finished)))
                {
                    output.WriteLine($"every level is finished after {LevelsPlayed} levels");
                    break;
                }
                MoveOn();
            }
        }
        catch (StuckException e)
        {
            output.WriteLine($"STUCK after {LevelsPlayed} levels: {e.Message} (screen {game.CurrentScreen}, dialog {A.SceneController.TopDialog ?? "none"})");
            Summary(wall.Elapsed);
            return ExitStuck;
        }
        var end = Counts();
        MemoryAtEnd = SettledMemory();
        if (memoryAfter20 > 0)
        {
            output.WriteLine($"after level 20: {countsAfter20.Objects} objects, {countsAfter20.Enabled} enabled components, {countsAfter20.WordListeners} word listeners, {countsAfter20.Pictures} cached pictures ({Mib(countsAfter20.PictureBytes)} MiB)");
            output.WriteLine($"at the end:     {end.Objects} objects, {end.Enabled} enabled components, {end.WordListeners} word listeners, {end.Pictures} cached pictures ({Mib(end.PictureBytes)} MiB)");
            // Objects, components and listeners left behind by a level would pile up level after level; a bigger
            // board holds more of them, so the end is compared with the first level of its own board size.
            var like = firstBySize.TryGetValue(lastSize, out var sameSize) ? sameSize.Counts : countsAfter20;
            if (sameSize.Level > 0 && sameSize.Level < LevelsPlayed)
                output.WriteLine($"on {lastSize}x{lastSize} boards: after level {sameSize.Level} {like.Objects} objects, {like.WordListeners} word listeners; at the end {end.Objects} objects, {end.WordListeners} word listeners");
            if (end.WordListeners > like.WordListeners + 16) Problems.Add($"word listeners grew from {like.WordListeners} to {end.WordListeners} on {lastSize}x{lastSize} boards");
            if (end.Objects > like.Objects * 1.10 + 50) Problems.Add($"scene objects grew from {like.Objects} to {end.Objects} on {lastSize}x{lastSize} boards");
        }
        long nativeAtEnd = NativeMemory();
        bool soak = LevelsPlayed >= SoakLevels;
        if (firstBySize.TryGetValue(lastSize, out var same) && same.Level < LevelsPlayed)
        {
            output.WriteLine(FormattableString.Invariant(
                $"memory on {lastSize}x{lastSize} boards: after level {same.Level} {same.Managed / 1048576.0:0.0} MiB managed, {same.Native / 1048576.0:0.0} MiB in all; at the end (level {LevelsPlayed}) {MemoryAtEnd / 1048576.0:0.0} MiB managed, {nativeAtEnd / 1048576.0:0.0} MiB in all; target at most 10% (+4 MiB) more"));
            if (soak && MemoryAtEnd > same.Managed * 1.10 + 4 * 1048576)
                Problems.Add($"managed memory on {lastSize}x{lastSize} boards grew from {same.Managed / 1024} KiB after level {same.Level} to {MemoryAtEnd / 1024} KiB at the end");
            if (soak && nativeAtEnd > same.Native * 1.10 + 4 * 1048576)
                Problems.Add($"process memory on {lastSize}x{lastSize} boards grew from {same.Native / 1024} KiB after level {same.Level} to {nativeAtEnd / 1024} KiB at the end");
        }
        if (steadyFrames > 0)
        {
            double share = allocatingFrames / (double)steadyFrames;
            output.WriteLine(FormattableString.Invariant(
                $"steady play: {steadyFrames} frames, {allocatingFrames} allocated ({share:P2}, mean {(allocatingFrames == 0 ? 0 : allocatedBytes / allocatingFrames)} B); target at most {MaxAllocatingShare:P0}"));
            if (soak && share > MaxAllocatingShare)
                Problems.Add(FormattableString.Invariant($"{share:P2} of the frames of steady play allocated (at most {MaxAllocatingShare:P0})"));
        }
        Summary(wall.Elapsed);
        foreach (var p in Problems) output.WriteLine("MISMATCH " + p);
        return Problems.Count == 0 ? 0 : ExitMismatch;
    }

    // ---- one level -----------------------------------------------------------------------------------

    private void PlayOneLevel()
    {
        Until(() => game.CurrentScreen == SceneCatalog.Play && A.CurrentLevel.getValue() != null && game.LettersPanel?.Buttons.Count > 0,
            10, "the play screen did not show a level");
        var level = A.CurrentLevel.getValue()!;
        var category = A.CurrentCategory.getValue();
        lastSize = level.board.rows_count;
        bool first = !level.finished;
        int coinsBefore = A.Coins.getCoins();
        int lastNumBefore = A.LastLevelNum.lastNum;
        long startFrame = A.World.Time.FrameCount;
        // A hidden word found before (a run resumed after a kill) was paid then, inside coinsBefore.
        int hidden = level.words.Count(w => w.hidden && !level.foundedWords.Contains(w.word));

        // The words left are taken now: the last find ends the level and empties its found words, so a word found
        // before a kill would look new again afterwards.
        foreach (var w in level.words.Select(w => w.word).Where(w => !level.foundedWords.Contains(w)).ToList())
        {
            TapTutorials();
            if (!SpellWord(w)) throw new StuckException($"level {level.LevelNumber}: \"{w}\" could not be spelled");
        }
        TapTutorials();
        Until(() => A.SceneController.IsDialogOpen(FinishingSceneBuilder.SceneName), 10, $"level {level.LevelNumber}: the finishing panel did not open");
        Frames(15);
        LevelsPlayed++;

        // What the rules say the level's end changes.
        int expectedCoins = coinsBefore + (first ? level.RewardCoins + hidden : 0);
        Check(level.finished, $"level {level.LevelNumber} is not saved as finished");
        Check(level.foundedWords.Count == 0 && game.SavedFoundWords(level.LevelNumber).Count == 0, $"level {level.LevelNumber} kept its found words ({string.Join(", ", level.foundedWords)} | saved {string.Join(", ", game.SavedFoundWords(level.LevelNumber))})");
        Check(A.Coins.getCoins() == expectedCoins, $"level {level.LevelNumber}: {A.Coins.getCoins()} coins, the rules say {expectedCoins}");
        Check(A.LastLevelNum.lastNum == (first ? level.LevelNumber + 1 : lastNumBefore), $"level {level.LevelNumber}: next level number {A.LastLevelNum.lastNum}");
        Check(!A.Store.HasKey(CompletionLedger.StoreKey), $"level {level.LevelNumber}: its completion is still open");
        if (category != null)
        {
            float progress = LevelCompletion.ProgressOf(category);
            Check(Math.Abs(category.progress - progress) < 0.001f, $"category {category.Name}: progress {category.progress}, the rules say {progress}");
            int i = LevelCompletion.IndexOf(category, level);
            if (i + 1 < category.levels.Count) Check(!category.levels[i + 1].locked, $"level {level.LevelNumber + 1} is still locked");
            else if (LevelCompletion.NextCategory(A.Categories, category) is { } next)
                Check(!next.locked && (next.levels.Count == 0 || !next.levels[0].locked), $"category {next.Name} is still locked");
        }
        float seconds = (A.World.Time.FrameCount - startFrame) * GameSession.FrameTime;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {level.LevelNumber,4}  words {level.words.Count,2}  seconds {seconds,6:0.0}  coins {A.Coins.getCoins(),6}"));
    }

    /// <summary>
    /// Returns false at once when there is no path for the word, and after three drags that did not
    /// register. It reads the current level, so it serves mini levels too.
    /// </summary>
    private bool SpellWord(string word)
    {
        var level = A.CurrentLevel.getValue()!;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            var path = game.SpellPath(word);
            if (path == null) return false;
            // Only the drag and the two frames after it count as steady play. The finally block
            // clears the flag even on an exception, so tutorial taps and screen changes stay out
            // of the allocation figures.
            steady = true;
            try
            {
                Drag(path);
                Frames(2);
            }
            finally { steady = false; }
            // The last word can finish the level and clear its found words, so a finished level
            // counts as success too.
            if (level.foundedWords.Contains(word) || level.finished) return true;
            // An overlay may have swallowed the drag; it is cleared before the next attempt.
            TapTutorials();
        }
        return false;
    }

    // ---- after a level --------------------------------------------------------------------------------

    private void MoveOn()
    {
        // Kept because the play screen is already current here; only a different level object
        // proves that continue worked.
        var before = A.CurrentLevel.getValue();
        Tap(FinishingSceneBuilder.ContinueButtonName, "the continue button");
        Frames(3);
        // The mini game offer is handled first, since the categories screen can appear once its
        // dialogs are closed.
        if (A.SceneController.IsDialogOpen(MiniGameOfferSceneBuilder.SceneName)) PlayMiniGame();
        if (game.CurrentScreen == SceneCatalog.Categories) ThroughCategories();
        Until(() => game.CurrentScreen == SceneCatalog.Play && A.CurrentLevel.getValue() != before, 10, "continue did not move on");
    }

    private void PlayMiniGame()
    {
        miniGamesSeen++;
        Frames(15);
        // Taken from the offer so that the start, the play and the later checks all refer to the
        // same level object.
        var offered = A.MiniGame?.OfferedLevel ?? throw new StuckException("a mini game was offered without a mini level");
        int coins = A.Coins.getCoins();
        Tap(MiniGameOfferSceneBuilder.StartButtonName, "the mini game's start button");
        Until(() => A.GameMode.isInMiniMode() && A.CurrentLevel.getValue() == offered, 5, "the mini game did not start");
        bool letItRunOut = miniGamesSeen == 2;
        if (letItRunOut)
        {
            // The limit is the level's own time plus five seconds for the dialog to come up.
            Until(() => A.SceneController.IsDialogOpen(MiniGameTimeUpSceneBuilder.SceneName), offered.miniGameTime + 5, "the mini game's time did not run out");
            Frames(15);
            Check(A.Coins.getCoins() == coins, $"mini level {offered.LevelNumber} paid coins although it ran out of time");
            Tap(MiniGameTimeUpSceneBuilder.OkButtonName, "the time-up dialog's button");
        }
        else
        {
            // Spells only as many words as the mini game asks for. Going on would mean dragging
            // over a board that is already won.
            foreach (var w in offered.words.Select(w => w.word).Take(offered.miniGameWordCount).ToList())
                if (!offered.foundedWords.Contains(w) && !SpellWord(w)) throw new StuckException($"mini level {offered.LevelNumber}: \"{w}\" could not be spelled");
            Until(() => A.SceneController.IsDialogOpen(MiniGameWonSceneBuilder.SceneName), 5, "the mini game's won dialog did not open");
            Frames(15);
            Check(A.Coins.getCoins() == coins + offered.RewardCoins, $"mini level {offered.LevelNumber}: {A.Coins.getCoins()} coins, the rules say {coins + offered.RewardCoins}");
            Tap(MiniGameWonSceneBuilder.OkButtonName, "the won dialog's button");
        }
        Frames(3);
        // Applies to both outcomes: a mini level that timed out must be marked finished as well.
        Check(offered.finished, $"mini level {offered.LevelNumber} is not saved as played");
        Check(A.GameMode.gameMode == GamePlayMode.Normal, "the mini game did not return to normal play");
        output.WriteLine($"mini  {offered.LevelNumber,5}  {(letItRunOut ? "timed out" : "won")}  coins {A.Coins.getCoins(),6}");
    }

    private void ThroughCategories()
    {
        Frames(10);
        // The tutorial points at the new category's card, and a tap on it may go through to the card.
        TapTutorials();
        var target = A.CurrentCategory.getValue()?.levels.Find(l => !l.finished && !l.locked);
        if (game.CurrentScreen != SceneCatalog.Levels || target == null)
        {
            if (game.CurrentScreen == SceneCatalog.Levels)
            {
                game.PressKey(Engine.Input.Key.Escape);
                Until(() => game.CurrentScreen == SceneCatalog.Categories, 5, "back did not return to the categories");
                Frames(10);
            }
            var list = FindComponent<CategoriesScrollViewScript>();
            var card = list?.lastLiveCategory?.GameObject.Find("Card");
            if (card == null || !card.ActiveInHierarchy || !Tap(card)) throw new StuckException("no category card to open");
            Until(() => game.CurrentScreen == SceneCatalog.Levels, 5, "the levels screen did not open");
        }
        Frames(5);
        var category = A.CurrentCategory.getValue();
        target = category?.levels.Find(l => !l.finished && !l.locked);
        foreach (var holder in FindComponents<LevelHolderPrefab>())
        {
            if (holder.GameObject.ActiveInHierarchy && holder.CurrentLevel == target && holder.playBtn is { ActiveInHierarchy: true } play)
            {
                Tap(play);
                return;
            }
        }
        throw new StuckException($"the levels screen shows no card for {target}");
    }

    // ---- taps and frames ------------------------------------------------------------------------------

    private void CloseHelp()
    {
        // Presses next page by page until the dialog closes, at most eight times, so a dialog that
        // stays open cannot loop forever.
        for (int i = 0; i < 8 && A.SceneController.IsDialogOpen(HelpSceneBuilder.SceneName); i++)
        {
            Frames(15);
            Tap(HelpSceneBuilder.NextButtonName, "the help dialog's button");
        }
    }

    /// <summary>
    /// Taps play on the menu. A start-up dialog (the calendar, the gift, the league prize) opens over the menu
    /// when its answer comes, which on a loaded machine can be after the tap: it is closed and play tapped again.
    /// </summary>
    private void StartPlaying()
    {
        for (int attempt = 0; attempt < 10; attempt++)
        {
            for (int i = 0; i < 10 && A.SceneController.TopDialog is { } top; i++)
            {
                if (top == HelpSceneBuilder.SceneName) CloseHelp();
                else game.DismissTopDialog();
            }
            Tap(MainMenuSceneBuilder.PlayButtonName, "the main menu's play button");
            for (int i = 0; i < 60 && game.CurrentScreen == SceneCatalog.MainMenu && A.SceneController.TopDialog == null; i++) Frame();
            if (game.CurrentScreen != SceneCatalog.MainMenu) return;
        }
        throw new StuckException("the main menu's play button did not open a level");
    }

    private void TapTutorials()
    {
        // The rating request, answered "later" as a player in a hurry would.
        if (game.Find(PlayRewardParts.RatingLaterName) is { } later)
        {
            Frames(10);
            Tap(later);
            Frames(3);
        }
        // Overlays can follow one another, so the search is repeated after each tap, up to ten
        // times.
        for (int i = 0; i < 10 && game.Find(TutorialOverlays.DimName) is { } dim; i++)
        {
            Frames(20);
            Tap(dim);
            Frames(3);
        }
        // A rating request that came in behind the tutorials.
        if (game.Find(PlayRewardParts.RatingLaterName) is { } after)
        {
            Frames(20);
            Tap(after);
            Frames(3);
        }
    }

    private void Check(bool ok, string problem)
    {
        if (!ok) Problems.Add(problem);
    }

    /// <summary>
    /// Tests before each frame and once more after the last, so a condition met by the final frame
    /// still counts. With a FrameTime of 0.02, five seconds would be 250 frames.
    /// </summary>
    private void Until(Func<bool> condition, float seconds, string what)
    {
        int limit = (int)MathF.Ceiling(seconds / GameSession.FrameTime);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return;
            Frame();
        }
        if (!condition()) throw new StuckException(what);
    }

    /// <summary>
    /// For controls that must be there: a missing or inactive one ends the run. The overload below
    /// returns false and leaves the decision to its caller.
    /// </summary>
    private void Tap(string name, string what)
    {
        var go = game.Find(name);
        if (go == null || !Tap(go)) throw new StuckException(what + " is not showing");
    }

    private bool Tap(GameObject go)
    {
        if (!go.ActiveInHierarchy) return false;
        var at = GameSession.ScreenCenter(go);
        // Hover, press and release each get a frame of their own, so the game sees every change of
        // the pointer; setting them within one frame would hide the press.
        A.World.Input.SetPointer(at, false);
        Frame();
        A.World.Input.SetPointer(at, true);
        Frame();
        A.World.Input.SetPointer(at, false);
        Frame();
        return true;
    }

    /// <summary>
    /// Needs at least one point. Each further point takes four frames, so three points take 12 in
    /// all: two to hover and press, eight to move, two to hold and release.
    /// </summary>
    private void Drag(IReadOnlyList<Vector2> points)
    {
        var input = A.World.Input;
        input.SetPointer(points[0], false);
        Frame();
        input.SetPointer(points[0], true);
        Frame();
        for (int i = 1; i < points.Count; i++)
        {
            var from = input.PointerPosition;
            for (int f = 1; f <= 4; f++)
            {
                // Moves a quarter of the way each frame and lands exactly on the point at f = 4,
                // so the pointer crosses the letters gradually, as a finger would.
                input.SetPointer(Vector2.Lerp(from, points[i], f / 4f), true);
                Frame();
            }
        }
        // Holds the pointer on the last letter for one more frame before lifting it.
        Frame();
        input.SetPointer(points[^1], false);
        Frame();
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    private void Frame()
    {
        frameClock.Restart();
        // Counts this thread's allocations only, so work on other threads does not mark a frame.
        // The difference is taken before frameMs.Add, which keeps the histogram's own cost out of
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        frameMs.Add(frameClock.Elapsed.TotalMilliseconds);
        if (steady)
        {
            steadyFrames++;
            if (bytes > 0)
            {
                allocatingFrames++;
                allocatedBytes += bytes;
            }
        }
        // Samples when the low eight bits of the frame number are zero, once in 256 frames,
        // without forcing a collection that would distort the frame times.
        if ((A.World.Time.FrameCount & 255) == 0) PeakMemory = Math.Max(PeakMemory, GC.GetTotalMemory(false));
    }

    /// <summary>
    /// Walks every root of the loaded scenes, inactive objects included, so leftovers that were
    /// only switched off still show up.
    /// </summary>
    private (int Objects, int Enabled, int WordListeners, int Pictures, long PictureBytes) Counts()
    {
        int objects = 0;
        foreach (var scene in A.World.Scenes)
            if (scene.IsLoaded)
                foreach (var root in scene.RootObjects) objects += CountTree(root);
        return (objects, A.World.EnabledComponentCount, A.Word.ChangeEvent?.ListenerCount ?? 0,
            Vazhak.Game.Art.ArtCache.Count, Vazhak.Game.Art.ArtCache.FixedBytes + Vazhak.Game.Art.ArtCache.RecentBytes);
    }

    private static string Mib(long bytes) => (bytes / (1024.0 * 1024)).ToString("0.0", CultureInfo.InvariantCulture);

    private static int CountTree(GameObject go)
    {
        // Starts at 1 for the object itself: a parent with two childless children gives 3.
        int n = 1;
        foreach (var ch in go.Children) n += CountTree(ch);
        return n;
    }

    /// <summary>
    /// Managed memory after a full blocking collection, caches included: a cache that grows with the levels
    /// played is growth like any other, and the ones that are meant to stay are bounded.
    /// </summary>
    /// <summary>The process's resident memory (native buffers, textures and code included), after a settled collection.</summary>
    private static long NativeMemory()
    {
        // Asks for a fresh Process object each time, because an existing one caches its memory
        // figures until refreshed.
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }

    private static long SettledMemory()
    {
        // The first collection finds objects with finalizers, the wait lets those run, and the
        // second frees what they held. Without that order, such objects would look like growth.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    private T? FindComponent<T>() where T : class => FindComponents<T>().FirstOrDefault();

    /// <summary>
    /// Results come lazily while the scenes are walked. Only roots are tested for being active, so
    /// callers check the found object themselves before tapping it.
    /// </summary>
    private IEnumerable<T> FindComponents<T>() where T : class
    {
        foreach (var scene in A.World.Scenes)
        {
            if (!scene.IsLoaded) continue;
            foreach (var root in scene.RootObjects)
                if (root.ActiveInHierarchy)
                    foreach (var c in root.GetComponentsInChildren<T>())
                        yield return c;
        }
    }

    /// <summary>
    /// Called for stuck and completed runs alike, so the timing figures are printed either way.
    /// </summary>
    private void Summary(TimeSpan wall)
    {
        double P(double q) => frameMs.Percentile(q);
        // A last sample, which also covers runs too short for Frame to have taken one.
        PeakMemory = Math.Max(PeakMemory, GC.GetTotalMemory(false));
        var line = FormattableString.Invariant(
            $"summary: {LevelsPlayed} levels in {wall.TotalSeconds:0.0} s ({LevelsPlayed / Math.Max(0.001, wall.TotalSeconds):0.00} levels/s), ")
            + FormattableString.Invariant($"{frameMs.Count} frames, frame p50 {P(0.5):0.000} ms p99 {P(0.99):0.000} ms, ")
            + FormattableString.Invariant($"peak managed memory {PeakMemory / (1024.0 * 1024):0.0} MiB, process peak {Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024):0.0} MiB");
        if (memoryAfter20 > 0)
            line += FormattableString.Invariant($", memory after level 20 {memoryAfter20 / (1024.0 * 1024):0.0} MiB, at the end {MemoryAtEnd / (1024.0 * 1024):0.0} MiB");
        output.WriteLine(line);
    }
}
