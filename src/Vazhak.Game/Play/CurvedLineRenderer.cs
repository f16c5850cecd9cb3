using System.Numerics;
using System.Runtime.InteropServices;
using Vazhak.Engine.Animation;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;

namespace Vazhak.Game.Play;

/// <summary>
/// The finger line: every frame it runs through the chosen letters and on to the finger, re-smoothed at 20
/// samples per segment. Its object lies on the panel's frame, so letter positions and the converted pointer
/// share one space. When the word is gone the last line stays until its fade empties it.
/// </summary>
public sealed class CurvedLineRenderer : Component
{
    private LineDisplay? line;
    private Transform2D? rectTransform;
    private Vector3[] smooth = new Vector3[64];
    private Vector2[] flat = new Vector2[64];
    private float[] widths = new float[64];
    private Color[] whites = new Color[64];

    public float lineSegmentSize { get; set; } = 30;
    public float lineWidth { get; set; } = 0.1f;
    public List<Vector3> linePoints { get; } = new();
    public required WordVariable currentWord { get; set; }
    /// <summary>Spaces the samples of each segment (0 → 0, 1 → 1).</summary>
    public Func<float, float> curve { get; set; } = Geometry.Linear;
    public required Animator animator { get; set; }
    public bool animationMode { get; set; }
    /// <summary>Whether the line runs on to the finger; a word typed on the keyboard ends at its last letter.</summary>
    public bool FollowsPointer { get; set; } = true;
    private int smoothedCount;

    protected override void Awake()
    {
        line = GetComponent<LineDisplay>();
        rectTransform = Transform;
        Array.Fill(whites, Color.White);
    }

    protected override void Update()
    {
        UpdateLinePoints();
        DrawCurvedLine();
    }

    public void UpdateLinePoints()
    {
        var letters = currentWord.Letters;
        int count = letters?.Count ?? 0;
        if (count == 0 && line != null && line.PointCount > 0) return;
        linePoints.Clear();
        if (letters == null || count == 0) return;
        for (int i = 0; i < count; i++)
        {
            var p = letters[i].localPosition;
            linePoints.Add(new Vector3(p.X, p.Y, 0));
        }
        if (FollowsPointer)
            linePoints.Add(Geometry.ScreenPointToLocalPointInRectangle(rectTransform ?? Transform, Input.PointerPosition));
    }

    private void DrawCurvedLine()
    {
        if (line == null) return;
        int n = linePoints.Count;
        if (n == 0 && line.PointCount == 0) { smoothedCount = 0; return; }
        if (n == 0) return; // the fading line keeps its points
        int needed = Geometry.SmoothLineLength(n);
        if (smooth.Length < needed) Grow(needed);
        smoothedCount = Geometry.SmoothLine(CollectionsMarshal.AsSpan(linePoints), lineSegmentSize, curve, smooth);
        for (int i = 0; i < smoothedCount; i++)
        {
            flat[i] = new Vector2(smooth[i].X, smooth[i].Y);
            widths[i] = lineWidth;
        }
        // The material's colour is the start colour; the points stay white so the colour is not applied twice.
        line.Color = line.StartColor;
        line.StartWidth = lineWidth;
        line.EndWidth = lineWidth;
        line.SetPoints(flat.AsSpan(0, smoothedCount), widths.AsSpan(0, smoothedCount), whites.AsSpan(0, smoothedCount));
    }

    private void Grow(int needed)
    {
        int size = Math.Max(needed, smooth.Length * 2);
        smooth = new Vector3[size];
        flat = new Vector2[size];
        widths = new float[size];
        whites = new Color[size];
        Array.Fill(whites, Color.White);
    }
}
