using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;

namespace Vazhak.Engine.UI;

/// <summary>
/// Walks active objects in draw order: root layers by canvas sort order, then scene load order, then root
/// order; each object before its children, children in order. Hit tests walk the same order, so the
/// top-most element is the last one drawn under the pointer.
/// </summary>
internal sealed class RenderWalker
{
    private readonly World world;
    private readonly List<RootEntry> roots = new();
    private readonly RootComparer comparer = new();

    internal RenderWalker(World world) => this.world = world;

    public static RenderWalker For(World world) => world.Part<RenderWalker>();

    private struct RootEntry
    {
        public GameObject Object;
        public int SortOrder;
        public long LoadOrder;
        public int Index;
    }

    private sealed class RootComparer : IComparer<RootEntry>
    {
        public int Compare(RootEntry a, RootEntry b)
        {
            int c = a.SortOrder.CompareTo(b.SortOrder);
            if (c != 0) return c;
            c = a.LoadOrder.CompareTo(b.LoadOrder);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        }
    }

    private void CollectRoots()
    {
        roots.Clear();
        var scenes = world.ScenesList;
        for (int s = 0; s < scenes.Count; s++)
        {
            var scene = scenes[s];
            if (!scene.IsLoaded) continue;
            var rs = scene.RootObjects;
            for (int i = 0; i < rs.Count; i++)
            {
                var go = rs[i];
                if (!go.ActiveInHierarchy) continue;
                var canvas = go.GetComponent<Canvas>();
                roots.Add(new RootEntry { Object = go, SortOrder = canvas?.SortOrder ?? 0, LoadOrder = scene.LoadOrder, Index = i });
            }
        }
        // Insertion sort: the list is nearly always in order already, and List.Sort with a comparer allocates.
        for (int i = 1; i < roots.Count; i++)
        {
            var item = roots[i];
            int j = i - 1;
            while (j >= 0 && comparer.Compare(roots[j], item) > 0)
            {
                roots[j + 1] = roots[j];
                j--;
            }
            roots[j + 1] = item;
        }
    }

    public void Draw(IRenderer renderer)
    {
        CollectRoots();
        Span<Matrix3x2> copies = stackalloc Matrix3x2[MaxBackdropCopies];
        int n = renderer.BeginBackdrop(copies, out var stretch);
        if (n >= 0)
        {
            // In draw order, as the game draws them: a dialog's dim lies over the hills in the bars too.
            ReadOnlySpan<Matrix3x2> mirrors = copies[..Math.Min(n, copies.Length)];
            for (int i = 0; i < roots.Count; i++)
                DrawBackdrop(renderer, roots[i].Object, Matrix3x2.Identity, 1f, stretch, mirrors);
            renderer.EndBackdrop();
        }
        for (int i = 0; i < roots.Count; i++)
            DrawObject(renderer, roots[i].Object, Matrix3x2.Identity, 1f);
    }

    /// <summary>The most copies of the background a frame draws into the bars.</summary>
    public const int MaxBackdropCopies = 8;

    // The background parts only, in draw order, placed in the window's bars.
    private static void DrawBackdrop(IRenderer renderer, GameObject go, in Matrix3x2 parent, float alpha, in Matrix3x2 stretch,
        ReadOnlySpan<Matrix3x2> mirrors)
    {
        if (!go.ActiveInHierarchy) return;
        var m = go.Transform.LocalMatrix * parent;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled) alpha *= g.Alpha;
        if (alpha <= 0.001f) return;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.IsActiveAndEnabled) continue;
            // Stretched fills are whole-window colour, so no seam of a shape's soft rim can show through them.
            if (gr.BackdropStretch) gr.Draw(renderer, m * stretch, alpha);
            if (gr.Backdrop)
                for (int k = 0; k < mirrors.Length; k++) gr.Draw(renderer, m * mirrors[k], alpha);
        }
        var ch = go.ChildList;
        for (int i = 0; i < ch.Count; i++) DrawBackdrop(renderer, ch[i], m, alpha, stretch, mirrors);
    }

    private static void DrawObject(IRenderer renderer, GameObject go, in Matrix3x2 parent, float alpha)
    {
        if (!go.ActiveInHierarchy) return;
        var m = go.Transform.LocalMatrix * parent;
        var comps = go.ComponentList;
        bool clipped = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is CanvasGroup g) alpha *= g.Alpha;
            else if (c is RectMask)
            {
                renderer.PushClip(ScreenBounds(go.Transform.LocalRect, m));
                clipped = true;
            }
        }
        if (alpha <= 0.001f) { if (clipped) renderer.PopClip(); return; }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic gr && gr.IsActiveAndEnabled && !gr.BackdropOnly)
                gr.Draw(renderer, m, alpha);
        var ch = go.ChildList;
        for (int i = 0; i < ch.Count; i++) DrawObject(renderer, ch[i], m, alpha);
        if (clipped) renderer.PopClip();
    }

    /// <summary>The top-most pointer target at a screen point, or null.</summary>
    public GameObject? Raycast(Vector2 point)
    {
        CollectRoots();
        GameObject? hit = null;
        for (int i = 0; i < roots.Count; i++)
            Hit(roots[i].Object, point, true, ref hit);
        return hit;
    }

    // The point is carried down in each object's local space, so no matrix is built or inverted. Below a
    // mask, only points inside the mask's rectangle can hit, so a miss there skips the whole subtree.
    private static void Hit(GameObject go, Vector2 parentPoint, bool blocks, ref GameObject? hit)
    {
        if (!go.ActiveInHierarchy) return;
        if (!go.Transform.ParentToLocal(parentPoint, out var local)) return;
        var comps = go.ComponentList;
        int graphics = 0;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Graphic) { graphics++; continue; }
            if (!c.IsActiveAndEnabled) continue;
            if (c is CanvasGroup g)
            {
                if (!g.BlocksRaycasts) blocks = false;
            }
            else if (c is RectMask && !go.Transform.LocalRect.Contains(local)) return;
        }
        if (blocks && graphics > 0)
        {
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic gr && gr.IsActiveAndEnabled && gr.RaycastTarget && gr.HitTest(local))
                {
                    hit = go;
                    break;
                }
        }
        var ch = go.ChildList;
        for (int i = 0; i < ch.Count; i++) Hit(ch[i], local, blocks, ref hit);
    }

    internal static RectF ScreenBounds(RectF local, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(local.X, local.Y), m);
        var b = Vector2.Transform(new Vector2(local.Right, local.Y), m);
        var c = Vector2.Transform(new Vector2(local.X, local.Bottom), m);
        var d = Vector2.Transform(new Vector2(local.Right, local.Bottom), m);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }
}
