/*
 * Measures World.Render on a scene of fifty labels, with the renderer's Record switched off. Setup
 * builds the scene and gives each label one of five kinds of text by i % 5, so wrapping, digits,
 * shrinking, colour tags and mixed scripts all take part. One benchmark renders the scene as it
 * stands, while the other first changes the text of labels[1]. Both return the draw-call count,
 * which keeps the work from being optimised away.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.UI;

namespace Vazhak.Bench.Text;

/// <summary>
/// A screen's worth of labels drawn frame after frame: unchanged labels must cost no allocation (their
/// shaped lines and layout are kept); the second case changes one label's text every frame for comparison.
/// </summary>
[MemoryDiagnoser]
public class LabelBenchmarks
{
    private const string Paragraph =
        "این صفحه برای دیدن نوشته‌های فارسی است: هر واژه باید به هم پیوسته و از راست به چپ خوانده شود. " +
        "سطرهای بلند در پهنای برچسب شکسته می‌شوند و هیچ واژه‌ای از لبه بیرون نمی‌زند.";

    private readonly World world = new(seed: 1);
    private readonly RecordingRenderer renderer = new() { Record = false };
    private readonly List<Label> labels = new();
    private readonly string[] changing = { "مرحلهٔ 12 از 240", "مرحلهٔ 13 از 240" };
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        world.RegisterScene("Labels", _ => { });
        var scene = world.LoadSceneNow("Labels");
        var root = new GameObject("Root", scene);
        root.AddComponent<Canvas>();
        for (int i = 0; i < 50; i++)
        {
            var go = new GameObject("Label" + i, root);
            go.Transform.LocalPosition = new Vector2(540, 40 + i * 36);
            go.Transform.Size = new Vector2(i % 5 == 0 ? 900 : 600, i % 5 == 0 ? 300 : 80);
            var l = go.AddComponent<Label>();
            // Sizes cycle through 36, 46, 56 and 66. As this cycle has four steps and the texts
            // five, all 20 pairings occur.
            l.FontSize = 36 + i % 4 * 10;
            switch (i % 5)
            {
                case 0: l.Text = Paragraph; l.Wrap = true; break;
                case 1: l.Text = "سکه‌ها: 3500"; l.PersianDigits = true; break;
                case 2: l.Text = "بازی روزانه و جدول امتیازها"; l.ShrinkToFit = true; break;
                case 3: l.Text = "<color=#E76F51FF>گنج</color> <color=#2A9D8FFF>جنگ</color>"; l.IsShaped = true; break;
                default: l.Text = "کد دعوت: ABC-123"; break;
            }
            labels.Add(l);
        }
        // Renders once here so that first-frame work stays out of the measured frames.
        world.Render(renderer, Color.Black);
    }

    [Benchmark(Baseline = true)]
    public int DrawFiftyUnchangedLabels()
    {
        world.Render(renderer, Color.Black);
        return renderer.DrawCalls;
    }

    [Benchmark]
    public int DrawFiftyLabelsOneChangingEachFrame()
    {
        // The low bit alternates between 0 and 1, so each frame sets a text that differs from the
        // last one.
        labels[1].Text = changing[frame++ & 1];
        world.Render(renderer, Color.Black);
        return renderer.DrawCalls;
    }
}
