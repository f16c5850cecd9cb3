/*
 * Builds one scene that lays out text samples down a single column for checking by eye. Run hands
 * a setup callback to DesktopApp.Run; Start registers the scene, loads it and makes it active,
 * which brings Build into play. Build creates a canvas root and places each sample below the last
 * with a running y, then passes that y to AddLetterRows, which fills the remaining height with one
 * row of letter pictures per font. AddLabel and Place are the shared helpers that turn a rectangle
 * into a positioned object.
 */
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Text;

namespace Vazhak.Desktop.Fonts;

/// <summary>
/// A screen for checking Persian text by eye: labels at the type sizes, a wrapped paragraph, digits and Latin
/// inside Persian, a multi-colour label, the text field, and the 32 letters of every letter font. Run it with
/// <c>TextTestScreen.Run(options, Console.Error)</c> (e.g. behind a <c>--text-test</c> switch), optionally
/// with <c>--frames 3 --screenshot text.png</c>.
/// </summary>
public static class TextTestScreen
{
    public const string SceneName = "TextTest";

    private static readonly Color Paper = Color.Hex("#FFF6E5");
    private static readonly Color Ink = Color.Hex("#3A3045");
    private static readonly Color Title = Color.Hex("#2E3A87");
    private static readonly Color Turquoise = Color.Hex("#1FA2A6");

    /// <summary>
    /// The callback needs only the world; the store and host it is given go unused, so this screen
    /// saves nothing.
    /// </summary>
    public static int Run(DesktopOptions options, TextWriter error) =>
        DesktopApp.Run(options, error, (world, store, host) => Start(world, options.FontDirectory));

    /// <summary>Shows the screen in <paramref name="world"/>; letter fonts come from <paramref name="fontDir"/> or the system.</summary>
    public static void Start(World world, string? fontDir = null)
    {
        // The scene is loaded by name, so its builder has to be registered under that name first.
        world.RegisterScene(SceneName, scene => Build(scene, fontDir));
        var scene = world.LoadSceneNow(SceneName);
        world.SetActiveScene(scene);
    }

    private static void Build(Scene scene, string? fontDir)
    {
        var root = new GameObject("Root", scene);
        root.AddComponent<Canvas>();
        // With the pivot at zero, children's local positions count from the root's corner, which
        // is what the rectangles below assume.
        root.Transform.Pivot = Vector2.Zero;
        root.Transform.Size = new Vector2(World.VirtualWidth, World.VirtualHeight);
        root.AddComponent<Image>().Color = Paper;

        // Running top edge of the next block. Each block adds its own height, so changing one
        // moves all below it; the five sizes sum to 290, and 290 × 1.6 takes y from 30 to 494.
        float y = 30;
        foreach (var size in new[] { 84f, 68f, 56f, 46f, 36f })
        {
            var l = AddLabel(root, $"واژک — اندازهٔ {size} — گنج، جنگ، فرش و شرف", size, new RectF(40, y, 1000, size * 1.6f));
            l.Color = size >= 68 ? Title : Ink;
            l.PersianDigits = true;
            l.ShrinkToFit = true;
            y += size * 1.6f;
        }

        var paragraph = AddLabel(root,
            "این صفحه برای دیدن نوشته‌های فارسی است: هر واژه باید به هم پیوسته و از راست به چپ خوانده شود. " +
            "سطرهای بلند در پهنای برچسب شکسته می‌شوند و هیچ واژه‌ای از لبه بیرون نمی‌زند؛ " +
            "نیم‌فاصله‌ها (مانند «می‌شود» و «واژه‌ها») جدا می‌مانند و «لا» به شکل پیوسته نوشته می‌شود.",
            40, new RectF(60, y + 10, 960, 370));
        // The text is longer than one line of the 960-wide box, so it has to wrap; top alignment
        // keeps the first line in place however many lines result.
        paragraph.Wrap = true;
        paragraph.VerticalAlignment = VerticalAlign.Top;
        y += 380;

        AddLabel(root, "نسخهٔ 1.2.3 با کد ABC-123 در تاریخ 1404/10/01 و 20% تخفیف (ویژه)", 40, new RectF(40, y, 1000, 64)).ShrinkToFit = true;
        y += 64;
        var persianDigits = AddLabel(root, "مرحلهٔ 12 از 240 — 3500 سکه", 40, new RectF(40, y, 1000, 64));
        persianDigits.PersianDigits = true;
        y += 64;

        var rainbow = new GameObject("Rainbow", root);
        Place(rainbow, new RectF(40, y, 1000, 80));
        var pt = rainbow.AddComponent<PersianText>();
        pt.Label.FontSize = 56;
        pt.multiColor = true;
        pt.text = "آفرین! همه را پیدا کردی";
        y += 90;

        // The frame is a sibling drawn first, so the field's caret and text sit on it.
        var frame = new GameObject("Frame", root);
        Place(frame, new RectF(140, y, 800, 110));
        var fieldObject = new GameObject("Field", root);
        // Same rectangle as the frame, so the outline surrounds the field exactly; change both
        // together.
        Place(fieldObject, new RectF(140, y, 800, 110));
        var frameImage = frame.AddComponent<Image>();
        frameImage.Shape = Vazhak.Engine.Rendering.ShapeKind.RoundedRect;
        frameImage.CornerRadius = 30;
        frameImage.Color = Color.White;
        frameImage.OutlineWidth = 4;
        frameImage.OutlineColor = Turquoise;
        var field = fieldObject.AddComponent<TextField>();
        field.FontSize = 50;
        field.TextColor = Ink;
        field.MaxLength = 24;
        field.Text = "علی Ali 12";
        // Focused at once, so the field shows its active state without a click.
        field.Focus();
        y += 130;

        // With the steps above, y arrives here as 1222.
        AddLetterRows(root, y, fontDir);
    }

    /// <summary>
    /// Draws a name and a row of letters for each font until the screen is full; fonts that no
    /// longer fit are left out.
    /// </summary>
    private static void AddLetterRows(GameObject root, float y, string? fontDir)
    {
        var catalog = FontCatalog.Discover(fontDir, _ => { });
        var renderer = new RaylibLetterSheetRenderer(catalog.LetterFaces, s => Debug.Log(s));
        var fonts = LetterFonts.Create(renderer, 64);
        const float cell = 31f;
        // Shares the height left, less a 20 margin, among the fonts: 500 left for 10 fonts gives
        // rows of 50. The Max keeps the divisor above zero when no font was found.
        float rowHeight = Math.Clamp((World.VirtualHeight - 20 - y) / Math.Max(1, fonts.Count), 40, 90);
        foreach (var font in fonts)
        {
            // Needed because rows never go below 40, so many fonts can ask for more height than is
            // left.
            if (y + rowHeight > World.VirtualHeight) break;
            var name = AddLabel(root, font.shoppingName, 22, new RectF(40, y, 1000, 24));
            name.Alignment = TextAlign.Left;
            name.Color = Turquoise;
            // Centre of the letters, below the 24-high name strip. Rows of 59 or more use half the
            // full cell, giving y + 39.5.
            float letterY = y + 24 + Math.Min(cell, rowHeight - 28) / 2;
            for (int i = 0; i < GFont.Letters.Length; i++)
            {
                var go = new GameObject(font.shoppingName + i, root);
                // Alphabet order runs right to left.
                go.Transform.LocalPosition = new Vector2(1040 - cell / 2 - i * (cell + 0.5f), letterY);
                // Steps of 31.5 put the first centre at 1024.5 and the 32nd at 48, so the row
                // spans the same width as the labels.
                go.Transform.Size = new Vector2(cell, cell);
                var img = go.AddComponent<Image>();
                img.Sprite = font.getSprite(GFont.Letters[i]);
                img.Color = Ink;
            }
            y += rowHeight;
        }
    }

    /// <summary>
    /// Sets Ink as the starting colour; callers change the returned label afterwards for anything
    /// else.
    /// </summary>
    private static Label AddLabel(GameObject parent, string text, float size, RectF rect)
    {
        var go = new GameObject("Label", parent);
        Place(go, rect);
        var l = go.AddComponent<Label>();
        l.FontSize = size;
        l.Color = Ink;
        l.Text = text;
        return l;
    }

    private static void Place(GameObject go, RectF rect)
    {
        // The position is that of the object's middle, so the rectangle's centre is used: (40, y,
        // 1000, 80) gives (540, y + 40).
        go.Transform.LocalPosition = rect.Center;
        go.Transform.Size = rect.SizeV;
    }
}
