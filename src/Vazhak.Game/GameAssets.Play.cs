using Vazhak.Game.Art;
using Vazhak.Game.Core;
using Vazhak.Game.Core.Audio;
using Vazhak.Game.Core.Toasts;
using Vazhak.Game.Play;

namespace Vazhak.Game;

public sealed partial class GameAssets
{
    /// <summary>How the player likes to play and read (tapping letters, text size, contrast, motion).</summary>
    public PlayerPreferences Preferences { get; private set; } = null!;

    /// <summary>Shows short messages on the current screen.</summary>
    public Toaster Toaster { get; private set; } = null!;

    /// <summary>The word being formed on the letter panel; its change event carries the results.</summary>
    public WordVariable Word { get; private set; } = null!;
    public WordSearchEngine SearchEngine { get; private set; } = null!;
    public WordsPotVariable WordsPot { get; private set; } = null!;

    /// <summary>True while a free hint is pending.</summary>
    public BoolVariable FreeGuide { get; private set; } = null!;
    public GuideEngine Guide { get; private set; } = null!;

    /// <summary>Raised by the board the moment the word that completes the level is found.</summary>
    public GameEvent LevelFinishedBeforAnimationEvent { get; } = new("LevelFinishedBeforAnimation");
    /// <summary>Raised by the completing word's stamp when its animation ends.</summary>
    public GameEvent LevelFinishedEvent { get; } = new("LevelFinished");

    /// <summary>The sound of a chosen letter; the letter picks the note of its place in the word.</summary>
    public SimpleAudioEvent LetterAudio { get; private set; } = null!;

    partial void CreatePlay()
    {
        LevelFinishedEvent.SavedAsOne = Store.Batch;
        Preferences = new PlayerPreferences(Store, World);
        Toaster = new Toaster(World);
        WordsPot = new WordsPotVariable(Store, CurrentCategory);
        SearchEngine = new WordSearchEngine(Store, CurrentLevel, WordsPot, Toaster) { coins = Coins, gameModeSelector = GameMode };
        Word = new WordVariable { ChangeEvent = new GameEvent<WordChange>("WordChanged"), searchEngine = SearchEngine };
        FreeGuide = new BoolVariable(false) { ChangeEvent = new GameEvent("FreeGuideChanged") };
        Guide = new GuideEngine(CurrentLevel, Coins, FreeGuide)
        {
            Cost = 45,
            guideAudio = new SimpleAudioEvent(World, Sounds.Pop) { groupName = "Guide", volume = 0.8f },
            storeAudio = new SimpleAudioEvent(World, Sounds.WrongWord) { groupName = "Guide", volume = 0.8f },
        };
        LetterAudio = new SimpleAudioEvent(World) { groupName = "Letters", volume = 0.7f };
    }
}
