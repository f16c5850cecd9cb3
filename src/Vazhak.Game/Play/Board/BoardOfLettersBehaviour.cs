using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Game.Core;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Play.Board;

/// <summary>
/// Builds the current level's board: a stamp per word, then a cell per grid square, then the arrows between
/// consecutive letters. Stamps are made before cells so that, within one found word, every stamp hears the
/// word's change event before the cell that may finish the level (listeners run in registration order).
/// </summary>
/// <remarks>
/// The component sits on the board's last child, after its three drawing layers (cells, arrows, stamps). When
/// the screen is shown again the layers are enabled before this component, so the rebuild it then runs
/// registers the new stamps before the new cells, as a rebuild while shown does.
/// </remarks>
public sealed class BoardOfLettersBehaviour : Component
{
    private readonly List<StumpPrefab> stamps = new();
    private readonly List<Vector3> centres = new();
    private readonly List<Vector2> tagAnchors = new();
    private readonly List<((int row, int col) pos, int edge)> tagEdges = new();
    public required LevelVariable currentLevelVariable { get; set; }
    public required ObjectTemplate letterBoardPrefab { get; set; }
    public required ObjectTemplate stumpPrefab { get; set; }
    /// <summary>The gap between a tile and its grid square on each side, in board units.</summary>
    public float padding { get; set; }
    /// <summary>A further gap as a share of the pitch, so small and large grids keep the same proportions.</summary>
    public float PaddingFraction { get; set; }
    public required GameObject parent { get; set; }
    public required GameModeSelector gameModeSelector { get; set; }
    public required GameObject miniGameBoard { get; set; }
    /// <summary>The level variable's change event: every showing of a level rebuilds the board.</summary>
    public required GameEvent? LevelChangedEvent { get; set; }

    /// <summary>The square whose height the grid fills; its pivot is its lower-left corner.</summary>
    public required GameObject Board { get; set; }
    public required GameObject CellLayer { get; set; }
    public required GameObject ArrowLayer { get; set; }
    public required GameObject StampLayer { get; set; }
    /// <summary>The cells of the current build, row by row from the bottom, each row from the left.</summary>
    public List<LetterBoardPrefab> prefabs { get; } = new();

    /// <summary>The stamps of the current build, in word order.</summary>
    public IReadOnlyList<StumpPrefab> Stamps => stamps;

    /// <summary>How many builds ran (the screen's first frames and tests read it).</summary>
    public int BuildCount { get; private set; }

    private Level? level => currentLevelVariable.getValue();
    private int rows => level?.board.rows_count ?? 0;

    /// <summary>The board's height in board units.</summary>
    public float Height => (Board ?? GameObject).Transform.Size.Y;

    protected override void OnEnable()
    {
        Listen(LevelChangedEvent, CreateLetters);
        // Hiding the screen returned every cell to its pool; show the level again.
        if (level != null) CreateLetters();
    }

    /// <summary>Builds the board for the current level (in the mini game, shows the mini game's board instead).</summary>
    public void CreateLetters()
    {
        // A hidden board (a refused level hides it) builds when it is shown again.
        if (!IsActiveAndEnabled) return;
        if (gameModeSelector.gameMode == GamePlayMode.Mini)
        {
            ReleaseCells();
            RemoveStamps();
            miniGameBoard.SetActive(true);
            return;
        }
        miniGameBoard.SetActive(false);
        CreateLetterBoard();
    }

    /// <summary>The grid itself: stamps, cells, arrows.</summary>
    public void CreateLetterBoard()
    {
        var lvl = level;
        RemoveStamps();
        if (lvl == null)
        {
            ReleaseCells();
            return;
        }
        int r = rows;
        float p = BoardGeometry.Pitch(Height, r);
        float pad = padding + PaddingFraction * p;
        float s = BoardGeometry.TileSize(p, pad);

        tagEdges.Clear();
        if (stumpPrefab != null)
        {
            tagAnchors.Clear();
            foreach (var word in lvl.board.Words)
            {
                centres.Clear();
                foreach (var l in word.letters)
                    if (l.boardPos != null) centres.Add(BoardGeometry.Centre(l.boardPos.row, l.boardPos.col, r, p));
                if (centres.Count == 0) continue;
                var centre = BoardGeometry.Mean(centres);
                var stamp = StumpPrefab.Create(stumpPrefab, GameObject, centre, word);
                float angle = BoardGeometry.StampAngle(centres);
                stamp.Transform.Rotation = BoardGeometry.ToRotation(angle);
                float tilt = BoardGeometry.RibbonTilt(angle);
                float height = Math.Clamp(p * 0.42f, 48f, 110f);
                // A ribbon laid along its word spans the word's cells; one turned level only holds its text.
                float length = MathF.Abs(tilt - angle) < 1 ? BoardGeometry.SpanAlong(centres, angle) + p * 0.7f : p;
                stamp.Fit(length, height);
                stamp.ShowRibbonAt(BoardGeometry.ToRotation(tilt));
                // A ribbon longer than its word's cells stays on the board rather than hanging off its edge.
                var inside = BoardGeometry.KeepInside(centre, stamp.Transform.Size, tilt, Height);
                if (inside != centre) stamp.Transform.LocalPosition = BoardGeometry.ToLocal(inside);
                var tag = stamp.TagSizeFor(s);
                stamp.PlaceTag(TagAnchor(word, centres[0], s, tag), tag);
                stamps.Add(stamp);
            }
        }

        ReleaseCells();

        var grid = lvl.board.Board;
        for (int i = 0; i < r; i++)
        {
            for (int j = 0; j < r; j++)
            {
                var node = grid[r - 1 - i, j];
                prefabs.Add(LetterBoardPrefab.Create(letterBoardPrefab, GameObject, p * (j + 0.5f), p * (i + 0.5f), s, node));
            }
        }
        foreach (var cell in prefabs) cell.updateArrow();
        foreach (var (pos, edge) in tagEdges)
            if (CellAt(pos.row, pos.col) is { } cell) cell.TagEdges |= edge;
        BuildCount++;
    }

    /// <summary>
    /// Where a word's tag sits: inside the top edge of its first cell (its letter makes room below it); when
    /// another word's tag already sits there, inside the bottom edge. Never over a neighbouring tile.
    /// </summary>
    private Vector2 TagAnchor(Word word, Vector3 firstCell, float tile, Vector2 size)
    {
        float inset = MathF.Max(2, tile * 0.03f);
        var top = new Vector2(firstCell.X, -(firstCell.Y + tile / 2) + size.Y / 2 + inset);
        var bottom = new Vector2(firstCell.X, -(firstCell.Y - tile / 2) - size.Y / 2 - inset - tile * Art.Tiles.EdgeFraction);
        var anchor = top;
        foreach (var used in tagAnchors)
            if (Vector2.DistanceSquared(used, top) < size.Y * size.Y) { anchor = bottom; break; }
        tagAnchors.Add(anchor);
        var first = word.letters.First?.Value.boardPos;
        if (first != null) tagEdges.Add(((first.row, first.col), anchor == top ? 1 : 2));
        return anchor;
    }

    /// <summary>The cell on a board position, or none.</summary>
    public LetterBoardPrefab? CellAt(int row, int col)
    {
        int r = rows;
        int index = (r - 1 - row) * r + col;
        return row >= 0 && col >= 0 && row < r && col < r && index < prefabs.Count ? prefabs[index] : null;
    }

    private void ReleaseCells()
    {
        foreach (var cell in prefabs)
            if (!cell.IsDestroyed) cell.GameObject.SetActive(false);
        prefabs.Clear();
    }

    private void RemoveStamps()
    {
        // The stamps of an earlier build neither stay on screen nor keep listening.
        foreach (var stamp in stamps)
            if (!stamp.IsDestroyed) stamp.DestroyInstance();
        stamps.Clear();
    }

    protected override void OnDestroy() => RemoveStamps();
}
