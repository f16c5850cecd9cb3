using Vazhak.Engine.Core;
using Vazhak.Engine.UI;

namespace Vazhak.Game.Core;

/// <summary>
/// Fades a part of a screen out while any dialog is open over it (the menu's title banner would otherwise show
/// its ends beside a dialog's own ribbon), and back in when the last dialog closes.
/// </summary>
public sealed class HideUnderDialogs : Component
{
    public const float FadeSeconds = 0.15f;

    public required SceneController Navigation { get; set; }
    public required CanvasGroup Group { get; set; }

    protected override void OnEnable()
    {
        Group.Alpha = Covered ? 0 : 1;
    }

    private bool Covered => Navigation.dialogsStack.Count > 0;

    protected override void Update()
    {
        float target = Covered ? 0 : 1;
        float step = Time.UnscaledDeltaTime / FadeSeconds;
        Group.Alpha = Group.Alpha < target ? MathF.Min(target, Group.Alpha + step) : MathF.Max(target, Group.Alpha - step);
    }
}
