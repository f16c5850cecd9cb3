using Vazhak.Game.Ui;
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core.Pools;

namespace Vazhak.Game.Core.Toasts;

/// <summary>
/// A short message: a dark pill near the bottom of the screen that fades in (0.2 s), stays (1.6 s) and fades
/// out (0.3 s); then it disables its object, which removes it.
/// </summary>
public sealed class ToastPrefab : PrefabBase<ToastPrefab>
{
    public const float FadeIn = 0.2f, Stay = 1.6f, FadeOut = 0.3f;
    public const float PillY = 1480f;

    private float age;
    private CanvasGroup? group;

    public Label? ToastText { get; private set; }

    /// <summary>The toast's template: a full-screen layer (its origin at the parent's) holding the pill.</summary>
    public static readonly ObjectTemplate Template = new("Toast", root =>
    {
        root.Transform.Pivot = Vector2.Zero;
        root.Transform.Size = new Vector2(World.VirtualWidth, World.VirtualHeight);
        var toast = root.AddComponent<ToastPrefab>();
        toast.group = root.AddComponent<CanvasGroup>();
        toast.group.Alpha = 0;
        toast.group.BlocksRaycasts = false;
        var pill = UiKit.Rect(root, "Pill", 540, PillY, 860, 120, Theme.ToastBack, 60);
        pill.ShadowColor = new Color(0, 0, 0, 0.18f);
        pill.ShadowOffset = new Vector2(0, 6);
        toast.ToastText = UiKit.Text(pill.GameObject, "Text", "", 0, 0, 800, 104, Theme.Body, Color.White);
        toast.ToastText.Wrap = true;
    });

    /// <summary>Shows <paramref name="text"/> under <paramref name="parent"/> at its origin.</summary>
    public static ToastPrefab ShowToast(GameObject parent, string text, Color color)
    {
        var toast = Create(Template, parent, Vector2.Zero);
        toast.Apply(text, color);
        return toast;
    }

    private void Apply(string text, Color color)
    {
        if (ToastText == null) return;
        ToastText.Text = text ?? "";
        ToastText.Color = color;
        // A long message gets a taller pill rather than spilling out of it.
        var pill = ToastText.GameObject.Parent!;
        float lines = Math.Clamp(MathF.Ceiling(World.TextMeasurer.MeasureWidth(Engine.Rendering.FontRef.Default,
            ToastText.DisplayText, Theme.Body) / 780f), 1, 4);
        pill.Transform.Size = new Vector2(860, 60 + lines * 62);
        ToastText.Transform.Size = new Vector2(800, lines * 62 + 40);
    }

    public float Age => age;

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (group != null)
        {
            group.Alpha = age < FadeIn ? age / FadeIn
                : age < FadeIn + Stay ? 1f
                : Math.Max(0f, 1f - (age - FadeIn - Stay) / FadeOut);
        }
        if (age >= FadeIn + Stay + FadeOut) GameObject.SetActive(false);
    }

    protected override void OnDisable() => DestroyInstance();
}
