using Vazhak.Engine.Core;
using Vazhak.Engine.UI;

namespace Vazhak.Game.Core.Toasts;

/// <summary>Shows short messages on the current screen.</summary>
public sealed class Toaster
{
    private readonly World world;

    public Toaster(World world) => this.world = world;

    public Color ToastColor { get; set; } = Color.White;

    /// <summary>The last message shown, for logs and tests.</summary>
    public string? LastToast { get; private set; }

    /// <summary>Shows <paramref name="text"/> on the first canvas root of the active scene; nothing when it has none.</summary>
    public void ShowToast(string text)
    {
        var root = FirstCanvasRoot(world);
        if (root == null) return;
        LastToast = text;
        float y = root.GetComponentInChildren<ToastPlace>()?.Y ?? ToastPrefab.PillY;
        // A second message close after the first takes its place instead of drawing over it.
        if (current != null && current.Showing && current.GameObject.Parent == root) current.Replace(text, ToastColor, y);
        else current = ToastPrefab.ShowToast(root, text, ToastColor, y);
    }

    private ToastPrefab? current;

    internal static GameObject? FirstCanvasRoot(World world)
    {
        var scene = world.ActiveScene;
        if (scene == null) return null;
        foreach (var root in scene.RootObjects)
            if (root.GetComponent<Canvas>() != null) return root;
        return null;
    }
}

/// <summary>Holds the toaster the screens use.</summary>
public sealed class ToasterHolder
{
    public Toaster? currentToaster { get; set; }
}
