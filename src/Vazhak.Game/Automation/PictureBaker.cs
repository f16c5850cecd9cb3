using Vazhak.Game.Art;
using Vazhak.Game.Scenes;

namespace Vazhak.Game.Automation;

/// <summary>
/// Draws the pictures a player's start needs and writes them for the package (<see cref="ArtBake"/>): every
/// picture of the catalog, and whatever else a fresh game draws until its main menu shows with every screen
/// and dialog loaded.
/// </summary>
public static class PictureBaker
{
    /// <summary>Frames a fresh start gets to reach its menu; far more than it takes.</summary>
    public const int MaxFrames = 600;

    /// <summary>Writes the file; returns how many pictures it holds and its size in bytes.</summary>
    public static (int Pictures, long Bytes) Bake(string path, string? contentDirectory = null)
    {
        ArtCatalog.Prewarm();
        var session = GameSession.Start(options: new GameHostOptions { Headless = true, FastStart = true, ContentDirectory = contentDirectory });
        for (int frame = 0; ; frame++)
        {
            var controller = session.Assets.SceneController;
            if (controller.AllLoaded && controller.currentScene?.Name == SceneCatalog.MainMenu) break;
            if (frame >= MaxFrames) throw new InvalidOperationException($"the game did not reach its menu in {MaxFrames} frames");
            session.Frame();
        }
        var pictures = ArtCache.FixedPictures();
        return (pictures.Count, ArtBake.Write(path, pictures));
    }
}
