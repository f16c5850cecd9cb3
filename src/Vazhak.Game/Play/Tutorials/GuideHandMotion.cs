using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;

namespace Vazhak.Game.Play.Tutorials;

/// <summary>
/// The pointing hand of a tutorial step. With a word it glides from letter to letter of the letter circle,
/// drawing a turquoise trail behind it, rests at the end and starts again; with a target it taps on it.
/// Positions are looked up while it runs, so it follows a panel laid out after the overlay appeared.
/// </summary>
public sealed class GuideHandMotion : Component
{
    public const float StartHold = 0.45f, SegmentSeconds = 0.42f, EndHold = 0.9f;

    private readonly List<Vector2> points = new();
    private readonly List<LetterPrefab> letters = new();
    private readonly List<bool> lit = new();
    private float t;

    /// <summary>Where the fingertip may rest from the letter it points at: below it, or below and beside it, so
    /// the hand never covers the letter (the line still runs through the letters' centres).</summary>
    public static readonly Vector2[] FingerOffsets = [new(0, 66), new(36, 60), new(-36, 60), new(54, 44), new(-54, 44)];

    /// <summary>The offset this word's demo uses: the one whose path keeps furthest from every letter.</summary>
    public Vector2 FingerOffset { get; private set; } = FingerOffsets[0];

    /// <summary>How many of the word's letters the demo has lit so far, for tests.</summary>
    public int LitCount => lit.Count(l => l);

    public required string? Word { get; set; }
    public required Func<GameObject, GameObject?>? Target { get; set; }
    public required GameObject Hand { get; set; }
    public required Image HandImage { get; set; }
    public required LineDisplay Trail { get; set; }
    /// <summary>Where the hand is now (screen units), for tests.</summary>
    public Vector2 HandPosition => Hand.Transform.LocalPosition;
    public IReadOnlyList<Vector2> Points => points;

    protected override void OnEnable()
    {
        t = 0;
        Resolve();
        Place();
    }

    protected override void OnDisable() => Unlight();

    protected override void Update()
    {
        t += Time.DeltaTime;
        if (points.Count == 0 || t > CycleLength)
        {
            if (t > CycleLength) t = 0;
            Unlight();
            Resolve();
        }
        Place();
    }

    /// <summary>
    /// One point means a tap cycle of 1.2 s, also used while the list is empty; a word of three
    /// letters takes 0.45 + 0.42 * 2 + 0.9 = 2.19 s.
    /// </summary>
    private float CycleLength => points.Count <= 1 ? 1.2f : StartHold + SegmentSeconds * (points.Count - 1) + EndHold;

    private void Resolve()
    {
        points.Clear();
        if (!string.IsNullOrEmpty(Word)) LetterPoints(Word);
        else if (Target?.Invoke(GameObject) is { } target) points.Add(Center(target));
    }

    private void LetterPoints(string word)
    {
        letters.Clear();
        var panel = FindPanel();
        if (panel == null) return;
        var used = new HashSet<LetterPrefab>();
        foreach (var ch in word)
        {
            LetterPrefab? pick = null;
            foreach (var b in panel.Buttons)
                if (b.letter == ch && !used.Contains(b) && b.GameObject.ActiveInHierarchy) { pick = b; break; }
            if (pick == null) { points.Clear(); letters.Clear(); return; }
            used.Add(pick);
            letters.Add(pick);
            points.Add(Center(pick.GameObject));
        }
        FingerOffset = ClearestOffset(points);
    }

    /// <summary>Of <see cref="FingerOffsets"/>, the one whose fingertip path from letter to letter passes
    /// furthest from any letter's centre (a path along a chord would slide over the next letter).</summary>
    public static Vector2 ClearestOffset(IReadOnlyList<Vector2> points)
    {
        var best = FingerOffsets[0];
        float bestGap = -1;
        foreach (var o in FingerOffsets)
        {
            float gap = float.MaxValue;
            for (int i = 0; i + 1 < points.Count; i++)
                for (int k = 0; k <= 20; k++)
                {
                    var at = Vector2.Lerp(points[i], points[i + 1], k / 20f) + o;
                    foreach (var p in points) gap = MathF.Min(gap, Vector2.Distance(at, p));
                }
            if (gap > bestGap) { bestGap = gap; best = o; }
        }
        return best;
    }

    private LettersPanelBehaviour? FindPanel()
    {
        foreach (var root in GameObject.Scene.RootObjects)
        {
            if (!root.ActiveInHierarchy) continue;
            var p = root.GetComponentInChildren<LettersPanelBehaviour>();
            if (p != null) return p;
        }
        return null;
    }

    private Vector2 Center(GameObject go)
    {
        var screen = Vector2.Transform(go.Transform.LocalRect.Center, go.Transform.WorldMatrix);
        var parent = Hand.Parent;
        if (parent != null && parent.Transform.ScreenToLocal(screen, out var local)) return local;
        return screen;
    }

    private void Place()
    {
        if (points.Count == 0)
        {
            HandImage.Color = Color.White.WithAlpha(0);
            Trail.SetPoints(ReadOnlySpan<Vector2>.Empty);
            return;
        }
        float alpha = 1;
        Vector2 at;
        if (points.Count == 1)
        {
            // A tap: the finger comes down on the target and lifts, twice a cycle.
            float phase = t / CycleLength;
            float press = MathF.Max(0, MathF.Sin(phase * MathF.Tau * 2));
            at = points[0] + new Vector2(0, 26 - 26 * press);
            Hand.Transform.UniformScale = 1 - 0.08f * press;
            Trail.SetPoints(ReadOnlySpan<Vector2>.Empty);
        }
        else
        {
            float moving = MathF.Max(0, t - StartHold);
            int seg = Math.Min(points.Count - 1, (int)(moving / SegmentSeconds));
            float u = seg >= points.Count - 1 ? 1 : Smooth((moving - seg * SegmentSeconds) / SegmentSeconds);
            int from = Math.Min(seg, points.Count - 1), to = Math.Min(seg + 1, points.Count - 1);
            at = Vector2.Lerp(points[from], points[to], u);
            Hand.Transform.UniformScale = 1;
            // The letters the line has reached light as a player's chosen letters do.
            Light(t < StartHold ? 0 : u >= 1 ? to + 1 : from + 1);
            if (t < 0.2f) alpha = t / 0.2f;
            float end = CycleLength;
            if (t > end - 0.3f) alpha = MathF.Max(0, (end - t) / 0.3f);
            if (Trail != null)
            {
                Span<Vector2> trail = stackalloc Vector2[points.Count + 1];
                int n = 0;
                for (int i = 0; i <= from; i++) trail[n++] = points[i];
                trail[n++] = at;
                Trail.SetPoints(t < StartHold ? ReadOnlySpan<Vector2>.Empty : trail[..n]);
                var c = Trail.StartColor;
                Trail.StartColor = c.WithAlpha(0.85f * alpha);
                Trail.EndColor = c.WithAlpha(0.85f * alpha);
            }
        }
        Hand.Transform.LocalPosition = points.Count > 1 ? at + FingerOffset : at;
        HandImage.Color = Color.White.WithAlpha(alpha);
    }

    private void Light(int count)
    {
        while (lit.Count < letters.Count) lit.Add(false);
        // The player's own drag owns the letters while it lasts.
        if (letters.Count > 0 && letters[0].currentWord is { Letters.Count: > 0 }) return;
        for (int i = 0; i < letters.Count; i++)
        {
            bool on = i < count;
            if (lit[i] == on || letters[i].IsDestroyed || letters[i].isActive) continue;
            lit[i] = on;
            letters[i].playable?.Play(on ? LetterPrefab.GrowState : LetterPrefab.ShrinkState);
        }
    }

    private void Unlight()
    {
        for (int i = 0; i < letters.Count && i < lit.Count; i++)
            if (lit[i] && !letters[i].IsDestroyed && !letters[i].isActive) letters[i].playable?.Play(LetterPrefab.ShrinkState);
        lit.Clear();
    }

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }
}
