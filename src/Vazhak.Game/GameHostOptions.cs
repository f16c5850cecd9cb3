using Vazhak.Game.Content;
using Vazhak.Game.Platform;

namespace Vazhak.Game;

/// <summary>How the game is started: by the window, a headless run, a tour or a test.</summary>
public sealed class GameHostOptions
{
    /// <summary>The content folder; found next to the program or above the working folder when not given.</summary>
    public string? ContentDirectory { get; set; }
    /// <summary>The data folder (letter-sheet caches and the like).</summary>
    public string? DataDirectory { get; set; }
    /// <summary>No window: nothing is drawn to a screen.</summary>
    public bool Headless { get; set; }
    /// <summary>Shortens waits meant for people (the splash), for tests and tools.</summary>
    public bool FastStart { get; set; }
    /// <summary>
    /// How long the program had been running when the game started (a window's opening takes a while): the
    /// splash's shortest time counts from the launch, which is when the player began to wait.
    /// </summary>
    public double SecondsSinceLaunch { get; set; }
    /// <summary>
    /// The content, already being read on another thread so a window can open meanwhile; the game waits for it
    /// before it touches the store, and nothing else may write the store while it loads. Read at start when not given.
    /// </summary>
    public Task<GameContent>? ContentLoading { get; set; }
    /// <summary>
    /// The content files, being read and checked on another thread while the save opens; the game ties them to
    /// the save as it starts. Used when <see cref="ContentLoading"/> is not given.
    /// </summary>
    public Task<Content.ContentRead>? ContentReading { get; set; }
    /// <summary>Draws the letter fonts from installed fonts; without one (headless runs, tests) plain pictures stand in.</summary>
    public ILetterSheetRenderer? LetterSheets { get; set; }
    /// <summary>Which house advert networks fail to fill (none by default).</summary>
    public Ads.House.HouseAdFailures AdFailures { get; set; }
    /// <summary>Other advert networks than the house ones (tests).</summary>
    public IAdiveryClient? AdiveryClient { get; set; }
    public ITapsellPlusClient? TapsellClient { get; set; }
    /// <summary>Makes the online backend's client; without one every call reports no connection.</summary>
    public Func<Vazhak.Engine.Core.World, IPlayFabClient>? PlayFab { get; set; }
    /// <summary>Signs in to the backend at start (the window and headless runs do; tests ask for it).</summary>
    public bool SignInAtStart { get; set; }
    /// <summary>Installs a newer release from the update dialog; without one the dialog opens the download page.</summary>
    public IUpdateInstaller? Updates { get; set; }
}
