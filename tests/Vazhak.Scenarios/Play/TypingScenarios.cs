/*
 * Checks spelling by keyboard on level 1: layouts, Backspace, letters that cannot be used, and
 * Space as the shuffle key. TypeWord ends the word with Enter unless told not to, so the tests
 * that look at an unfinished word pass enter: false and read it through Word.
 */
using Vazhak.Engine.Input;
using Vazhak.Game.Play;
using static Vazhak.Scenarios.Play.PlayFixture;

namespace Vazhak.Scenarios.Play;

/// <summary>Spelling on the keyboard, on level 1 (گ ن ج; its pot takes جن).</summary>
public class TypingScenarios
{
    private readonly Vazhak.Game.Automation.GameSession game = Open(1);

    [Theory]
    [InlineData("گنج")]      // the system's Persian layout
    [InlineData("'k[")]      // the same keys on a Latin layout: گ ن ج
    public void A_typed_word_is_classified_like_a_dragged_one(string keys)
    {
        game.TypeWord(keys);
        Assert.Equal([("گنج", WordStates.NewInLevel)], game.WordResults);
        Assert.Equal(["گنج"], game.SavedFoundWords(1));
    }

    [Fact]
    public void Backspace_takes_the_last_letter_back_and_the_next_letter_takes_its_place()
    {
        game.TypeWord("جگ", enter: false);
        Assert.Equal("جگ", Word(game));
        game.PressKey(Key.Backspace);
        Assert.Equal("ج", Word(game));
        game.Frames(2);
        // These letters join the ج left by Backspace, which gives جنگ.
        game.TypeWord("نگ");
        Assert.Equal([("جنگ", WordStates.NewInLevel)], game.WordResults);
    }

    [Fact]
    public void Backspace_on_the_only_letter_leaves_no_word_and_classifies_nothing()
    {
        game.TypeWord("ج", enter: false);
        game.PressKey(Key.Backspace);
        game.Frames(3);
        Assert.Empty(game.Assets.Word.Letters);
        Assert.Empty(game.WordResults);
        Assert.All(game.LettersPanel!.Buttons, b => Assert.False(b.isActive));
        game.TypeWord("جن");
        Assert.Equal([("جن", WordStates.NewInBox)], game.WordResults);
    }

    [Fact]
    public void Letters_the_panel_does_not_offer_and_a_second_use_of_a_letter_are_ignored()
    {
        // The first گ is taken, the second finds its button used, ز and x have no button, and ن is
        // taken: گن remains.
        game.TypeWord("گگزنx", enter: false);
        Assert.Equal("گن", Word(game));
        game.PressKey(Key.Enter);
        game.Frames(2);
        Assert.Equal([("گن", WordStates.NotFound)], game.WordResults);
    }

    [Fact]
    public void Space_shuffles_the_letters_onto_the_same_places()
    {
        var buttons = game.LettersPanel!.Buttons;
        var before = buttons.Select(b => b.localPosition).ToList();
        var seen = new HashSet<string>();
        for (int i = 0; i < 12; i++)
        {
            game.PressKey(Key.Space);
            // Gives the buttons time to reach their places before the positions are read.
            game.Seconds(0.4f);
            var now = buttons.Select(b => b.localPosition).ToList();
            // Sorting both lists drops who stands where, so only the set of places is compared.
            Assert.Equal(before.OrderBy(p => p.X).ThenBy(p => p.Y), now.OrderBy(p => p.X).ThenBy(p => p.Y), new NearVector());
            // Records the order as starting places: 1,0,2 means the first two buttons have changed
            // places.
            seen.Add(string.Join(",", now.Select(p => before.FindIndex(q => (q - p).Length() < 0.01f))));
        }
        // One shuffle may give back the old order, so only two different orders in twelve are
        // asked for.
        Assert.True(seen.Count > 1, "twelve shuffles never changed the order");
    }

    private sealed class NearVector : IEqualityComparer<System.Numerics.Vector2>
    {
        public bool Equals(System.Numerics.Vector2 x, System.Numerics.Vector2 y) => (x - y).Length() < 0.01f;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and nearby floats would not, so all
        /// get the same one.
        /// </summary>
        public int GetHashCode(System.Numerics.Vector2 obj) => 0;
    }
}
