/*
 * Opens the words pot dialog over a real pot and coin balance, reads its text and bar, then
 * presses OK and checks the payment. The constructor wires the dialog while its object is hidden.
 * Each test then sets the capacity and the count, activates the object to open the dialog, and
 * calls OnOkButtonClicked, which pays the coins, lowers the count and hides the object again.
 */
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Engine.UI;
using Vazhak.Game.Core;
using Vazhak.Game.Levels;
using Vazhak.Game.Play;

namespace Vazhak.Game.Tests.Play;

public class WordsPotDialogTests
{
    private readonly MemorySettingsStore store = new();
    private readonly World world = new(seed: 5);
    private readonly CategoryVariable category = new();
    private readonly WordsPotVariable pot;
    private readonly CoinVariable coins;
    private readonly WordsPotDialogScript dialog;
    private readonly Label text;
    private readonly Image bar;

    public WordsPotDialogTests()
    {
        pot = new WordsPotVariable(store, category);
        coins = new CoinVariable(store, 0) { ChangeEventTranformIncluded = new GameEvent<Vazhak.Engine.Core.GameObject?>() };
        world.RegisterScene("Dialog", _ => { });
        var scene = world.LoadSceneNow("Dialog");
        var root = new GameObject("Dim", scene);
        root.AddComponent<Image>();
        text = new GameObject("Text", root).AddComponent<Label>();
        bar = new GameObject("Bar", root).AddComponent<Image>();
        // Hidden before the script is added, so the dialog opens only when a test activates it,
        // after the pot's numbers are set.
        root.SetActive(false);
        dialog = root.AddComponent(new WordsPotDialogScript
        {
            wordsPotVariable = pot,
            Coins = coins,
            LoadingBarText = text,
            LoadingBarImage = bar,
            WordsPotDialogObject = root,
            CommentText = new GameObject("Comment", root).AddComponent<Label>(),
            PapaHolder = new GameObject("Grandfather", root),
            GrannyHolder = new GameObject("Grandmother", root),
            OkButtonLabel = new GameObject("OkLabel", root).AddComponent<Label>(),
            // Not opened through it: the dialog closes by hiding its object.
            sceneController = new SceneController(world),
        });
    }

    private void Capacity(int m) => category.setValue(new LevelCategory(store) { MaxWordsPotFillingCount = m });

    /// <summary>
    /// With capacity 10 and 23 words, two complete pots pay 20 coins and 3 words stay. The text
    /// shows one full pot and the 13 beyond it, and the bar stops at 1. With 9 words nothing is
    /// paid and the bar stands at 9/10.
    /// </summary>
    [Theory]
    [InlineData(10, 23, 20, 3, "10/10 +13", 1f)]
    [InlineData(10, 9, 0, 9, "9/10", 0.9f)]
    [InlineData(10, 10, 10, 0, "10/10", 1f)]
    [InlineData(5, 0, 0, 0, "0/5", 0f)]
    public void The_dialog_shows_the_fill_and_pays_every_complete_pot(int m, int c, int paid, int left, string shown, float fill)
    {
        Capacity(m);
        pot.CurrentFillingCount = c;
        dialog.GameObject.SetActive(true);
        Assert.Equal(shown, text.Text);
        Assert.Equal(fill, bar.FillAmount, 4);
        dialog.OnOkButtonClicked();
        Assert.Equal(paid, coins.getCoins());
        Assert.Equal(left, pot.CurrentFillingCount);
        Assert.False(dialog.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_capacity_of_zero_pays_nothing_and_does_not_fail()
    {
        // An integer division by this capacity would throw, so zero needs its own path: the bar
        // reads full, yet OK pays nothing and the 4 words stay.
        Capacity(0);
        pot.CurrentFillingCount = 4;
        dialog.GameObject.SetActive(true);
        Assert.Equal("4/0", text.Text);
        Assert.Equal(1f, bar.FillAmount);
        dialog.OnOkButtonClicked();
        Assert.Equal(0, coins.getCoins());
        Assert.Equal(4, pot.CurrentFillingCount);
    }
}
