using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Art;
using Vazhak.Game.Core;
using Vazhak.Game.Ui;

namespace Vazhak.Game.Scenes;

/// <summary>
/// The winter set's own look on the play screen: a cool sky, snow falling, snowy hills and a winter hut
/// under the board, shown only while a winter level is played.
/// </summary>
public sealed class WinterLook : Component
{
    public static readonly Color SkyTop = Color.Hex("#8FB8D8"), SkyBottom = Color.Hex("#EAF3FA");
    public static readonly HutColors Hut = new(Color.Hex("#F4F7FB"), Color.Hex("#5B8DB8"), Color.Hex("#9CC3E0"), Color.Hex("#6B4A3A"));

    public required GameModeSelector Mode { get; set; }
    public required Image Sky { get; set; }
    /// <summary>The snow, hills and hut, shown only in winter.</summary>
    public required GameObject Scenery { get; set; }
    /// <summary>The sky's own colours, shown outside winter.</summary>
    public Color NormalTop { get; set; } = ArtPalette.SkyTop;
    public Color NormalBottom { get; set; } = ArtPalette.SkyBottom;
    private bool? shown;

    protected override void OnEnable() => shown = null;

    protected override void LateUpdate()
    {
        bool winter = Mode.gameMode == GamePlayMode.Winter;
        if (shown == winter) return;
        shown = winter;
        if (Sky != null)
        {
            Sky.Color = winter ? SkyTop : NormalTop;
            Sky.GradientBottom = winter ? SkyBottom : NormalBottom;
        }
        Scenery.SetActive(winter);
    }

    /// <summary>Builds the winter scenery on <paramref name="root"/> (after the sky, before the clouds) and its switch.</summary>
    public static void Add(GameObject root, Image sky, GameModeSelector mode)
    {
        var scenery = UiKit.Node(root, "WinterScenery", 0, 0, World.VirtualWidth, World.VirtualHeight);
        scenery.Transform.Pivot = Vector2.Zero;
        // Snowy hills low on the screen, behind the letter circle, and winter huts on them beside it.
        var far = UiKit.Disc(scenery, "FarHill", 200, 1900, 1300, Color.Hex("#D3E4F1"));
        far.Transform.Size = new Vector2(1300, 520);
        var near = UiKit.Disc(scenery, "NearHill", 920, 1950, 1300, Color.White);
        near.Transform.Size = new Vector2(1300, 540);
        UiKit.Picture(scenery, "WinterHut", Huts.Get(Hut, 3, 240), 112, 1628, 190, 190);
        UiKit.Picture(scenery, "WinterHutSmall", Huts.Get(Hut, 5, 240), 972, 1640, 160, 160);
        var snow = UiKit.Node(scenery, "Snow", 540, -40, 1080, 10).AddComponent<ParticleEmitter>();
        snow.Rate = 14;
        snow.Looping = true;
        snow.PlayOnEnable = true;
        snow.Direction = 90;
        snow.Spread = 25;
        snow.SpeedMin = 60;
        snow.SpeedMax = 130;
        snow.LifetimeMin = 14;
        snow.LifetimeMax = 18;
        snow.EmitRadius = 560;
        snow.StartSize = 26;
        snow.EndSize = 18;
        snow.StartColor = Color.White.WithAlpha(0.9f);
        snow.EndColor = Color.White.WithAlpha(0.5f);
        snow.Sprite = Effects.Glow(48);
        snow.MaxParticles = 260;
        snow.UseUnscaledTime = true;
        scenery.SetActive(false);

        var look = root.AddComponent(new WinterLook
        {
            Mode = mode,
            Sky = sky,
            NormalTop = sky.Color,
            NormalBottom = sky.GradientBottom ?? sky.Color,
            Scenery = scenery,
        });
    }
}
