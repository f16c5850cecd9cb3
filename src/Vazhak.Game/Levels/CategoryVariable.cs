/*
 * Asks for the held category again on each access, so no view keeps a copy of its own; with no
 * category the name is empty, the count 0 and the rest null.
 */
using Vazhak.Engine.Rendering;
using Vazhak.Game.Core;

namespace Vazhak.Game.Levels;

/// <summary>The current category, with read-only views of the fields screens show.</summary>
public class CategoryVariable : Variable<LevelCategory?>
{
    public CategoryVariable() : base(null) { }
    public CategoryVariable(LevelCategory? initialValue) : base(initialValue) { }

    public string CategoryName => getValue()?.Name ?? "";
    public Sprite? CategoryIcon => getValue()?.icon;
    public Sprite? CategoryKolbehSprite => getValue()?.mainMenuKolbeh;
    public int LevelsCount => getValue()?.levels.Count ?? 0;
    public LevelArray? Levels => getValue()?.levels;
}
