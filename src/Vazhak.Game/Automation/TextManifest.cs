using System.Numerics;
using System.Text;
using System.Text.Json;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.UI;

namespace Vazhak.Game.Automation;

/// <summary>
/// What a tour picture shows as text, written beside it so tests can read each text against the pixels behind
/// it: every line drawn (its box on the screen, its ink with opacity, whether something drawn later lies over
/// it), and every label shown (its size asked for and drawn, its box), one JSON object per line.
/// </summary>
public static class TextManifest
{
    /// <summary>One drawn line of text, in virtual screen units (the tour's pictures are 1:1).</summary>
    public sealed record Line(string Text, float Size, bool Bold, float X, float Y, float W, float H, float R, float G, float B, float A, bool Covered,
        bool Disabled = false);

    /// <summary>One label shown: <see cref="Asked"/> is its size at 100%, <see cref="Drawn"/> what it was drawn at.</summary>
    public sealed record Shown(string Path, string Text, float Asked, float Drawn, float BoxW, float BoxH, float TextW, bool Wrap, float Scale);

    public static void Write(World world, string folder, string picture)
    {
        var recorder = new Recorder(world.TextMeasurer);
        world.Render(recorder, Color.Clear);
        Directory.CreateDirectory(folder);
        var lines = new StringBuilder();
        // A button that takes no press now is drawn grey with its text: such text is not asked to read.
        var off = new List<RectF>();
        foreach (var scene in world.Scenes)
            if (scene.IsLoaded)
                foreach (var root in scene.RootObjects)
                    foreach (var b in root.GetComponentsInChildren<Button>())
                        if (!b.Interactable && b.GameObject.ActiveInHierarchy) off.Add(Recorder.Bounds(b.Transform.LocalRect, b.Transform.WorldMatrix));
        foreach (var line in recorder.Lines())
        {
            var centre = new Vector2(line.X + line.W / 2, line.Y + line.H / 2);
            lines.AppendLine(JsonSerializer.Serialize(line with { Disabled = off.Any(r => r.Contains(centre)) }));
        }
        File.WriteAllText(Path.Combine(folder, picture + ".lines.jsonl"), lines.ToString());
        var labels = new StringBuilder();
        foreach (var shown in Labels(world)) labels.AppendLine(JsonSerializer.Serialize(shown));
        File.WriteAllText(Path.Combine(folder, picture + ".labels.jsonl"), labels.ToString());
    }

    public static IEnumerable<T> Read<T>(string file) =>
        File.ReadAllLines(file).Where(l => l.Length > 0).Select(l => JsonSerializer.Deserialize<T>(l)!);

    private static IEnumerable<Shown> Labels(World world)
    {
        var list = new List<Shown>();
        foreach (var scene in world.Scenes)
        {
            if (!scene.IsLoaded) continue;
            foreach (var root in scene.RootObjects) Gather(root, 1, list, world.TextScale);
        }
        return list;
    }

    private static void Gather(GameObject go, float alpha, List<Shown> list, float scale)
    {
        if (!go.ActiveInHierarchy) return;
        foreach (var c in go.Components)
            if (c is CanvasGroup g && g.IsActiveAndEnabled) alpha *= g.Alpha;
        if (alpha < 0.5f) return;
        foreach (var c in go.Components)
            if (c is Label label && label.IsActiveAndEnabled && label.Text.Length > 0 && label.Color.A * alpha >= 0.5f)
            {
                var rect = label.Transform.LocalRect;
                var layout = label.Layout;
                list.Add(new Shown(go.Path, label.Text, label.FontSize, layout.FontSize, rect.Width, rect.Height, layout.MaxWidth,
                    label.Wrap, scale));
            }
        foreach (var child in go.Children) Gather(child, alpha, list, scale);
    }

    /// <summary>Keeps what a frame draws, in order, with each shape's box, to tell which text lies under what.</summary>
    private sealed class Recorder(ITextMeasurer measurer) : IRenderer
    {
        private readonly record struct Cover(RectF Box, RectF Hole, bool Ring, int Order);
        private readonly List<(Line Line, int Order)> texts = new();
        private readonly List<Cover> covers = new();
        private int order;

        public IEnumerable<Line> Lines()
        {
            // A rim or a shadow is drawn just before its text, at the same size: the last of a run is the ink.
            for (int i = 0; i < texts.Count; i++)
            {
                var (line, at) = texts[i];
                if (i + 1 < texts.Count && texts[i + 1].Line.Text == line.Text && texts[i + 1].Line.Size == line.Size
                    && MathF.Abs(texts[i + 1].Line.X - line.X) < line.Size * 0.3f && MathF.Abs(texts[i + 1].Line.Y - line.Y) < line.Size * 0.3f)
                    continue;
                var centre = new Vector2(line.X + line.W / 2, line.Y + line.H / 2);
                bool covered = covers.Any(c => c.Order > at && c.Box.Contains(centre) && !(c.Ring && c.Hole.Contains(centre)));
                yield return line with { Covered = covered };
            }
        }

        public void BeginFrame(Color clear) { }
        public void EndFrame() { }

        public void FillShape(in ShapeCommand cmd)
        {
            order++;
            float fill = MathF.Max(cmd.Color.A, cmd.BottomColor?.A ?? 0);
            bool ring = fill < 0.3f && cmd.OutlineWidth > 0 && cmd.OutlineColor.A >= 0.3f;
            if (fill < 0.3f && !ring) return;
            if (cmd.Softness > 0) return; // a shadow
            var box = Bounds(cmd.Rect, cmd.World);
            var inner = cmd.Rect;
            float w = cmd.OutlineWidth;
            var hole = ring ? Bounds(new RectF(inner.X + w, inner.Y + w, MathF.Max(0, inner.Width - 2 * w), MathF.Max(0, inner.Height - 2 * w)), cmd.World) : default;
            covers.Add(new Cover(box, hole, ring, order));
        }

        public void DrawSprite(in SpriteCommand cmd)
        {
            order++;
            if (cmd.Tint.A < 0.3f) return;
            covers.Add(new Cover(Bounds(cmd.Rect, cmd.World), default, false, order));
        }

        public void DrawText(in TextCommand cmd)
        {
            order++;
            float w = measurer.MeasureWidth(cmd.Font, cmd.Text, cmd.Size);
            float h = measurer.LineHeight(cmd.Font, cmd.Size);
            var box = Bounds(new RectF(cmd.Origin.X, cmd.Origin.Y, w, h), cmd.World);
            var c = cmd.Color;
            texts.Add((new Line(cmd.Text, cmd.Size * Scale(cmd.World), ReferenceEquals(cmd.Font, FontRef.Bold), box.X, box.Y, box.Width, box.Height, c.R, c.G, c.B, c.A, false), order));
        }

        public void DrawPolyline(ReadOnlySpan<Vector2> points, ReadOnlySpan<float> widths, ReadOnlySpan<Color> colors) => order++;
        public void PushClip(RectF screenRect) { }
        public void PopClip() { }

        private static float Scale(in Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));

        public static RectF Bounds(RectF r, in Matrix3x2 m)
        {
            var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
            var b = Vector2.Transform(new Vector2(r.Right, r.Y), m);
            var c = Vector2.Transform(new Vector2(r.X, r.Bottom), m);
            var d = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
            float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return new RectF(x0, y0, x1 - x0, y1 - y0);
        }
    }
}
