/*
 * Copies the category's name to the label on enabling and on every update, so no change event is
 * needed; a null name gives empty text.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Scenes;

/// <summary>The levels screen's title: the current category's name.</summary>
public sealed class LevelsTitle : Component
{
    public required CategoryVariable category { get; set; }
    public required Label text { get; set; }

    protected override void OnEnable() => Refresh();
    protected override void Update() => Refresh();

    private void Refresh()
    {
        text.Text = category.CategoryName ?? "";
    }
}
