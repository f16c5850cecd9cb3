using Vazhak.Game.Levels;
using Vazhak.Game.Play;

namespace Vazhak.Game.Tests.Play;

public class PersianKeyboardLayoutTests
{
    [Theory]
    // the standard Persian layout's letter rows on US key positions
    [InlineData("qwertyuiop[]", "ضصثقفغعهخحجچ")]
    [InlineData("asdfghjkl;'", "شسیبلاتنمکگ")]
    [InlineData("zxcvbnm,", "ظطزرذدپو")]
    // the shift layer's two letters, and Caps Lock on the other keys
    [InlineData("CH", "ژا")]
    [InlineData("QAZ", "ضشظ")]
    // Persian typed as it is, with the Arabic forms and the alef variants folded in
    [InlineData("گنجی", "گنجی")]
    [InlineData("يكآأإة", "یکاااه")]
    public void Typed_characters_become_the_games_letters(string typed, string letters)
    {
        Assert.Equal(letters, new string(typed.Select(PersianKeyboardLayout.ToGameLetter).ToArray()));
    }

    [Theory]
    [InlineData(' ')]
    [InlineData('1')]
    [InlineData('.')]
    [InlineData('?')]
    [InlineData('\u064B')] // a diacritic
    public void Anything_else_is_no_letter(char typed) => Assert.Equal('\0', PersianKeyboardLayout.ToGameLetter(typed));

    [Fact]
    public void Every_letter_of_the_game_can_be_typed_on_a_latin_keyboard()
    {
        var reachable = PersianKeyboardLayout.LatinKeys.Values.ToHashSet();
        Assert.All(GameLetters.All, ch => Assert.Contains(ch, reachable));
    }
}
