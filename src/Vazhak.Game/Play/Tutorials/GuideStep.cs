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

    public static GameObject? FindInScene(GameObject from, string name)
    {
        foreach (var root in from.Scene.RootObjects)
        {
            if (!root.ActiveInHierarchy) continue;
            if (root.Name == name) return root;
            var hit = FindActive(root, name);
            if (hit != null) return hit;
        }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string name)
    {
        foreach (var ch in go.Children)
        {
            if (!ch.ActiveInHierarchy) continue;
            if (ch.Name == name) return ch;
            var f = FindActive(ch, name);
            if (f != null) return f;
        }
        return null;
    }
}
