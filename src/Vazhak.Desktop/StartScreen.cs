using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.UI;
using Vazhak.Game.Art;

namespace Vazhak.Desktop;

/// <summary>
/// The screen the window shows when the game offers none: the sky with slowly drifting clouds, soft hills and
/// the game's name on a saffron ribbon.
/// </summary>
public static class StartScreen
{
    public const string SceneName = "StartScreen";
    /// <summary>The game's name as it is shown.</summary>
    public const string Title = "واژک";

    public static void Register(World world)
    {
        if (!world.HasScene(SceneName)) world.RegisterScene(SceneName, Build);
    }

    public static void Build(Scene scene)
    {
        var world = scene.World;
        var root = scene.CreateObject("StartCanvas");
        root.AddComponent<Canvas>();
        root.Transform.Pivot = Vector2.Zero;
        root.Transform.Size = new Vector2(World.VirtualWidth, World.VirtualHeight);

        var sky = Child(root, "Sky", new Vector2(540, 960), new Vector2(1080, 1920));
        var skyImage = sky.AddComponent<Image>();
        skyImage.Color = ArtPalette.SkyTop;
        skyImage.GradientBottom = ArtPalette.SkyBottom;
        skyImage.RaycastTarget = false;

        // A warm sun with a soft halo, high on the left (the start side of the screen is the right).
        var halo = Child(root, "SunHalo", new Vector2(250, 300), new Vector2(300, 300));
        Shape(halo, ShapeKind.Ellipse, Color.Hex("#FFF3C4").WithAlpha(0.55f), softness: 140);
        var sun = Child(root, "Sun", new Vector2(250, 300), new Vector2(170, 170));
        Shape(sun, ShapeKind.Ellipse, Color.Hex("#FFE9A3"));

        var rng = world.Random;
        // Far clouds first (small, pale, slow), near ones last.
        var clouds = new (float Y, float Scale, float Speed, float Tint)[]
        {
            (190, 0.55f, 9, 0.35f), (520, 0.6f, 11, 0.3f), (1180, 0.65f, 12, 0.28f),
            (340, 0.9f, 18, 0.12f), (1420, 0.95f, 20, 0.1f), (690, 1.15f, 26, 0f),
        };
        foreach (var (y, scale, speed, tint) in clouds)
        {
            float x = (float)(rng.NextDouble() * 1080);
            var cloud = Cloud(root, x, y, scale, Color.Lerp(Color.White, ArtPalette.SkyTop, tint), rng);
            var drift = cloud.AddComponent<Drift>();
            drift.Speed = speed;
            drift.HalfWidth = 230 * scale;
        }

        // Two gentle hills along the bottom.
        var backHill = Child(root, "HillBack", new Vector2(260, 1900), new Vector2(1500, 520));
        Shape(backHill, ShapeKind.Ellipse, Color.Hex("#9ADBC9"), Color.Hex("#7FCDB9"));
        var frontHill = Child(root, "HillFront", new Vector2(900, 1960), new Vector2(1500, 480));
        Shape(frontHill, ShapeKind.Ellipse, Color.Hex("#5FC1AE"), Color.Hex("#45AE9B"));

        // The name on a saffron ribbon, floating a little.
        var badge = Child(root, "Title", new Vector2(540, 860), new Vector2(700, 300));
        badge.AddComponent<Float>();
        // Ribbon ends folded back behind the face, tilted a little outwards.
        var tailR = Child(badge, "TailRight", new Vector2(315, 62), new Vector2(190, 136));
        tailR.Transform.Rotation = 8;
        Shape(tailR, ShapeKind.RoundedRect, ArtPalette.SaffronDark, radius: 26);
        var tailL = Child(badge, "TailLeft", new Vector2(-315, 62), new Vector2(190, 136));
        tailL.Transform.Rotation = -8;
        Shape(tailL, ShapeKind.RoundedRect, ArtPalette.SaffronDark, radius: 26);
        var ribbonBase = Child(badge, "Base", new Vector2(0, 12), new Vector2(620, 260));
        var baseImage = Shape(ribbonBase, ShapeKind.RoundedRect, ArtPalette.SaffronDark, radius: 70);
        baseImage.ShadowColor = new Color(0, 0, 0, 0.18f);
        baseImage.ShadowOffset = new Vector2(0, 14);
        baseImage.ShadowSoftness = 36;
        var ribbon = Child(badge, "Face", Vector2.Zero, new Vector2(620, 250));
        Shape(ribbon, ShapeKind.RoundedRect, ArtPalette.SaffronLight, ArtPalette.Saffron, radius: 70);
        var shine = Child(badge, "Shine", new Vector2(0, -100), new Vector2(480, 22));
        Shape(shine, ShapeKind.RoundedRect, Color.White.WithAlpha(0.3f), radius: 11);

        var labelObject = Child(badge, "Name", new Vector2(0, 4), new Vector2(620, 250));
        var label = labelObject.AddComponent<Label>();
        label.Text = Title;
        label.FontSize = 190;
        label.Alignment = TextAlign.Center;
        label.Color = ArtPalette.TitleInk;
    }

    private static GameObject Child(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.Size = size;
        return go;
    }

    private static Image Shape(GameObject go, ShapeKind kind, Color color, Color? bottom = null, float radius = 0, float softness = 0)
    {
        var img = go.AddComponent<Image>();
        img.Shape = kind;
        img.Color = color;
        img.GradientBottom = bottom;
        img.CornerRadius = radius;
        img.RaycastTarget = false;
        if (softness > 0)
        {
            // A glow: the shape's own soft shadow with nothing over it.
            img.ShadowColor = color;
            img.ShadowSoftness = softness;
            img.Color = Color.Clear;
        }
        return img;
    }

    /// <summary>A flat cloud: a pill with three puffs, its soft shadow drawn below all of them.</summary>
    private static GameObject Cloud(GameObject parent, float x, float y, float scale, Color color, GameRandom rng)
    {
        var cloud = Child(parent, "Cloud", new Vector2(x, y), new Vector2(460, 200));
        cloud.Transform.UniformScale = scale;
        float lift = (float)rng.NextDouble() * 20;
        var parts = new (Vector2 Pos, Vector2 Size, ShapeKind Kind)[]
        {
            (new(0, 40), new(420, 110), ShapeKind.RoundedRect),
            (new(-95, 10), new(170, 150), ShapeKind.Ellipse),
            (new(30, -25 - lift), new(210, 200 + lift), ShapeKind.Ellipse),
            (new(125, 20), new(140, 120), ShapeKind.Ellipse),
        };
        var shadow = new Color(0.16f, 0.42f, 0.58f, 0.16f);
        foreach (var (pos, size, kind) in parts)
        {
            var s = Child(cloud, "Shadow", pos + new Vector2(0, 14), size);
            var img = Shape(s, kind, Color.Clear, radius: 55);
            img.ShadowColor = shadow;
            img.ShadowSoftness = 30;
        }
        foreach (var (pos, size, kind) in parts)
            Shape(Child(cloud, "Puff", pos, size), kind, color, radius: 55);
        return cloud;
    }

    /// <summary>Moves its object slowly from right to left and brings it back in on the right.</summary>
    public sealed class Drift : Component
    {
        public float Speed { get; set; } = 15;
        public float HalfWidth { get; set; } = 200;

        protected override void Update()
        {
            var p = Transform.LocalPosition;
            p.X -= Speed * Time.DeltaTime;
            if (p.X < -HalfWidth) p.X = World.VirtualWidth + HalfWidth;
            Transform.LocalPosition = p;
        }
    }

    /// <summary>A slow rise and fall of a few units, so the title feels alive without drawing attention.</summary>
    public sealed class Float : Component
    {
        private Vector2 rest;

        protected override void Start() => rest = Transform.LocalPosition;

        protected override void Update() =>
            Transform.LocalPosition = rest + new Vector2(0, 7 * MathF.Sin((float)Time.Time * 1.6f));
    }
}
