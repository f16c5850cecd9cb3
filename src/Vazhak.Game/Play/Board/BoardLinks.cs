using Vazhak.Game.Core;
using Vazhak.Game.Core.Audio;
using Vazhak.Game.Levels;
using Vazhak.Game.Text;

namespace Vazhak.Game.Play.Board;

/// <summary>
/// The shared assets the board's templates hand to every cell and stamp they make. Scene builders fill it
/// from <see cref="GameAssets"/>; tests fill it by hand.
/// </summary>
public sealed class BoardLinks
{
    public required LevelVariable CurrentLevel { get; init; }
    /// <summary>The change event of the word being spelled ([word, finished, state, found word]).</summary>
    public required GameEvent<WordChange> WordChangedEvent { get; init; }
    /// <summary>The hint engine's event ([the revealed letter]).</summary>
    public required GameEvent<Letter> GuideEvent { get; init; }
    public required GameEvent LevelFinishedEvent { get; init; }
    public required GameEvent LevelFinishedBeforAnimationEvent { get; init; }
    public required GameEvent StampAnimationEndEvent { get; init; }
    public required GameEvent<string> TutorialBoardStartEvent { get; init; }
    public required GameEvent<string> TutorialBoardEndEvent { get; init; }
    public required ColorContainer Colors { get; init; }
    public required CoinVariable Coins { get; init; }
    public required GameModeSelector GameMode { get; init; }
    /// <summary>The letter fonts; when there is none (or a letter has no picture) the letter is drawn as text.</summary>
    public GFontVariable? Fonts { get; init; }
    /// <summary>A cell lighting up.</summary>
    public AudioEvent? RevealAudio { get; init; }
    /// <summary>A stamp landing.</summary>
    public AudioEvent? StampAudio { get; init; }
    /// <summary>Coins paid by a stamp.</summary>
    public AudioEvent? CoinAudio { get; init; }
}
