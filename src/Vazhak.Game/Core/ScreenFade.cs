using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Ui;


namespace Vazhak.Game.Core;

/// <summary>
/// Screen changes fade in instead of cutting: a layer over everything but toasts, raised to a soft dusk the
/// moment a screen opens and eased away in a quarter of a second. It never takes the pointer.
/// </summary>
public sealed class ScreenFade : Component
{
    public const string RootName = "ScreenFade";
    public const float Seconds = 0.28f;
    public static readonly Color Dusk = Color.Hex("#1B2A3A");

    private float left;

    public required GameEvent SceneChangedEvent { get; set; }
    public required Image Cover { get; set; }

    /// <summary>How opaque the cover is now (0 once the fade is over).</summary>
    public float Opacity => Cover.Color.A;

    public static ObjectTemplate Template(SceneController navigation) => new(RootName, root =>
    {
        root.Transform.Pivot = Vector2.Zero;
        root.Transform.Size = new Vector2(World.VirtualWidth, World.VirtualHeight);
        root.AddComponent<Canvas>().SortOrder = Theme.ToastLayer - 1;
        var cover = UiKit.Rect(root, "Cover", World.VirtualWidth / 2, World.VirtualHeight / 2, World.VirtualWidth, World.VirtualHeight,
            Dusk.WithAlpha(0));
        cover.BackdropStretch = true;
        var fade = root.AddComponent(new ScreenFade
        {
            Cover = cover,
            SceneChangedEvent = navigation.sceneChangedEvent,
        });
    });

    protected override void OnEnable()
    {
        World.DontDestroyOnLoad(GameObject);
        Listen(SceneChangedEvent, Begin);
    }

    public void Begin() => left = Seconds;

    protected override void Update()
    {
        if (left <= 0)
        {
            if (Cover.Color.A > 0) Cover.Color = Dusk.WithAlpha(0);
            return;
        }
        // Real time: a paused game still fades in.
        left -= Time.UnscaledDeltaTime;
        float t = Math.Clamp(left / Seconds, 0, 1);
        Cover.Color = Dusk.WithAlpha(0.85f * t * t);
        Cover.Enabled = t > 0;
    }
}
