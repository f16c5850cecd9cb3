namespace Vazhak.Game.Progression;

/// <summary>The Eid button of the main menu: the same set, the same saved position, no label of its own.</summary>
public sealed class EidPlayButtonController : SeasonalPlayButton
{
}
