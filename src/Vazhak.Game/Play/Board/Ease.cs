namespace Vazhak.Game.Play.Board;

/// <summary>Easing curves of the board's motion.</summary>
internal static class Ease
{
    public static float OutCubic(float t) { t = 1 - t; return 1 - t * t * t; }
    public static float OutBack(float t, float s = 1.70158f) { t -= 1; return 1 + t * t * ((s + 1) * t + s); }
}
