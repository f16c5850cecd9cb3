using Vazhak.Engine.Core;
using Vazhak.Engine.UI;

namespace Vazhak.Game.Scenes;

/// <summary>Each time the dialog opens, its panel grows from 0.85 scale and fades in over 200 ms, easing out.</summary>
public sealed class WordsPotDialogMotion : Component
{
    public const float Seconds = 0.2f;

    private float age;
    private CanvasGroup? group;

    public required GameObject Panel { get; set; }

    protected override void OnEnable()
    {
        age = 0;
        group ??= Panel.GetComponent<CanvasGroup>() ?? Panel.AddComponent<CanvasGroup>();
        Apply(0);
    }

    protected override void Update()
    {
        if (age >= Seconds) return;
        age += Time.UnscaledDeltaTime;
        // Capped at 1, so a long last frame still ends at full scale and opacity.
        Apply(Math.Min(1, age / Seconds));
    }

    private void Apply(float t)
    {
        float e = 1 - (1 - t) * (1 - t);
        Panel.Transform.UniformScale = 0.85f + 0.15f * e;
        if (group != null) group.Alpha = e;
    }
}
