using Vazhak.Engine.Core;

namespace Vazhak.Game.Play.Tutorials;

/// <summary>
/// What one step of a tutorial overlay shows: a sentence; optionally a word the hand spells on the letter circle
/// (and the board highlights), or an object the hand points at, found in the overlay's scene when it shows.
/// </summary>
public sealed record GuideStep(string Text, string? Word = null, Func<GameObject, GameObject?>? Target = null, bool Delay = false)
{
    /// <summary>The first active object of the scene with this name.</summary>
    public static Func<GameObject, GameObject?> Named(string name) => from => FindInScene(from, name);

    public static GameObject? FindInScene(GameObject from, string name) => from.Scene.FindActive(name);
}
