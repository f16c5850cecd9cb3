using System.Collections;
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Progression;

/// <summary>
/// The categories screen: refreshes one card per category each time the screen opens (making the cards the
/// content has more categories than cards for), hides the cards without a category, and brings the furthest
/// unlocked category into view.
/// </summary>
public sealed class CategoriesScrollViewScript : Component
{
    public const float SnapDelay = 0.02f;

    public required CategoriesList categories { get; set; }
    // Unset: the cards come from cardFactory.
    public ObjectTemplate? categoryPrefab { get; set; }
    public required ScrollViewport scrollRect { get; set; }
    public required Transform2D contentPanel { get; set; }
    public CategoryHolderPrefab? lastLiveCategory { get; private set; }
    public List<CategoryHolderPrefab> categoryPrefabs { get; } = new();

    /// <summary>Makes card i when the categories outnumber the cards (the screen's builder sets it).</summary>
    public required Func<int, CategoryHolderPrefab> CardFactory { get; set; }

    /// <summary>Whether the last build has snapped to its card yet.</summary>
    public bool Snapped { get; private set; }

    protected override void OnEnable() => CreateCategories();

    public void CreateCategories()
    {
        lastLiveCategory = null;
        Snapped = false;
        int count = 0;
        if (categories != null)
        {
            var list = categories.categories;
            while (categoryPrefabs.Count < list.Count) categoryPrefabs.Add(CardFactory(categoryPrefabs.Count));
            for (int i = 0; i < list.Count && i < categoryPrefabs.Count; i++)
            {
                var card = categoryPrefabs[i];
                card.GameObject.SetActive(true);
                card.UpdatePrefab(null, Vector2.Zero, list[i], i);
                if (!list[i].locked) lastLiveCategory = card;
                count = i + 1;
            }
        }
        for (int i = count; i < categoryPrefabs.Count; i++) categoryPrefabs[i].GameObject.SetActive(false);
        if (count > 0)
            scrollRect.ContentHeight = ContentBottom(count);
        if (IsActiveAndEnabled) StartCoroutine(SnapLater());
    }

    private float ContentBottom(int shown)
    {
        var last = categoryPrefabs[shown - 1].Transform;
        return last.LocalPosition.Y + last.Size.Y * (1 - last.Pivot.Y) + 60f;
    }

    private IEnumerator SnapLater()
    {
        yield return new WaitForSeconds(SnapDelay);
        if (lastLiveCategory != null) SnapTo(lastLiveCategory.Transform);
    }

    /// <summary>Moves the content panel so that <paramref name="target"/> sits half the viewport's height below the viewport's top.</summary>
    public void SnapTo(Transform2D target)
    {
        var viewport = scrollRect.Transform;
        if (!viewport.ScreenToLocal(contentPanel.WorldPosition, out var content)) return;
        if (!viewport.ScreenToLocal(target.WorldPosition, out var card)) return;
        float h = viewport.Size.Y;
        var anchored = content - card + new Vector2(0, h * 0.5f);
        scrollRect.SetContentPosition(anchored.Y);
        Snapped = true;
    }
}
