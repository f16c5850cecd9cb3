using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Game.Core;
using Vazhak.Game.Levels;
using Vazhak.Game.Platform;
using Vazhak.Game.Text;

namespace Vazhak.Game;

/// <summary>
/// The shared assets of one run: variables, events, levels, categories, engines and settings objects.
/// Created once at start-up and handed to the scene builders; logic never looks them up globally.
/// Subsystems add their own assets in partial files and create them in their <c>Create…</c> hook.
/// </summary>
public sealed partial class GameAssets
{
    public GameAssets(World world, ISettingsStore store, GameHostOptions options)
    {
        // Content read on another thread uses the store: it is waited for before anything here does.
        preloadedContent = options.ContentLoading?.GetAwaiter().GetResult();
        World = world;
        Store = store;
        Options = options;
        SceneController = new SceneController(world);
        Coins = new CoinVariable(store)
        {
            ChangeEvent = new GameEvent("CoinsChanged"),
            ChangeEventTranformIncluded = new GameEvent<GameObject?>("CoinsChangedFrom"),
        };
        CurrentLevel = new LevelVariable { ChangeEvent = new GameEvent("LevelChanged") };
        CurrentCategory = new CategoryVariable { ChangeEvent = new GameEvent("CategoryChanged") };
        Mute = new MuteVariable(store);
        LastLevelNum = new LevelNumVariable(store);
        LetterFont = new GFontVariable(store)
        {
            GFonts = LetterFonts.Create(options.LetterSheets ?? new ProceduralLetterSheetRenderer()),
        };
        CreateContent();
        CreatePlay();
        CreateBoard();
        CreateScreens();
        CreateCompletion();
        CreateDaily();
        CreateOnline();
        CreateAds();
        CreateRewards();
    }

    public World World { get; }
    public ISettingsStore Store { get; }
    public GameHostOptions Options { get; }
    public IClock Clock => World.Clock;

    public SceneController SceneController { get; }
    public GameModeSelector GameMode { get; } = new();
    public CoinVariable Coins { get; }
    public LevelVariable CurrentLevel { get; }
    public CategoryVariable CurrentCategory { get; }
    public MuteVariable Mute { get; }
    public LevelNumVariable LastLevelNum { get; }
    /// <summary>The letter fonts and the player's choice among them.</summary>
    public GFontVariable LetterFont { get; }

    // The subsystems' assets: each hook lives in the subsystem's own partial file.
    partial void CreateContent();
    partial void CreatePlay();
    partial void CreateBoard();
    partial void CreateScreens();
    partial void CreateCompletion();
    partial void CreateDaily();
    partial void CreateOnline();
    partial void CreateAds();
    partial void CreateRewards();
}
