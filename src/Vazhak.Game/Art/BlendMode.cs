namespace Vazhak.Game.Art;

public enum BlendMode
{
    /// <summary>Paint over what is there ("over" compositing).</summary>
    Over,
    /// <summary>Cut the shape out of what is there, leaving it transparent (the paint's alpha sets how much).</summary>
    Erase,
}
