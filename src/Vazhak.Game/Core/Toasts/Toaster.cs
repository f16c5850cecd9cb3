using Vazhak.Engine.Core;
using Vazhak.Engine.UI;

namespace Vazhak.Game.Core.Toasts;

/// <summary>
/// Shows short messages on the current screen, one at a time: a message asked for while another shows waits its
/// turn (once, however often it is asked for); the message on screen asked for again starts its stay over.
/// </summary>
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
        if (current != null && current.Showing && current.GameObject.Parent == root)
        {
            if (current.ToastText?.Text == text) current.Replace(text, ToastColor, PlaceOn(root));
            else if (!waiting.Contains(text)) waiting.Enqueue(text);
            return;
        }
        // The one on screen went with its screen: what waited for it is stale too.
        waiting.Clear();
        Show(root, text);
    }

    /// <summary>Messages waiting for the one on screen to end.</summary>
    public int Waiting => waiting.Count;

    private readonly Queue<string> waiting = new();
    private ToastPrefab? current;

    /// <summary>Heights a toast may take instead of its own when that covers a dialog's button.</summary>
    private static readonly float[] Elsewhere = [ToastPrefab.PillY, 1720, 1300, 1800, 1160, 300];

    private float PlaceOn(GameObject root)
    {
        var place = root.GetComponentInChildren<ToastPlace>();
        float own = place?.Y ?? ToastPrefab.PillY;
        // The buttons a press would reach now (the «باشه» of settings, of the progress page) stay uncovered; a
        // screen that names the toasts' place (the play screen's text panel) has chosen it among its own.
        var covered = new List<(float Top, float Bottom)>();
        foreach (var b in world.Focus.Candidates())
        {
            if (place != null && b.GameObject.Scene == root.Scene) continue;
            var r = b.Transform.LocalRect;
            var m = b.Transform.WorldMatrix;
            float y0 = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(r.X, r.Y), m).Y;
            float y1 = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(r.X, r.Bottom), m).Y;
            covered.Add((MathF.Min(y0, y1), MathF.Max(y0, y1)));
        }
        bool Clear(float y) => covered.TrueForAll(c => c.Bottom < y - ToastPrefab.PillHeight / 2 - 8 || c.Top > y + ToastPrefab.PillHeight / 2 + 8);
        if (Clear(own)) return own;
        foreach (var y in Elsewhere)
            if (Clear(y)) return y;
        return own;
    }

    private void Show(GameObject root, string text)
    {
        current = ToastPrefab.ShowToast(root, text, ToastColor, PlaceOn(root));
        current.Finished = Next;
    }

    private void Next()
    {
        current = null;
        if (waiting.Count == 0) return;
        var root = FirstCanvasRoot(world);
        var text = waiting.Dequeue();
        if (root == null) { waiting.Clear(); return; }
        Show(root, text);
    }

    internal static GameObject? FirstCanvasRoot(World world)
    {
        var scene = world.ActiveScene;
        if (scene == null) return null;
        foreach (var root in scene.RootObjects)
            if (root.GetComponent<Canvas>() != null) return root;
        return null;
    }
}
