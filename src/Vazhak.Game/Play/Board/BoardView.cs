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

    /// <summary>Builds the board inside <paramref name="boardArea"/>, the largest square that fits it, centred.</summary>
    public static BoardOfLettersBehaviour Build(GameObject boardArea, GameAssets assets)
    {
        var links = new BoardLinks
        {
            CurrentLevel = assets.CurrentLevel,
            WordChangedEvent = assets.Word.ChangeEvent ?? throw new InvalidOperationException("The word has no change event"),
            GuideEvent = assets.Guide.GuideEvent,
            LevelFinishedEvent = assets.LevelFinishedEvent,
            LevelFinishedBeforAnimationEvent = assets.LevelFinishedBeforAnimationEvent,
            StampAnimationEndEvent = assets.StampAnimationEndEvent,
            TutorialBoardStartEvent = assets.TutorialBoardStartEvent,
            TutorialBoardEndEvent = assets.TutorialBoardEndEvent,
            Colors = assets.WordColors,
            Coins = assets.Coins,
            GameMode = assets.GameMode,
            Fonts = assets.LetterFont,
            RevealAudio = assets.BoardRevealAudio,
            StampAudio = assets.StampAudio,
            CoinAudio = assets.BoardCoinAudio,
        };
        var board = Build(boardArea, links, assets.CurrentLevel.ChangeEvent);
        // The board shakes, not the whole screen: a moved screen would bare the window's edge.
        board.Board!.AddComponent(new CameraShake { ShakeEvent = assets.StampAnimationEndEvent, Target = board.Board.Transform });
        var celebration = board.Board.AddComponent(new BoardCelebration
        {
            Board = board,
            LastLetterEvent = assets.LevelFinishedBeforAnimationEvent,
            StampLandedEvent = assets.StampAnimationEndEvent,
        });
        BoardCelebration.AddConfetti(celebration, board.StampLayer!, assets.WordColors.Colors);
        return board;
    }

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
            paddingFraction = PaddingShare,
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
