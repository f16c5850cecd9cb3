using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;

namespace Vazhak.Game.Play;

/// <summary>
/// The text panel's answer to a word that is not accepted: it shakes from side to side, dying away, while its
/// fill and rim flash towards the alert colour and back.
/// </summary>
public sealed class PanelShake : Component
{
    public const float Length = 0.42f;

    private float left;
    private Vector2 home;
    private bool running;
    private Color fill, rim;

    public required Image Panel { get; set; }
    public Color FlashColor { get; set; }
    /// <summary>The largest sideways offset, in screen units.</summary>
    public float Amplitude { get; set; } = 26f;

    public bool IsShaking => running;

    public void Shake()
    {
        if (!running)
        {
            home = Panel.Transform.LocalPosition;
            fill = Panel.Color;
            rim = Panel.OutlineColor;
        }
        running = true;
        left = Length;
    }

    protected override void Update()
    {
        if (!running) return;
        left -= Time.DeltaTime;
        if (left <= 0) { Stop(); return; }
        float t = 1 - left / Length;
        float fade = 1 - t;
        // With reduced motion only the colour answers, the panel stays still.
        float amplitude = World.ReducedMotion ? 0 : Amplitude;
        Panel.Transform.LocalPosition = home + new Vector2(amplitude * MathF.Sin(t * MathF.PI * 7) * fade, 0);
        float flash = MathF.Min(1, MathF.Sin(t * MathF.PI) * 1.6f);
        Panel.Color = Color.Lerp(fill, Color.Lerp(fill, FlashColor, 0.35f).WithAlpha(fill.A), flash);
        Panel.OutlineColor = Color.Lerp(rim, FlashColor, flash);
    }

    protected override void OnDisable() => Stop();

    private void Stop()
    {
        if (running)
        {
            Panel.Transform.LocalPosition = home;
            Panel.Color = fill;
            Panel.OutlineColor = rim;
        }
        running = false;
    }
}
