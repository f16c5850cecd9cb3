using System.Numerics;
using Vazhak.Engine.Core;

namespace Vazhak.Engine.Rendering;

/// <summary>
/// A renderer without a window. It counts what was drawn and, when asked, keeps the texts and shapes of the
/// last frame so tests can check what the player would see.
/// </summary>
public sealed class RecordingRenderer : IRenderer
{
    private readonly List<TextCommand> texts = new();
    private readonly List<ShapeCommand> shapes = new();
    private readonly List<SpriteCommand> sprites = new();
    private int clipDepth;

    public bool Record { get; set; } = true;
    public int Frames { get; private set; }
    public int DrawCalls { get; private set; }
    public IReadOnlyList<TextCommand> Texts => texts;
    public IReadOnlyList<ShapeCommand> Shapes => shapes;
    public int Polylines { get; private set; }

    public void BeginFrame(Color clear)
    {
        Frames++;
        DrawCalls = 0;
        Polylines = 0;
        texts.Clear();
        shapes.Clear();
        sprites.Clear();
        clipDepth = 0;
    }

    public void EndFrame()
    {
        if (clipDepth != 0) throw new InvalidOperationException("Unbalanced clip push/pop");
    }

    public void FillShape(in ShapeCommand cmd) { DrawCalls++; if (Record) shapes.Add(cmd); }
    public void DrawSprite(in SpriteCommand cmd) { DrawCalls++; if (Record) sprites.Add(cmd); }
    public void DrawText(in TextCommand cmd) { DrawCalls++; if (Record) texts.Add(cmd); }
    public void DrawPolyline(ReadOnlySpan<Vector2> points, ReadOnlySpan<float> widths, ReadOnlySpan<Color> colors) { DrawCalls++; Polylines++; }
    public void PushClip(RectF screenRect) => clipDepth++;
    public void PopClip() => clipDepth--;
}
