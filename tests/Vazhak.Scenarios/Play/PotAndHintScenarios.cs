/*
 * Covers the words pot and the hint button, the two places on the play screen where coins are
 * gained or spent. The pot scenarios set or earn a word count, open the dialog and compare coins,
 * count and active scene afterwards. The hint scenarios collect revealed letters from the guide
 * event and compare them with the level's words and the coins left. xUnit builds the class anew
 * for each test, so the game held in a field is fresh every time and no coins or words carry over.
 */
using Vazhak.Game.Levels;
using Vazhak.Game.Play;
using Vazhak.Game.Scenes;
using static Vazhak.Scenarios.Play.PlayFixture;

namespace Vazhak.Scenarios.Play;

public class WordsPotScenarios
{
    private readonly Vazhak.Game.Automation.GameSession game = Open(1);

    private void OpenPot()
    {
        // Tapping by name goes through the button as a player would, and the two frames let the
        // dialog become the active scene before it is checked.
        Assert.True(game.TapNamed(PlaySceneBuilder.PotButtonName));
        game.Frames(2);
        Assert.Equal(WordsPotSceneBuilder.SceneName, game.ActiveSceneName);
    }

    [Fact]
    public void A_bonus_word_enters_the_pot_once_and_the_dialog_waits_with_the_grandmother()
    {
        Assert.True(game.Spell("جن"));
        Assert.True(game.Spell("جن"));
        // The second spelling is announced as already in the box and leaves the count at 1, so
        // repeating a word cannot fill the pot.
        Assert.Equal([("جن", WordStates.NewInBox), ("جن", WordStates.FoundedInBox)], game.WordResults);
        Assert.Equal(1, game.Assets.WordsPot.CurrentFillingCount);
        Assert.True(game.Shows("1/5"));
        OpenPot();
        Assert.NotNull(game.Find("Grandmother"));
        Assert.Null(game.Find("Grandfather"));
        Assert.True(game.Shows(WordsPotSceneBuilder.WaitComment));
        int coins = game.Assets.Coins.getCoins();
        // On a pot that is not full, OK only closes the dialog: coins and count stay as they were.
        Assert.True(game.TapNamed("OkButton"));
        Assert.Equal(coins, game.Assets.Coins.getCoins());
        Assert.Equal(1, game.Assets.WordsPot.CurrentFillingCount);
        Assert.Equal(SceneCatalog.Play, game.ActiveSceneName);
    }

    [Fact]
    public void A_full_pot_pays_every_complete_pot_from_the_dialog_and_keeps_the_rest()
    {
        // 13 words make two complete pots of 5 with 3 over, so the dialog has to pay 10 coins and
        // leave a count of 3.
        game.Assets.WordsPot.CurrentFillingCount = 13; // capacity 5 in the first category
        object? origin = null;
        // This event also passes the object the coins come from; it is kept here and compared with
        // the dialog's own at the end.
        game.Assets.Coins.ChangeEventTranformIncluded!.RegisterListener(p => origin = p);
        int coins = game.Assets.Coins.getCoins();
        OpenPot();
        Assert.NotNull(game.Find("Grandfather"));
        Assert.Null(game.Find("Grandmother"));
        Assert.True(game.Shows(WordsPotSceneBuilder.RewardComment));
        // Full, with the words waiting beyond the capacity: never "13/5".
        Assert.True(game.Shows(WordsPotVariable.FillText(13, 5)));
        // The part beyond the capacity is split off: 13 - 5 = 8, shown behind a full 5/5.
        Assert.Equal("5/5 +8", WordsPotVariable.FillText(13, 5));
        Assert.True(game.TapNamed("OkButton"));
        Assert.Equal(coins + 10, game.Assets.Coins.getCoins());
        Assert.Equal(3, game.Assets.WordsPot.CurrentFillingCount);
        // Read from the store as well, so a pot already paid is not full again after a restart.
        Assert.Equal(3, game.Store.GetInt(WordsPotVariable.CountKey));
        Assert.Same(game.World.GetSceneByName(WordsPotSceneBuilder.SceneName)!.Find("Dim"), origin);
        Assert.Equal(SceneCatalog.Play, game.ActiveSceneName);
    }

    [Fact]
    public void Closing_the_dialog_with_its_cross_or_the_back_key_keeps_the_pot()
    {
        // More than the capacity of 5, so a reward is on offer and closing must neither pay it nor
        // lose it.
        game.Assets.WordsPot.CurrentFillingCount = 7;
        int coins = game.Assets.Coins.getCoins();
        OpenPot();
        Assert.True(game.TapNamed("Close"));
        Assert.Equal(SceneCatalog.Play, game.ActiveSceneName);
        OpenPot();
        game.Back();
        game.Frames(1);
        Assert.Equal(SceneCatalog.Play, game.ActiveSceneName);
        Assert.Equal(7, game.Assets.WordsPot.CurrentFillingCount);
        Assert.Equal(coins, game.Assets.Coins.getCoins());
    }
}

public class HintScenarios
{
    private readonly Vazhak.Game.Automation.GameSession game = Open(3);
    private readonly List<Letter> revealed = new();

    /// <summary>
    /// Registered before any hint is pressed, so the list holds every revealed letter in the order
    /// of the presses.
    /// </summary>
    public HintScenarios() => game.Assets.Guide.GuideEvent.RegisterListener(revealed.Add);

    private Level Level => Current(game);

    /// <summary>
    /// Coins are only ever added, so the target is reached by adding the difference, which may be
    /// negative: with 100 coins, SetCoins(45) adds -55.
    /// </summary>
    private void SetCoins(int n) => game.Assets.Coins.addCoins(n - game.Assets.Coins.getCoins());

    /// <summary>
    /// Asserts only that the button took the tap; whether a hint was given is for the caller to
    /// check.
    /// </summary>
    private void PressHint() => Assert.True(game.TapNamed(PlaySceneBuilder.HintButtonName));

    [Fact]
    public void With_exactly_the_price_a_hint_reveals_the_first_letter_and_leaves_no_coins()
    {
        // 45 is the price of one hint, so the purchase leaves 0 and the second press below has
        // nothing to pay with.
        SetCoins(45);
        PressHint();
        var first = Level.getWord(0)!.letters.First!.Value;
        Assert.Same(first, revealed.Single());
        Assert.Equal(0, game.Assets.Coins.getCoins());
        Assert.Equal([first.boardPos!], Level.guidedPositions);
        // saved at once: a fresh read of the level's store entry has it
        Assert.True(game.Store.HasKey(Level.GuidePositionsKey));
        PressHint();
        Assert.Single(revealed);
        Assert.Equal(0, game.Assets.Coins.getCoins());
    }

    [Fact]
    public void Without_enough_coins_nothing_is_revealed_but_a_pending_free_hint_is_granted_once()
    {
        // One coin short of the price: the press must take nothing, not even part of it.
        SetCoins(44);
        PressHint();
        Assert.Empty(revealed);
        Assert.Equal(44, game.Assets.Coins.getCoins());
        // With no coins at all, the letter revealed below can only come from the free hint.
        SetCoins(0);
        game.Assets.FreeGuide.setValue(true);
        game.Frame();
        Assert.True(game.Shows(PlaySceneBuilder.FreeHintBadge));
        PressHint();
        Assert.Single(revealed);
        Assert.Equal(0, game.Assets.Coins.getCoins());
        Assert.False(game.Assets.FreeGuide.getValue());
        PressHint();
        Assert.Single(revealed);
    }

    [Fact]
    public void Hints_walk_the_first_unfound_word_then_the_next_and_stop_when_all_is_revealed()
    {
        // Enough for 222 hints at 45 each, so the hints stop for want of letters and not of coins.
        SetCoins(10_000);
        var w0 = Level.getWord(0)!.letters.ToList();
        PressHint();
        PressHint();
        Assert.Equal(w0.Take(2), revealed);
        Assert.True(game.Spell(Level.words[0].word));
        PressHint();
        Assert.Same(Level.getWord(1)!.letters.First!.Value, revealed[^1]);
        // The letters of all words but the first, which is found by now. One of them is already
        // revealed, so total + 3 presses include four that find nothing left.
        int total = Level.words.Skip(1).Sum(w => w.word.Length);
        for (int i = 0; i < total + 3; i++) PressHint();
        int coinsLeft = game.Assets.Coins.getCoins();
        PressHint();
        Assert.Equal(coinsLeft, game.Assets.Coins.getCoins());
        // The first word gave only the two letters revealed before it was found; its others are
        // never hinted.
        Assert.Equal(2 + total, revealed.Count);
    }

    [Fact]
    public void The_hint_button_hides_in_the_mini_game()
    {
        game.Assets.GameMode.SetMiniMode();
        // The same level is set again after the mode, here and on the way back, so that the screen
        // is set up under the new mode.
        game.Assets.CurrentLevel.setValue(Level);
        game.Frame();
        Assert.Null(game.Find(PlaySceneBuilder.HintButtonName));
        game.Assets.GameMode.SetNormalMode();
        game.Assets.CurrentLevel.setValue(Level);
        game.Frame();
        Assert.NotNull(game.Find(PlaySceneBuilder.HintButtonName));
    }
}
