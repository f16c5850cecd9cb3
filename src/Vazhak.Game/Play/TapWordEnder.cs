using Vazhak.Engine.Core;
using Vazhak.Engine.UI;

namespace Vazhak.Game.Play;

/// <summary>
/// The text panel's click target: a click on the panel ends a word whose letters were chosen by clicks (or
/// typed). It takes the pointer only while such a word waits, so it never stands in a drag's way.
/// </summary>
public sealed class TapWordEnder : Component, IPointerClickHandler
{
    public required LettersPanelBehaviour Panel { get; set; }
    public required Image Hit { get; set; }

    protected override void Update()
    {
        Hit.RaycastTarget = Panel.HasKeptWord == true;
    }

    public void OnPointerClick(PointerEventData e) => Panel.EndKeptWord();
}
