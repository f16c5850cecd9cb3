using Vazhak.Engine.Rendering;
using Vazhak.Game.Ui;
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Core.Pools;

namespace Vazhak.Game.Core.Toasts;

/// <summary>
/// A short message: an opaque dark pill as wide as its text (up to <see cref="MaxWidth"/>, then wrapped) that
/// fades in (0.2 s), stays (1.6 s) and fades out (0.3 s); then it disables its object, which removes it. It
/// sits at <see cref="PillY"/> unless the screen names a place that covers none of its buttons.
/// </summary>
public sealed class ToastPrefab : PrefabBase<ToastPrefab>
{
    public const float FadeIn = 0.2f, Stay = 1.6f, FadeOut = 0.3f;
    public const float PillY = 1480f;
    /// <summary>The pill's height, for finding it a place clear of buttons.</summary>
    public const float PillHeight = 120f;
    public const float MaxWidth = 900f;
    private const float Padding = 64f, LineStep = 62f;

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
    public static ToastPrefab ShowToast(GameObject parent, string text, Color color, float y = PillY)
    {
        var toast = Create(Template, parent, Vector2.Zero);
        toast.Apply(text, color, y);
        return toast;
    }

    /// <summary>Shows the message again from the start of its stay (the same message asked for once more).</summary>
    public void Replace(string text, Color color, float y)
    {
        Apply(text, color, y);
        age = MathF.Min(age, FadeIn);
    }

    private void Apply(string text, Color color, float y)
    {
        if (ToastText == null) return;
        ToastText.Text = text ?? "";
        ToastText.Color = color;
        var pill = ToastText.GameObject.Parent!;
        float inner = MaxWidth - Padding;
        float width = World.TextMeasurer.MeasureWidth(Engine.Rendering.FontRef.Default,
            Engine.UI.Label.ShapeLine(ToastText.Text, false), Theme.Body);
        // A long message wraps in a taller pill rather than spilling out of it.
        float lines = Math.Clamp(MathF.Ceiling(width / inner), 1, 4);
        float w = lines > 1 ? MaxWidth : MathF.Max(260, width + Padding + 8);
        pill.Transform.LocalPosition = new Vector2(World.VirtualWidth / 2f, y);
        pill.Transform.Size = new Vector2(w, 56 + lines * LineStep);
        ToastText.Transform.Size = new Vector2(w - Padding + 8, lines * LineStep + 36);
    }

    public float Age => age;
    /// <summary>
    /// Called once when the toast has played to its end (not when a screen change takes it away); given by the
    /// toaster for each toast it shows from the pool.
    /// </summary>
    public Action? Finished { get; set; }

    public bool Showing => !IsDestroyed && GameObject.ActiveInHierarchy && age < FadeIn + Stay + FadeOut;

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (group != null)
        {
            group.Alpha = age < FadeIn ? age / FadeIn
                : age < FadeIn + Stay ? 1f
                : Math.Max(0f, 1f - (age - FadeIn - Stay) / FadeOut);
        }
        if (age >= FadeIn + Stay + FadeOut)
        {
            var done = Finished;
            Finished = null;
            GameObject.SetActive(false);
            // In the frame's update, not while a screen is being switched: the next message may start now.
            done?.Invoke();
        }
    }

    protected override void OnDisable() => DestroyInstance();
}
