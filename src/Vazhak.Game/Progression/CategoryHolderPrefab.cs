using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;
using Vazhak.Engine.UI;
using Vazhak.Game.Core.Pools;
using Vazhak.Game.Levels;

namespace Vazhak.Game.Progression;

/// <summary>One category card of the categories screen: picture, name, level count, progress and its play button.</summary>
public sealed class CategoryHolderPrefab : PrefabBase<CategoryHolderPrefab>
{
    public const string CountSuffix = " مرحله";

    private LevelCategory? category;
    public required Sprite finishedSprite { get; set; }
    public required Sprite playSprite { get; set; }
    public required Sprite lockSprite { get; set; }
    public required Image playBtnImage { get; set; }
    public required Button playBtn { get; set; }
    public required GameObject ropeLeft { get; set; }
    public required GameObject ropeRight { get; set; }
    public required GameObject loadingbarHolder { get; set; }
    public required GrayScaler grayScaler { get; set; }
    public required Label nameText { get; set; }
    public required Label puzzleCountText { get; set; }
    public required Image loadingbarImage { get; set; }
    public required CategoryVariable currentCategory { get; set; }
    public required Image kolbehImage { get; set; }
    public required Button fakeBtn { get; set; }
    /// <summary>The soft light around the card of the current category.</summary>
    public required GameObject Glow { get; set; }

    public bool IsLockedLook { get; private set; }

    /// <summary>Shows <paramref name="cat"/> on this card; the first card has no ropes up to a card before it.</summary>
    public void UpdatePrefab(GameObject? parent, Vector2 pos, LevelCategory cat, int index)
    {
        category = cat;
        ropeLeft.SetActive(true);
        ropeRight.SetActive(true);
        if (index == 0)
        {
            ropeLeft.SetActive(false);
            ropeRight.SetActive(false);
        }
        nameText.Text = cat.Name;
        if (puzzleCountText != null)
        {
            puzzleCountText.PersianDigits = true;
            puzzleCountText.Text = cat.levels.Count + CountSuffix;
        }
        kolbehImage.Sprite = cat.icon;

        float progress = cat.progress;
        playBtn.Interactable = true;
        fakeBtn.Interactable = true;
        loadingbarHolder.SetActive(true);
        loadingbarImage.FillAmount = Math.Clamp(progress / 100f, 0f, 1f);
        grayScaler.SetGrey(false);
        playBtnImage.Sprite = progress >= 100f ? finishedSprite : playSprite;
        IsLockedLook = false;

        if (cat.locked)
        {
            IsLockedLook = true;
            grayScaler.SetGrey(true);
            playBtnImage.Sprite = lockSprite;
            loadingbarHolder.SetActive(false);
            playBtn.Interactable = false;
            fakeBtn.Interactable = false;
        }
        Glow.SetActive(ReferenceEquals(currentCategory.getValue(), cat));
    }

    // The pictures are drawn in the background at start; a card shown before its picture arrived takes it then.
    protected override void Update()
    {
        if (kolbehImage.Sprite == null && category?.icon != null) kolbehImage.Sprite = category.icon;
    }

    /// <summary>The card's play action: this card's category becomes the current one.</summary>
    public void SetCurrentCategory()
    {
        if (category != null) currentCategory.setValue(category);
    }
}
