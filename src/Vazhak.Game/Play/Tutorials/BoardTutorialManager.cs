using Vazhak.Engine.Core;
using Vazhak.Game.Core;

namespace Vazhak.Game.Play.Tutorials;

/// <summary>While its step of an overlay shows, the board highlights the cells of <see cref="tutorialBoard_word"/>.</summary>
public sealed class BoardTutorialManager : Component
{
    public required GameEvent<string>? tutorialBoardStartEvent { get; set; }
    public required GameEvent<string>? tutorialBoardEndEvent { get; set; }
    public string tutorialBoard_word { get; set; } = "";

    protected override void OnEnable() => tutorialBoardStartEvent?.Raise(tutorialBoard_word);

    protected override void OnDisable() => tutorialBoardEndEvent?.Raise(tutorialBoard_word);
}
