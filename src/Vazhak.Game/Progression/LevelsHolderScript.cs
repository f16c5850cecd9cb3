using Vazhak.Engine.Core;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Progression;

/// <summary>
/// The levels screen: refreshes the 20 pre-placed level cards from the current category on the first frame
/// after the screen opens, and hides the cards without a level.
/// </summary>
public sealed class LevelsHolderScript : Component
{
    public const int CardCount = 20;

    private bool first = true;

    public required CategoryVariable currentCategory { get; set; }
    // Unset: the screen's builder makes the cards.
    public ObjectTemplate? levelHolderPrefab { get; set; }
    public ObjectTemplate? levelHolderEmptyPrefab { get; set; }
    public required Component scaleGrid { get; set; }
    public List<LevelHolderPrefab> levelHolderPrefabs { get; } = new();

    /// <summary>How many times the cards were built.</summary>
    public int BuildCount { get; private set; }

    // The screen stays loaded for the whole run and is shown for one category after another, so it builds
    // again on every opening rather than once per screen instance.
    protected override void OnEnable() => first = true;

    protected override void Update()
    {
        if (!first) return;
        first = false;
        Build();
    }

    public void Build()
    {
        BuildCount++;
        foreach (var card in levelHolderPrefabs) card.ClearAlphabets();
        int count = 0;
        var levels = currentCategory.Levels;
        if (levels != null)
        {
            for (int i = 0; i < levels.Count && i < levelHolderPrefabs.Count; i++)
            {
                levelHolderPrefabs[i].activate = true;
                levelHolderPrefabs[i].UpdatePrefab(null, levels[i]);
                count = i + 1;
            }
        }
        for (int i = count; i < levelHolderPrefabs.Count; i++) levelHolderPrefabs[i].activate = false;
    }
}
