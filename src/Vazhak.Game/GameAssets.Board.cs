using Vazhak.Game.Art;
using Vazhak.Game.Core;
using Vazhak.Game.Core.Audio;
using Vazhak.Game.Play.Board;

namespace Vazhak.Game;

public sealed partial class GameAssets
{
    /// <summary>The word colours of the board, its stamps and the mini game's board.</summary>
    public ColorContainer WordColors { get; private set; } = null!;

    /// <summary>Raised by every stamp when it has come down (the view shakes).</summary>
    public GameEvent StampAnimationEndEvent { get; } = new("StampAnimationEnd");

    /// <summary>The board tutorial starts highlighting the word whose text it carries.</summary>
    public GameEvent<string> TutorialBoardStartEvent { get; } = new("TutorialBoardStart");
    /// <summary>The board tutorial's highlight ends.</summary>
    public GameEvent<string> TutorialBoardEndEvent { get; } = new("TutorialBoardEnd");

    /// <summary>A board cell lighting up: the word-found chime, softly and a little varied.</summary>
    public RandomAudioEvent BoardRevealAudio { get; private set; } = null!;
    /// <summary>A stamp landing: the wooden knock.</summary>
    public SimpleAudioEvent StampAudio { get; private set; } = null!;
    /// <summary>Coins paid on the board: the small ding.</summary>
    public SimpleAudioEvent BoardCoinAudio { get; private set; } = null!;

    partial void CreateBoard()
    {
        WordColors = new ColorContainer(ArtPalette.WordColors);
        BoardRevealAudio = new RandomAudioEvent(World) { groupName = "Board", RandomVolume = true, RandomRange = (0.3f, 0.5f) };
        BoardRevealAudio.clipsArray.Add(Sounds.WordFound);
        StampAudio = new SimpleAudioEvent(World, Sounds.Stamp) { groupName = "Stamp", volume = 0.9f };
        BoardCoinAudio = new SimpleAudioEvent(World, Sounds.Coin) { groupName = "Coins", volume = 0.8f };
    }
}
