using System.Numerics;
using Vazhak.Engine.Core;

namespace Vazhak.Game.Play.Board;

/// <summary>
/// Puts the letter board into the play screen's board area: the square grid with its three drawing layers
/// (cells, arrows between letters, stamps), the component that builds it for every level shown, the camera
/// shake of a landing stamp (the board's own), and an empty holder for the mini game's board.
/// </summary>
public static class BoardView
{
    public const string BoardName = "Board";
    public const string CellLayerName = "Cells";
    public const string ArrowLayerName = "Arrows";
    public const string StampLayerName = "Stamps";
    public const string BuilderName = "BoardOfLetters";
    public const string MiniGameBoardName = "MiniGameBoard";

    /// <summary>The gap on each side of a tile, as a share of the grid's pitch.</summary>
    public const float PaddingShare = 0.06f;

    /// <summary>The board with explicit links (tests and tools); it rebuilds on <paramref name="levelChanged"/>.</summary>
    public static BoardOfLettersBehaviour Build(GameObject boardArea, BoardLinks links, Core.GameEvent? levelChanged)
    {
        var area = boardArea.Transform.LocalRect;
        float side = MathF.Min(area.Width, area.Height);
        var board = new GameObject(BoardName, boardArea);
        board.Transform.Pivot = new Vector2(0, 1);
        board.Transform.Size = new Vector2(side, side);
        board.Transform.LocalPosition = new Vector2(area.Center.X - side / 2, area.Center.Y + side / 2);

        var cells = Layer(board, CellLayerName);
        var arrows = Layer(board, ArrowLayerName);
        var stamps = Layer(board, StampLayerName);

        var mini = new GameObject(MiniGameBoardName, boardArea);
        mini.Transform.Size = new Vector2(side, side);
        mini.Transform.LocalPosition = area.Center;
        mini.SetActive(false);

        // Last child of the board, so that on a reshow its layers are enabled before it rebuilds (see the builder).
        var builderGo = new GameObject(BuilderName, board);
        builderGo.Transform.Pivot = new Vector2(0, 1);
        builderGo.Transform.Size = new Vector2(side, side);
        var builder = new BoardOfLettersBehaviour
        {
            currentLevelVariable = links.CurrentLevel,
            letterBoardPrefab = BoardTemplates.Cell(links),
            stumpPrefab = BoardTemplates.Stamp(links),
            padding = 0,
            PaddingFraction = PaddingShare,
            parent = board,
            gameModeSelector = links.GameMode,
            miniGameBoard = mini,
            LevelChangedEvent = levelChanged,
            Board = board,
            CellLayer = cells,
            ArrowLayer = arrows,
            StampLayer = stamps,
        };
        builderGo.AddComponent(builder);
        return builder;
    }

    private static GameObject Layer(GameObject board, string name)
    {
        var layer = new GameObject(name, board);
        layer.Transform.Pivot = new Vector2(0, 1);
        layer.Transform.Size = board.Transform.Size;
        return layer;
    }
}
