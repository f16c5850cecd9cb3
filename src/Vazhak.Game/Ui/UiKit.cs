using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.UI;
using Vazhak.Game.Art;

namespace Vazhak.Game.Ui;

/// <summary>
/// Builders for the pieces every screen is made of, so screens built at different times look alike.
/// A screen root has its pivot at its top-left corner, so its children are placed in screen units.
/// </summary>
public static class UiKit
{
    /// <summary>A dialog's title ribbon, and its closing cross.</summary>
    public const float RibbonWidth = 700, RibbonHeight = 150, CloseSize = 132;

    /// <summary>A full-screen root layer of a scene; children placed in screen units.</summary>
    public static GameObject Root(Scene scene, string name, int sortOrder = Theme.ScreenLayer)
    {
        var go = new GameObject(name, scene);
        go.Transform.Pivot = Vector2.Zero;
        go.Transform.LocalPosition = Vector2.Zero;
        go.Transform.Size = new Vector2(World.VirtualWidth, World.VirtualHeight);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    /// <summary>An empty child whose centre is at (x, y) in the parent's space.</summary>
    public static GameObject Node(GameObject parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector2(x, y);
        go.Transform.Size = new Vector2(w, h);
        return go;
    }

    public static Image Rect(GameObject parent, string name, float x, float y, float w, float h, Color color,
        float radius = 0, bool raycast = false)
    {
        var img = Node(parent, name, x, y, w, h).AddComponent<Image>();
        img.Color = color;
        img.Shape = radius > 0 ? ShapeKind.RoundedRect : ShapeKind.Rect;
        img.CornerRadius = radius;
        img.RaycastTarget = raycast;
        return img;
    }

    public static Image Disc(GameObject parent, string name, float x, float y, float d, Color color, bool raycast = false)
    {
        var img = Node(parent, name, x, y, d, d).AddComponent<Image>();
        img.Color = color;
        img.Shape = ShapeKind.Ellipse;
        img.RaycastTarget = raycast;
        return img;
    }

    public static Image Picture(GameObject parent, string name, Sprite? sprite, float x, float y, float w, float h)
    {
        var img = Node(parent, name, x, y, w, h).AddComponent<Image>();
        img.Sprite = sprite;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    public static Label Text(GameObject parent, string name, string text, float x, float y, float w, float h,
        float size = Theme.Body, Color? color = null, TextAlign align = TextAlign.Center)
    {
        var label = Node(parent, name, x, y, w, h).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color ?? Theme.BodyInk;
        label.Alignment = align;
        label.ShrinkToFit = true;
        return label;
    }

    /// <summary>The largest text size a player can choose, as a factor.</summary>
    public const float LargestTextScale = 1.5f;

    /// <summary>
    /// Gives every one-line label under <paramref name="root"/> the height its line needs at the largest text
    /// size (centred as before, so nothing moves at 100%): boxes laid out snugly around their text otherwise
    /// kept the text from growing at all. Their width still holds them.
    /// </summary>
    public static void LeaveGrowRoom(GameObject root)
    {
        foreach (var label in root.GetComponentsInChildren<Label>(includeInactive: true))
        {
            var t = label.Transform;
            if (label.Wrap || label.VerticalAlignment != VerticalAlign.Middle || label.IsShaped || MathF.Abs(t.Pivot.Y - 0.5f) > 0.01f) continue;
            float needed = label.World.TextMeasurer.LineHeight(label.Font ?? FontRef.Default, label.FontSize * LargestTextScale);
            if (t.Size.Y < needed && t.Size.Y > 0)
            {
                t.Size = new Vector2(t.Size.X, needed);
                label.PrepareAgain();
            }
        }
    }

    /// <summary>
    /// Light text on a coloured fill (titles, ribbons, buttons): the bold weight and a soft shadow in a deep
    /// shade of the fill, so white stays readable on saffron and turquoise.
    /// </summary>
    public static Label Emboss(Label label, Color fill)
    {
        label.Font = FontRef.Bold;
        if (label.Color == Color.White && Art.ArtPalette.Contrast(Color.White, fill.WithAlpha(1)) < 2.5f)
        {
            // White on a light fill (saffron, grey) does not reach 3:1 even in bold: the ink is indigo there,
            // with a faint light edge below.
            label.Color = Theme.TitleInk;
            label.ShadowColor = Color.White.WithAlpha(0.35f);
            label.ShadowOffset = new Vector2(0, MathF.Max(2, label.FontSize * 0.03f));
            return label;
        }
        label.ShadowColor = Theme.Darken(fill, 0.5f).WithAlpha(0.75f);
        label.ShadowOffset = new Vector2(0, MathF.Max(2, label.FontSize * 0.05f));
        return label;
    }

    /// <summary>The sky gradient behind outdoor screens.</summary>
    public static Image Sky(GameObject root)
    {
        var sky = Rect(root, "Sky", World.VirtualWidth / 2, World.VirtualHeight / 2, World.VirtualWidth, World.VirtualHeight, Theme.SkyTop);
        sky.GradientBottom = Theme.SkyBottom;
        sky.RaycastTarget = true; // clicks on empty sky stop here
        sky.BackdropStretch = true; // and it continues into a wider window's bars
        return sky;
    }

    /// <summary>
    /// A pressable button: a darker base and a gradient face that sinks onto it while pressed. Returns the
    /// button; its face's label is the child named "Label" of the face.
    /// </summary>
    public static Button Button(GameObject parent, string name, string text, float x, float y, float w,
        Color? color = null, float h = Theme.ButtonHeight, float textSize = Theme.ButtonText)
    {
        var c = color ?? Theme.Primary;
        var node = Node(parent, name, x, y, w, h + Theme.ButtonBase);
        var hit = node.AddComponent<Image>();
        hit.Color = Color.Clear;
        hit.RaycastTarget = true;
        var bottom = Rect(node, "Base", 0, Theme.ButtonBase / 2, w, h, Theme.Darken(c, 0.28f), Theme.ButtonRadius);
        bottom.ShadowColor = Theme.Shadow;
        bottom.ShadowOffset = new Vector2(0, 6);
        // The face runs from the colour down to a shade deeper; a colour that white text on it almost reads on
        // (turquoise) is deepened until it reads 3.3:1 (a lighter top left it under 3:1).
        var top = c;
        if (Art.ArtPalette.Contrast(Color.White, c.WithAlpha(1)) >= 2.5f)
            for (int i = 0; i < 10 && Art.ArtPalette.Contrast(Color.White, top.WithAlpha(1)) < 3.3f; i++) top = Theme.Darken(top, 0.03f);
        var face = Rect(node, "Face", 0, -Theme.ButtonBase / 2, w, h, top, Theme.ButtonRadius);
        face.GradientBottom = Theme.Darken(top, 0.14f);
        var label = Emboss(Text(face.GameObject, "Label", text, 0, -2, w - 60, h - 20, textSize, Color.White), c);
        label.MinFontSize = 28;
        var button = node.AddComponent<Button>();
        button.PressTarget = face.Transform;
        button.PressOffset = new Vector2(0, Theme.ButtonBase - 4);
        return button;
    }

    /// <summary>
    /// Restyles a button made by <see cref="Button"/> as a secondary one: a paper face with a rim of
    /// <paramref name="color"/> and indigo text, so the screen's one primary button stands out.
    /// </summary>
    public static Button Secondary(Button button, Color color)
    {
        var face = button.GameObject.Find("Face")?.GetComponent<Image>();
        if (face != null)
        {
            face.Color = Color.White;
            face.GradientBottom = Color.Hex("#F6EEDF");
            face.OutlineWidth = 4;
            face.OutlineColor = color;
            if (face.GameObject.Find("Label")?.GetComponent<Label>() is { } label)
            {
                label.Color = Theme.TitleInk;
                label.ShadowColor = Color.Clear;
            }
        }
        if (button.GameObject.Find("Base")?.GetComponent<Image>() is { } bottom) bottom.Color = Theme.Darken(color, 0.1f);
        return button;
    }

    /// <summary>Marks the screen's primary button: Enter presses it from the moment the dialog opens.</summary>
    public static Button Primary(Button button)
    {
        button.IsDefault = true;
        return button;
    }

    /// <summary>A round 150 px button with an icon (a sprite, or a glyph text when there is no picture).</summary>
    public static Button RoundButton(GameObject parent, string name, Sprite? icon, float x, float y,
        Color? color = null, float d = Theme.RoundButton, string glyph = "")
    {
        var c = color ?? Theme.Primary;
        var node = Node(parent, name, x, y, d, d + 8);
        var hit = node.AddComponent<Image>();
        hit.Color = Color.Clear;
        hit.Shape = ShapeKind.Ellipse;
        hit.RaycastTarget = true;
        var bottom = Disc(node, "Base", 0, 4, d, Theme.Darken(c, 0.28f));
        bottom.ShadowColor = Theme.Shadow;
        bottom.ShadowOffset = new Vector2(0, 6);
        var face = Disc(node, "Face", 0, -4, d, Theme.Lighten(c, 0.12f));
        face.GradientBottom = c;
        if (icon != null) Picture(face.GameObject, "Icon", icon, 0, 0, d * 0.6f, d * 0.6f);
        else if (glyph.Length > 0) Emboss(Text(face.GameObject, "Icon", glyph, 0, 0, d * 0.7f, d * 0.7f, d * 0.45f, Color.White), c);
        var button = node.AddComponent<Button>();
        button.PressTarget = face.Transform;
        button.PressOffset = new Vector2(0, 6);
        return button;
    }

    /// <summary>A gold pill with a number at a round button's top-left corner.</summary>
    public static Label Badge(GameObject button, string text, float d = Theme.RoundButton)
    {
        var pill = Rect(button, "Badge", -d * 0.36f, -d * 0.38f, 84, 54, Theme.Coin, 27);
        pill.OutlineWidth = 3;
        pill.OutlineColor = Theme.CoinOutline;
        var label = Text(pill.GameObject, "Text", text, 0, 0, 76, 50, Theme.Small, Theme.BodyInk);
        label.Font = FontRef.Bold;
        return label;
    }

    /// <summary>
    /// A reward dialog's amount: a gold pill with the coin at its left and the count (Persian digits) beside it.
    /// Returns the count's label; <paramref name="coin"/> is where flying coins start.
    /// </summary>
    public static Label CoinsPill(GameObject parent, float y, out Image coin)
    {
        var pill = Rect(parent, "CoinsPill", 0, y, 400, 110, Theme.Coin, 55);
        pill.OutlineWidth = 4;
        pill.OutlineColor = Theme.CoinOutline;
        var text = Text(pill.GameObject, "Coins", "", 30, 0, 290, 96, Theme.Body + 14, Theme.BodyInk);
        text.PersianDigits = true;
        coin = Picture(pill.GameObject, "Coin", Coins.Coin(96), -145, 0, 76, 76);
        return text;
    }

    /// <summary>A soft saffron glow behind a reward's picture.</summary>
    public static Image RewardGlow(GameObject parent, float y)
    {
        var glow = Picture(parent, "Glow", Effects.Glow(256), 0, y, 420, 420);
        glow.Color = Theme.Accent.WithAlpha(0.6f);
        return glow;
    }

    /// <summary>A paper card with a soft shadow.</summary>
    public static Image Card(GameObject parent, string name, float x, float y, float w, float h, bool raycast = true)
    {
        var card = Rect(parent, name, x, y, w, h, Theme.Paper, Theme.CardRadius, raycast);
        card.ShadowColor = Theme.Shadow;
        card.ShadowOffset = new Vector2(0, 8);
        card.ShadowSoftness = 18;
        return card;
    }

    /// <summary>
    /// A dialog: the dim layer, a paper panel with a saffron ribbon holding the title and a close cross at
    /// its top-left. Returns the panel; the root is the scene's first root.
    /// </summary>
    public static GameObject Dialog(Scene scene, string title, float panelHeight, Action? onClose,
        out GameObject root, float panelY = 960)
    {
        root = Root(scene, scene.Name + "Root", Theme.DialogLayer);
        var dim = Rect(root, "Dim", 540, 960, World.VirtualWidth, World.VirtualHeight, Theme.Dim, raycast: true);
        dim.GameObject.Name = "Dim";
        dim.BackdropStretch = true;
        var panel = Rect(root, "Panel", 540, panelY, Theme.DialogWidth, panelHeight, Theme.Paper, Theme.DialogRadius, raycast: true);
        panel.ShadowColor = new Color(0, 0, 0, 0.25f);
        panel.ShadowOffset = new Vector2(0, 14);
        panel.ShadowSoftness = 30;
        // The title holder is the game's ribbon, with its folded ends, as on the main menu.
        var ribbon = Picture(panel.GameObject, "Ribbon", Stamps.Banner(), 0, -panelHeight / 2 + 6, RibbonWidth, RibbonHeight);
        ribbon.PreserveAspect = false;
        ribbon.Color = Theme.Accent;
        Emboss(Text(ribbon.GameObject, "Title", title, 0, -RibbonHeight * 0.11f, RibbonWidth * 0.7f, RibbonHeight * 0.66f,
            Theme.DialogTitle, Color.White), Theme.Accent);
        if (onClose != null)
        {
            // Large enough to read and to hit at the smallest window (a third of the virtual size: 44 px).
            var close = RoundButton(panel.GameObject, "Close", Icons.Get(IconKind.Close), -Theme.DialogWidth / 2 + 36,
                -panelHeight / 2 + 36, Theme.Alert, CloseSize);
            close.AddListener(onClose);
        }
        return panel.GameObject;
    }

    /// <summary>One drifting cloud: its picture and scale, height, seconds per crossing, phase and tint.</summary>
    public readonly record struct DriftingCloud(int Shape, float Scale, float Y, float Seconds, float Offset, float Alpha);

    /// <summary>A layer of clouds that drift slowly across the top of a screen.</summary>
    public static GameObject DriftingClouds(GameObject root, IReadOnlyList<DriftingCloud> clouds)
    {
        var layer = Node(root, "Clouds", 0, 0, 0, 0);
        layer.Transform.Pivot = Vector2.Zero;
        for (int i = 0; i < clouds.Count; i++)
        {
            var c = clouds[i];
            var sprite = Art.Clouds.Get(c.Shape, c.Scale);
            float w = sprite.PixelWidth, h = sprite.PixelHeight;
            // Each crossing starts just off the left edge and ends beyond the right one.
            var img = Picture(layer, "Cloud" + i, sprite, -w * 0.7f, c.Y, w, h);
            img.Color = Color.White.WithAlpha(c.Alpha);
            img.Backdrop = true; // a cloud crossing the game's edge goes on into a wider window's bars
            var animator = img.GameObject.AddComponent<Engine.Animation.Animator>();
            animator.AddState("Drift", c.Seconds, loop: true).AddBehaviour(new CloudTopAnimationBehaviour { Offset = c.Offset });
        }
        return layer;
    }
}
