/*
 * Turns the level's words into a cell per letter and a colour per word. For each try generateLevel
 * rebuilds Words and Board, then myfunc places one letter per call and recurses to the next, with
 * Accept filtering the drawn moves and moveAndSet claiming the cell. A finished search must pass
 * AllPlaced before saveBoard writes positions and colors and reloads the level. The step counter,
 * path offsets and working grid are instance fields shared by these methods, so a level can run
 * only one search at a time.
 */
using Vazhak.Engine.Core;

namespace Vazhak.Game.Levels;

// Layout generation: a randomised depth-first search with backtracking that lays every word as a chain of
// neighbouring cells in the smallest square grid the letters fit. Authoring time only.
public partial class Level
{
    /// <summary>The eight neighbour moves; even values are straight, odd ones diagonal.</summary>
    public enum Moves
    {
        up = 0,
        up_right = 1,
        right = 2,
        down_right = 3,
        down = 4,
        down_left = 5,
        left = 6,
        up_left = 7,
        count = 8,
    }

    /// <summary>Row and column change of each move.</summary>
    public int[,] MoveIndexes { get; }

    private LinkedListNode<Letter>?[,] Board = new LinkedListNode<Letter>?[0, 0];
    private readonly LinkedList<Word> Words = new();
    private long maxCounter;
    private long stepBudget = GenerationOptions.DefaultStepBudget;
    private Random random = Random.Shared;
    private readonly List<Moves> wordmoves = new();
    /// <summary>
    /// mx and my are the row and column offsets summed from wordmoves; the other four bound the box
    /// those moves cover, counting the start at 0.
    /// </summary>
    private int mx, my, minx, miny, maxx, maxy;
    /// <summary>
    /// The box as it would be with the candidate move added; myfunc sets it just before Accept
    /// reads it.
    /// </summary>
    private int mminx, mminy, mmaxx, mmaxy;

    /// <summary>
    /// Row i belongs to the move with value i, so the order must match the enum: right is 2, and
    /// row 2 is { 0, 1 }, same row, next column.
    /// </summary>
    private static int[,] BuildMoveIndexes() => new int[,]
    {
        { -1, 0 }, { -1, 1 }, { 0, 1 }, { 1, 1 }, { 1, 0 }, { 1, -1 }, { 0, -1 }, { -1, -1 },
    };

    /// <summary>
    /// Lays the words out and stores the layout in <see cref="positions"/> and <see cref="colors"/>, then reloads
    /// the level. A failed search is retried with fresh draws; when every try fails the level keeps its
    /// earlier layout and the failure is logged with the level's number. A layout with an unplaced letter is
    /// never stored.
    /// </summary>
    public GenerationResult generateLevel(GenerationOptions? options = null)
    {
        options ??= GenerationOptions.Default;
        stepBudget = options.StepBudget;
        random = options.Random ?? Random.Shared;

        int total = 0;
        foreach (var w in words) total += w.word?.Length ?? 0;
        if (total < 1) return new GenerationResult(false, 0, 0, 0, 0, "the level has no letters");
        for (int i = 0; i < words.Count; i++)
            if (string.IsNullOrEmpty(words[i].word))
                return Fail(0, 0, 0, $"word {i + 1} is empty");

        // Ten letters give a side of 4, as the root 3.16 rounds up, leaving six of the 16 cells
        // free.
        int side = (int)Math.Ceiling(Math.Sqrt(total));
        int oldRows = Rows, oldCols = Cols;
        Rows = Cols = side;
        long totalSteps = 0;
        int tries = Math.Max(1, options.Tries);
        for (int t = 1; t <= tries; t++)
        {
            maxCounter = 0;
            BuildWords();
            Board = new LinkedListNode<Letter>?[Rows, Cols];
            var first = Words.First!;
            bool ok = myfunc(null, first.Value.letters.First, first, Moves.right);
            wordmoves.Clear();
            // The counter can run past the budget while the recursion unwinds, since each check
            // adds one, so the reported figure is capped.
            long steps = Math.Min(maxCounter, stepBudget);
            totalSteps += steps;
            if (ok && AllPlaced())
            {
                saveBoard(Board, Words);
                return new GenerationResult(true, t, steps, totalSteps, side, null);
            }
        }

        Rows = oldRows;
        Cols = oldCols;
        return Fail(tries, Math.Min(maxCounter, stepBudget), totalSteps,
            $"no layout found in {tries} searches of at most {stepBudget:N0} steps", side);

        GenerationResult Fail(int tried, long steps, long all, string reason, int grid = 0)
        {
            if (options.LogFailure)
                Debug.LogError($"Level {LevelNumber}: not laid out ({reason}); it keeps its earlier layout.");
            return new GenerationResult(false, tried, steps, all, grid, reason);
        }
    }

    private void BuildWords()
    {
        Words.Clear();
        int n = words.Count;
        float hue = 0;
        foreach (var w in words)
        {
            hue += 1f / n;
            Words.AddLast(new Word(w, 0, Color.HSVToRGB(hue, 1, 1)));
        }
    }

    private bool AllPlaced()
    {
        foreach (var w in Words)
            foreach (var l in w.letters)
                if (l.boardPos is null) return false;
        return true;
    }

    /// <summary>
    /// Counts one step per check and stays true once the budget is passed, so the callers of a
    /// stopped call give up too instead of trying further moves.
    /// </summary>
    private bool OverBudget() => ++maxCounter > stepBudget;

    // A uniform float in [0, 1] with both ends possible.
    private float Draw01() => random.Next(0, (1 << 24) + 1) / (float)(1 << 24);

    /// <summary>
    /// Places startLetter and, by recursion, the letters after it; the depth reaches one frame per
    /// letter plus a last one that finds no next word. When its moves run out it frees the cell of
    /// previousLetter, which the caller placed, so that the caller can try another move.
    /// </summary>
    private bool myfunc(LinkedListNode<Letter>? previousLetter, LinkedListNode<Letter>? startLetter,
        LinkedListNode<Word> startWord, Moves previousMove)
    {
        if (OverBudget()) return false;

        // A null letter means the word is done. Its last letter becomes previousLetter, so that a
        // failure in the next word can free that cell too.
        if (startLetter is null)
        {
            previousLetter = startWord.Value.letters.Last;
            var next = startWord.Next;
            wordmoves.Clear();
            mx = my = minx = miny = maxx = maxy = 0;
            if (next is null) return true;
            startWord = next;
            startLetter = next.Value.letters.First!;
        }

        // The moves tried by this call, as a bit set: the search's inner loop runs millions of times.
        int tried = 0, triedCount = 0;
        float r1 = Draw01();
        float r2 = Draw01();
        // Strict comparison means a chance of 0 never applies, while a chance of 1 fails only on a
        // draw of exactly 1. Under newMethod neither flag has an effect, but the draws still
        // advance the random source.
        bool fourDirections = r1 < FourDirections;
        bool smooth = r2 < SmoothPath;
        int straightThreshold = fourDirections ? 3 : 7;
        int attemptLimit = fourDirections && !newMethod ? 4 : 8;

        do
        {
            if (OverBudget()) return false;

            int tryNumber = 1;
            Moves move;
            while (true)
            {
                if (OverBudget()) return false;
                move = previousLetter is not null && smooth && !newMethod && !Has(tried, previousMove)
                    ? previousMove
                    : (Moves)random.Next(0, 8);

                int dr = MoveIndexes[(int)move, 0], dc = MoveIndexes[(int)move, 1];
                mminx = Math.Min(mx + dr, minx);
                mminy = Math.Min(my + dc, miny);
                mmaxx = Math.Max(mx + dr, maxx);
                mmaxy = Math.Max(my + dc, maxy);

                if (Accept(move, previousMove, tried, triedCount, tryNumber, fourDirections, smooth, straightThreshold)) break;
                tryNumber++;
            }

            tried |= 1 << (int)move;
            triedCount++;
            if (moveAndSet(move, startLetter, null, previousLetter))
            {
                wordmoves.Add(move);
                mx = my = minx = miny = maxx = maxy = 0;
                // Entry 0 is left out of the sums. For example, entries up, right, down give mx =
                // 1 and my = 1, a box of two rows by two columns.
                for (int i = 1; i < wordmoves.Count; i++)
                {
                    mx += MoveIndexes[(int)wordmoves[i], 0];
                    my += MoveIndexes[(int)wordmoves[i], 1];
                    minx = Math.Min(mx, minx);
                    miny = Math.Min(my, miny);
                    maxx = Math.Max(mx, maxx);
                    maxy = Math.Max(my, maxy);
                }
                if (myfunc(startLetter, startLetter.Next, startWord, move)) return true;
            }
        }
        while (triedCount < attemptLimit);

        if (previousLetter is not null)
        {
            var p = previousLetter.Value.boardPos;
            if (p is not null) Board[p.row, p.col] = null;
            previousLetter.Value.boardPos = null;
        }
        return false;
    }

    private static bool Has(int tried, Moves move) => (tried & (1 << (int)move)) != 0;

    private bool Accept(Moves candidate, Moves previousMove, int tried, int triedCount, int tryNumber,
        bool fourDirections, bool smooth, int straightThreshold)
    {
        if (newMethod)
        {
            // The turning and box rules lapse from draw 10,000 on; if they ruled out every untried
            // move, the loop would otherwise draw until the budget ran out.
            bool early = tryNumber <= 9_999;
            if (early && wordmoves.Count >= 2 && candidate == previousMove) return false;
            if (Has(tried, candidate)) return false;
            if (early && mmaxx - mminx >= 2) return false;
            if (early && mmaxy - mminy >= 2) return false;
            return true;
        }
        if (candidate != previousMove && ((int)candidate & 1) == 1 && fourDirections) return false;
        if (Has(tried, candidate)) return false;
        if (candidate != previousMove || smooth) return true;
        // Without smooth, carrying straight on is left until late: after 3 tried moves with four
        // directions, after 7 otherwise.
        return triedCount >= straightThreshold;
    }

    private bool moveAndSet(Moves move, LinkedListNode<Letter> letter, Word? word, LinkedListNode<Letter>? previousLetter)
    {
        _ = word;
        int r = random.Next(0, Rows);
        int c = random.Next(0, Cols);
        int tr = r, tc = c;
        bool found = previousLetter is null;
        // No next letter means previousLetter ends its word, so the new word may start elsewhere.
        // The scan takes the first empty cell at column c or beyond in the rows from r down; if it
        // finds none, the letter must go next to previousLetter.
        if (!found && previousLetter!.Next is null)
        {
            for (int i = r; i < Rows && !found; i++)
                for (int j = c; j < Cols; j++)
                    if (Board[i, j] is null) { tr = i; tc = j; found = true; break; }
        }
        if (!found)
        {
            var from = previousLetter!.Value.boardPos!;
            tr = from.row + MoveIndexes[(int)move, 0];
            tc = from.col + MoveIndexes[(int)move, 1];
        }
        if (tr < 0 || tc < 0 || tr >= Rows || tc >= Cols || Board[tr, tc] is not null) return false;
        letter.Value.boardPos = new BoardPosition(tr, tc);
        Board[tr, tc] = letter;
        return true;
    }

    /// <summary>
    /// Needs every boardPos set, which AllPlaced has checked. Cells are stored word by word and
    /// letter by letter, the order in which LoadBoard reads them.
    /// </summary>
    private void saveBoard(LinkedListNode<Letter>?[,] grid, LinkedList<Word> laid)
    {
        _ = grid;
        positions.Clear();
        colors.Clear();
        foreach (var w in laid)
        {
            colors.Add(w.color);
            foreach (var l in w.letters) positions.Add(l.boardPos!);
        }
        LoadLevelData();
    }
}
