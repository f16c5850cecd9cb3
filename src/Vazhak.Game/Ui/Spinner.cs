/*
 * Awake lays ten discs on a circle half as wide as the object, growing in size and opacity to form
 * a tail, and Update turns the whole object.
 */
using Vazhak.Engine.Core;

namespace Vazhak.Game.Ui;

/// <summary>A ring of dots turning slowly: the loading look.</summary>
public sealed class Spinner : Component
{
    private const int Dots = 10;

    protected override void Awake()
    {
        float r = Transform.Size.X / 2;
        for (int i = 0; i < Dots; i++)
        {
            // Dot 0 is at the top and each next one 36 degrees clockwise, from 14 units wide up to
            // 28.4.
            float a = i * MathF.Tau / Dots;
            var dot = UiKit.Disc(GameObject, "Dot" + i, MathF.Sin(a) * r, -MathF.Cos(a) * r, 14 + i * 1.6f,
                Theme.Primary.WithAlpha(0.25f + 0.75f * i / (Dots - 1)));
            dot.RaycastTarget = false;
        }
    }

    /// <summary>
    /// Unscaled time keeps it turning when game time is slowed or stopped.
    /// </summary>
    protected override void Update() => Transform.Rotation += 240f * Time.UnscaledDeltaTime;
}
