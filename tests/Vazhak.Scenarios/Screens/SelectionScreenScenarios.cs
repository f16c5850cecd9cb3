/*
 * Loads the category and level screens on prepared progress and checks the cards against the
 * content, then taps cards to move on to the next screen. Menu.Finish marks the first levels
 * finished before the menu opens, and the looks, fill and scroll position are expected to follow
 * from that. The chosen category and level pass between screens through CurrentCategory and
 * CurrentLevel, so a test sets or reads these around a screen load. Expected card indexes follow
 * from the category sizes: 5, 15, then 20 levels each.
 */
using Vazhak.Game.Progression;
using Vazhak.Game.Scenes;

namespace Vazhak.Scenarios.Screens;

public class SelectionScreenScenarios
{
    [Fact]
    public void Category_cards_show_finished_playable_and_locked_and_the_view_snaps_to_the_furthest_open()
    {
        // The first eleven categories hold 5 + 15 + 9 × 20 = 200 levels, so 206 finished ones
        // leave card 11 with 6 of 20 done, a fill of 0.3, and its seventh level open. Card 12 has
        // nothing open and stays locked.
        var game = Menu.Open(g => Menu.Finish(g, 206));
        game.Assets.SceneController.LoadSceneByName(SceneCatalog.Categories);
        game.Seconds(0.1f);
        var root = game.World.GetSceneByName(SceneCatalog.Categories)!.RootObjects[0];
        var script = root.GetComponent<CategoriesScrollViewScript>()!;
        var cards = script.categoryPrefabs;
        // One card per category of the content, the last one shown too.
        var categories = game.Assets.Categories.categories;
        Assert.True(categories.Count > 40);
        // Counts active cards, since the list may hold more cards than there are categories.
        Assert.Equal(categories.Count, cards.Count(c => c.GameObject.ActiveInHierarchy));
        Assert.Equal(categories[^1].Name, cards[categories.Count - 1].nameText!.Text);
        Assert.Same(cards[0].finishedSprite, cards[0].playBtnImage!.Sprite);
        Assert.Same(cards[11].playSprite, cards[11].playBtnImage!.Sprite);
        Assert.False(cards[11].IsLockedLook);
        Assert.True(cards[12].IsLockedLook);
        Assert.Same(cards[12].lockSprite, cards[12].playBtnImage!.Sprite);
        Assert.False(cards[12].playBtn!.Interactable);
        Assert.False(cards[12].loadingbarHolder!.ActiveSelf);
        Assert.Equal(0.3f, cards[11].loadingbarImage!.FillAmount, 3);
        Assert.False(cards[0].ropeLeft!.ActiveSelf);
        Assert.True(cards[1].ropeLeft!.ActiveSelf);
        // The first category is short: a new player ends it at level 5.
        Assert.Equal("5 مرحله", cards[0].puzzleCountText!.Text);
        Assert.Equal("15 مرحله", cards[1].puzzleCountText!.Text);

        Assert.True(script.Snapped);
        Assert.Same(cards[11], script.lastLiveCategory);
        var viewport = script.scrollRect!.Transform;
        float cardY = cards[11].Transform.WorldPosition.Y;
        // The expected height is the middle of the viewport, with 2 units allowed either way.
        Assert.InRange(cardY, viewport.WorldPosition.Y + viewport.Size.Y * 0.5f - 2, viewport.WorldPosition.Y + viewport.Size.Y * 0.5f + 2);

        // Dragging moves the list; the wheel moves it back.
        float before = script.scrollRect.Offset;
        game.Drag(new[] { new System.Numerics.Vector2(540, 1500), new System.Numerics.Vector2(540, 900) });
        // The pointer travels 600 units up; more than 300 of offset is enough, so the exact drag
        // ratio is left open.
        Assert.True(script.scrollRect.Offset > before + 300);
        float dragged = script.scrollRect.Offset;
        game.World.Input.Scroll(2);
        game.Frame();
        Assert.True(script.scrollRect.Offset < dragged);

        // A card's play button opens its category's levels.
        script.SnapTo(cards[1].Transform);
        // The list was left near card 11, so card 1 is brought back and given a frame before the
        // tap.
        game.Frame();
        Assert.True(game.Tap(cards[1].playBtn!.GameObject));
        Assert.Equal(SceneCatalog.Levels, game.CurrentScreen);
        Assert.Same(game.Assets.Categories.categories[1], game.Assets.CurrentCategory.getValue());
    }

    [Fact]
    public void Level_cards_show_their_state_and_letters_and_rebuild_for_another_category()
    {
        // Categories 0 to 2 hold 5 + 15 + 20 = 40 levels, so category 3 starts at level 41. With
        // 45 finished, cards 0 to 4 are done, card 5 is level 46 and open, and card 6 is locked.
        var game = Menu.Open(g => Menu.Finish(g, 45));
        var cats = game.Assets.Categories.categories;
        game.Assets.CurrentCategory.setValue(cats[3]);
        game.Assets.SceneController.LoadSceneByName(SceneCatalog.Levels);
        game.Frame();
        var script = game.World.GetSceneByName(SceneCatalog.Levels)!.RootObjects[0].GetComponent<LevelsHolderScript>()!;
        var cards = script.levelHolderPrefabs;
        Assert.Equal(20, cards.Count);
        var finished = cards[0];
        Assert.True(finished.blueCover!.ActiveSelf);
        Assert.False(finished.playBtn!.ActiveSelf);
        var playable = cards[5];
        Assert.Equal("مرحله 46", playable.footerText!.Text);
        Assert.True(playable.playBtn!.ActiveSelf);
        Assert.False(playable.Lock!.ActiveSelf);
        var locked = cards[6];
        Assert.True(locked.Lock!.ActiveSelf);
        Assert.True(locked.blackCover!.ActiveSelf);
        Assert.True(locked.grayScaler!.Enabled);
        Assert.Equal(playable.CurrentLevel!.Letters.Count, playable.Letters.Count);
        Assert.All(playable.Letters, l => Assert.True(l.ActiveInHierarchy));

        // A level both finished and locked shows as finished.
        cats[3].levels[1].locked = true;
        // The screen is left and loaded again so that the cards take up the changed data; the card
        // objects fetched earlier stay in use.
        game.Assets.SceneController.LoadSceneByName(SceneCatalog.Categories);
        game.Assets.SceneController.LoadSceneByName(SceneCatalog.Levels);
        game.Frame();
        Assert.True(cards[1].blueCover!.ActiveSelf);
        Assert.False(cards[1].Lock!.ActiveSelf);

        // Another category: the cards follow it.
        game.Assets.CurrentCategory.setValue(cats[0]);
        game.Assets.SceneController.LoadSceneByName(SceneCatalog.Categories);
        game.Assets.SceneController.LoadSceneByName(SceneCatalog.Levels);
        game.Frame();
        Assert.Equal("مرحله 1", cards[0].footerText!.Text);

        // The first category's last card (level 5) is finished: it has no play control.
        Assert.Equal("مرحله 5", cards[4].footerText!.Text);
        // Tap reports false when it cannot press the control, and the screen must not change.
        Assert.False(game.Tap(cards[4].playBtn!));
        Assert.Equal(SceneCatalog.Levels, game.CurrentScreen);
        game.Assets.CurrentCategory.setValue(cats[3]);
        game.Assets.SceneController.LoadSceneByName(SceneCatalog.Categories);
        game.Assets.SceneController.LoadSceneByName(SceneCatalog.Levels);
        game.Frame();
        Assert.True(game.Tap(cards[5].playBtn!));
        Assert.Equal(SceneCatalog.Play, game.CurrentScreen);
        Assert.Equal(46, game.Assets.CurrentLevel.getValue()!.LevelNumber);
    }
}
