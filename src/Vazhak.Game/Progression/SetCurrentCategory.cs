using Vazhak.Engine.Core;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Progression;

/// <summary>On a menu screen: makes the furthest unlocked category the current one whenever the screen opens.</summary>
public sealed class SetCurrentCategory : Component
{
    public const int MenuFrameRate = 300;

    public required CategoryVariable currentCategory { get; set; }
    public required CategoriesList categoriesList { get; set; }

    protected override void OnEnable()
    {
        World.Services.TargetFrameRate = MenuFrameRate;
        var list = categoriesList.categories;
        if (list.Count == 0) return;
        int last = list.FindLastIndex(c => !c.locked);
        currentCategory.setValue(last >= 0 ? list[last] : list[0]);
    }
}
