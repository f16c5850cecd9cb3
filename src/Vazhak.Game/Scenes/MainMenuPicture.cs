using Vazhak.Engine.Core;
using Vazhak.Engine.UI;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Scenes;

/// <summary>The main menu's picture and name of the current category, refreshed whenever the menu opens or the category changes.</summary>
public sealed class MainMenuPicture : Component
{
    public required GameAssets Assets { get; set; }
    public required Image Picture { get; set; }
    public required Label Name { get; set; }

    private CategoryVariable? category;

    protected override void OnEnable()
    {
        category = Assets.CurrentCategory;
        Listen(category?.ChangeEvent, Refresh);
        Refresh();
    }

    public void Refresh()
    {
        var current = Assets.CurrentCategory.getValue();
        if (Picture != null)
        {
            Picture.Sprite = Assets.MenuPictureOf(current);
            Picture.Enabled = Picture.Sprite != null;
        }
        Name.Text = current?.Name ?? "";
    }
}
