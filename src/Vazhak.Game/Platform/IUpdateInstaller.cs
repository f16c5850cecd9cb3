namespace Vazhak.Game.Platform;

/// <summary>
/// Installs a newer release in place, where the game runs from a package that can update itself; elsewhere
/// the update dialog opens the download page instead.
/// </summary>
public interface IUpdateInstaller
{
    /// <summary>Whether this run can install a release itself.</summary>
    bool CanInstall { get; }

    /// <summary>
    /// Downloads the newest release from the feed at <paramref name="feed"/> and restarts into it once the game
    /// has quit. <paramref name="progress"/> gets 0 to 1 as it downloads; <paramref name="done"/> gets null when
    /// the release is ready and the game should quit, else why it failed. Both are called on the main thread.
    /// </summary>
    void Install(string feed, Action<float> progress, Action<string?> done);
}
