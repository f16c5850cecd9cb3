using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Input;

namespace Vazhak.Engine.UI;

/// <summary>
/// Menus by keyboard: Tab and Shift+Tab move a focus through the buttons a player could click now, in
/// right-to-left reading order (rows from the top, each row from its right end); the arrow keys move to the
/// nearest button that way; Enter or Space presses the focused one. Only buttons not covered by anything
/// (a dialog covers the screen below it) take the focus; buttons of a scroll view that are out of sight do,
/// and the view scrolls to show them. The focus shows only once a key moved it, and hides at a click or a
/// typed letter, so Enter and Space keep their meaning on the play screen until the player asks for focus.
/// </summary>
public sealed class FocusNavigator : IFrameSystem
{
    private readonly World world;
    private readonly List<Button> candidates = new();
    private readonly List<TextField> fields = new();

    internal FocusNavigator(World world) => this.world = world;

    /// <summary>The focused button, while the focus shows.</summary>
    public Button? Current { get; private set; }

    /// <summary>Off turns keyboard focus off (nothing takes the keys).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The focused button's rectangle on the screen, or none.</summary>
    public RectF? CurrentBounds => Current == null ? null : Bounds(Current.GameObject);

    void IFrameSystem.Step() => Process();

    private void Process()
    {
        if (!Enabled) return;
        var input = world.Input;
        var keys = input.KeysPressedThisFrame;
        // The space a Space press also types is the press, not a letter: it leaves the focus where it is.
        if (Current != null && (input.PointerPressedThisFrame || TypedLetter(input) || !Usable(Current)))
            Current = null;
        if (keys.Count == 0) return;

        bool tab = input.GetKeyDown(Key.Tab);
        int arrow = input.GetKeyDown(Key.Down) ? 1 : input.GetKeyDown(Key.Up) ? 2 : input.GetKeyDown(Key.Left) ? 3 : input.GetKeyDown(Key.Right) ? 4 : 0;
        bool enter = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space);
        bool press = Current != null && enter;
        if (!tab && arrow == 0 && !press && !enter) return;

        Collect();
        var field = fields.Find(f => f.IsFocused);
        if (field != null)
        {
            // A text field keeps its keys (the arrows move its caret, Enter submits) until Tab leaves it.
            if (!tab) return;
            field.Blur();
        }
        if (tab && TabStop(field, input.ShiftHeld ? -1 : 1) is { } nextField)
        {
            // Tab goes through the text fields too, in reading order among the buttons.
            input.ConsumeKey(Key.Tab);
            Current = null;
            nextField.Focus();
            return;
        }

        if (!press && enter && field == null && Current == null && Default() is { } primary)
        {
            // A dialog's primary button answers Enter from the moment it opens.
            input.ConsumeKey(Key.Enter);
            input.ConsumeKey(Key.Space);
            if (!TypedLetter(input)) input.ConsumeTyped();
            primary.Click();
            return;
        }
        if (!tab && arrow == 0 && !press) return;
        if (press)
        {
            var button = Current!;
            input.ConsumeKey(Key.Enter);
            input.ConsumeKey(Key.Space);
            if (!TypedLetter(input)) input.ConsumeTyped();
            button.Click();
            return;
        }
        if (candidates.Count == 0) { Current = null; return; }
        input.ConsumeKey(Key.Tab);
        Button next;
        if (tab) next = field != null ? AfterField(field, input.ShiftHeld ? -1 : 1) : Step(input.ShiftHeld ? -1 : 1);
        else
        {
            input.ConsumeKey(arrow switch { 1 => Key.Down, 2 => Key.Up, 3 => Key.Left, _ => Key.Right });
            next = Current == null ? candidates[0] : Nearest(Current, arrow) ?? Current;
        }
        Current = next;
        ScrollIntoView(next);
    }

    private static bool TypedLetter(InputState input)
    {
        var typed = input.TypedCharacters;
        for (int i = 0; i < typed.Count; i++)
            if (typed[i] != ' ' || !input.GetKeyDown(Key.Space)) return true;
        return false;
    }

    /// <summary>Moves the focus to <paramref name="button"/> (shown), as a key would.</summary>
    public void Focus(Button button)
    {
        Current = button;
        ScrollIntoView(button);
    }

    public void Clear() => Current = null;

    /// <summary>The buttons that can take the focus now, in reading order.</summary>
    public IReadOnlyList<Button> Candidates()
    {
        Collect();
        return candidates;
    }

    /// <summary>
    /// The text field a Tab from here lands on, when the next stop in reading order (buttons and the fields a
    /// click would reach) is a field; none when it is a button.
    /// </summary>
    private TextField? TabStop(TextField? from, int direction)
    {
        lastStops = null;
        var stops = new List<(Component c, RectF r)>();
        foreach (var b in candidates) stops.Add((b, Bounds(b.GameObject)));
        foreach (var f in fields)
            if (f.Interactable && OnScreen(Center(f.GameObject)) && ClickReachesField(world.Events.Raycast(Center(f.GameObject)), f.GameObject))
                stops.Add((f, Bounds(f.GameObject)));
        if (stops.Count == candidates.Count) return null;
        stops.Sort((x, y) => ReadingOrder(x.r, y.r));
        int at = from != null ? stops.FindIndex(s => s.c == from) : Current != null ? stops.FindIndex(s => s.c == Current) : -1;
        int next = at < 0 ? (direction > 0 ? 0 : stops.Count - 1) : (at + direction + stops.Count) % stops.Count;
        lastStops = stops;
        return stops[next].c as TextField;
    }

    private List<(Component c, RectF r)>? lastStops;

    /// <summary>The one primary button among those that can take the focus now, or none.</summary>
    private Button? Default()
    {
        Button? found = null;
        foreach (var b in candidates)
            if (b.IsDefault)
            {
                if (found != null) return null;
                found = b;
            }
        return found;
    }

    /// <summary>The button after (or before) a field that Tab leaves.</summary>
    private Button AfterField(TextField field, int direction)
    {
        var stops = lastStops;
        if (stops == null) return Step(direction);
        int at = stops.FindIndex(s => s.c == field);
        for (int k = 1; k <= stops.Count; k++)
            if (stops[((at + direction * k) % stops.Count + stops.Count) % stops.Count].c is Button b) return b;
        return Step(direction);
    }

    private static bool ClickReachesField(GameObject? hit, GameObject go)
    {
        for (var g = hit; g != null; g = g.Parent)
            if (g == go) return true;
        return false;
    }

    private Button Step(int direction)
    {
        int at = Current == null ? -1 : candidates.IndexOf(Current);
        if (at < 0 && Default() is { } primary) return primary;
        if (at < 0) return direction > 0 ? candidates[0] : candidates[^1];
        return candidates[(at + direction + candidates.Count) % candidates.Count];
    }

    private Button? Nearest(Button from, int arrow)
    {
        var a = Center(from.GameObject);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in candidates)
        {
            if (b == from) continue;
            var d = Center(b.GameObject) - a;
            // The distance along the key's direction, with a penalty for straying across it.
            (float along, float across) = arrow switch { 1 => (d.Y, d.X), 2 => (-d.Y, d.X), 3 => (-d.X, d.Y), _ => (d.X, d.Y) };
            if (along <= 1f) continue;
            float score = along + 2.5f * MathF.Abs(across);
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    private void Collect()
    {
        candidates.Clear();
        fields.Clear();
        foreach (var scene in world.ScenesList)
        {
            if (!scene.IsLoaded) continue;
            foreach (var root in scene.RootObjects) Gather(root);
        }
        candidates.RemoveAll(b => !Usable(b));
        candidates.Sort(ReadingOrder);
    }

    private void Gather(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        foreach (var c in go.ComponentList)
        {
            if (c is Button b && b.IsActiveAndEnabled && b.Interactable) candidates.Add(b);
            else if (c is TextField f && f.IsActiveAndEnabled) fields.Add(f);
        }
        foreach (var child in go.ChildList) Gather(child);
    }

    /// <summary>Rows from the top; within a row (centres closer than half the smaller height), right to left.</summary>
    private static int ReadingOrder(Button x, Button y) => ReadingOrder(Bounds(x.GameObject), Bounds(y.GameObject));

    private static int ReadingOrder(RectF a, RectF b)
    {
        float ay = a.Y + a.Height / 2, by = b.Y + b.Height / 2;
        if (MathF.Abs(ay - by) > MathF.Min(a.Height, b.Height) / 2) return ay.CompareTo(by);
        return (b.X + b.Width / 2).CompareTo(a.X + a.Width / 2);
    }

    /// <summary>Active, interactable and not covered: a click at its centre would reach it.</summary>
    private bool Usable(Button b)
    {
        var go = b.GameObject;
        if (go.IsDestroyed || !go.ActiveInHierarchy || !b.IsActiveAndEnabled || !b.Interactable) return false;
        for (var g = go; g != null; g = g.Parent)
        {
            var group = g.GetComponent<CanvasGroup>();
            if (group != null && (!group.Interactable || !group.BlocksRaycasts || group.Alpha < 0.05f)) return false;
        }
        var point = Center(go);
        // A button scrolled out of its view is reached through the view: the view must be uncovered.
        var mask = MaskAbove(go);
        if (mask != null && (!Bounds(mask).Contains(point) || !OnScreen(point)))
        {
            var inside = Center(mask);
            return OnScreen(inside) && IsWithin(world.Events.Raycast(inside), mask);
        }
        return OnScreen(point) && ClickReaches(world.Events.Raycast(point), go);
    }

    private static bool OnScreen(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X <= World.VirtualWidth && p.Y <= World.VirtualHeight;

    private static GameObject? MaskAbove(GameObject go)
    {
        for (var g = go.Parent; g != null; g = g.Parent)
            if (g.GetComponent<RectMask>() != null) return g;
        return null;
    }

    private static bool IsWithin(GameObject? hit, GameObject ancestor)
    {
        for (var g = hit; g != null; g = g.Parent)
            if (g == ancestor) return true;
        return false;
    }

    /// <summary>The object hit passes a click up to <paramref name="go"/> (it is the button or inside it).</summary>
    private static bool ClickReaches(GameObject? hit, GameObject go)
    {
        for (var g = hit; g != null; g = g.Parent)
        {
            if (g == go) return true;
            foreach (var c in g.ComponentList)
                if (c is IPointerClickHandler && c.IsActiveAndEnabled) return false;
        }
        return false;
    }

    private static void ScrollIntoView(Button button)
    {
        for (var g = button.GameObject.Parent; g != null; g = g.Parent)
            foreach (var c in g.ComponentList)
                if (c is IScrollIntoView view && c.IsActiveAndEnabled) { view.ScrollIntoView(button.Transform); return; }
    }

    private static Vector2 Center(GameObject go) => Vector2.Transform(go.Transform.LocalRect.Center, go.Transform.WorldMatrix);

    internal static RectF Bounds(GameObject go) => RenderWalker.ScreenBounds(go.Transform.LocalRect, go.Transform.WorldMatrix);
}
