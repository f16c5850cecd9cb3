using System.Reflection;
using System.Text.RegularExpressions;

namespace Vazhak.Tests;

/// <summary>Test names are sentences in snake case that state the behaviour (CONTRIBUTING.md).</summary>
public partial class TestNameTests
{
    /// <summary>
    /// Four words or more; each one lower case, capitalised (the first word, a name such as Persian or Xvfb), an
    /// acronym or a number. A member's name (AddCoins, FixeRTL) or a run-together one (AddCoinsWorks) is no word.
    /// </summary>
    public static bool IsSentence(string name)
    {
        var words = name.Split('_');
        return words.Length >= 4 && words.All(w => Word().IsMatch(w));
    }

    [Theory]
    [InlineData("Finishing_level_1_pays_its_reward_once_unlocks_level_2_and_continue_opens_it", true)]
    [InlineData("Midnight_in_Tehran_starts_a_new_board", true)]
    [InlineData("The_window_under_Xvfb_saves_a_PNG", true)]
    [InlineData("AddCoinsWorks", false)]
    [InlineData("Test1", false)]
    [InlineData("Round_trip", false)]
    [InlineData("AddCoins_may_go_below_zero", false)]
    [InlineData("Keeps_lastNum_after_a_replay", false)]
    [InlineData("A_name__with_an_empty_word", false)]
    public void A_test_name_is_a_sentence_of_plain_words(string name, bool sentence) =>
        Assert.Equal(sentence, IsSentence(name));

    [Fact]
    public void Every_test_of_this_project_is_named_as_a_sentence()
    {
        var wrong = GetType().Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(m => m.GetCustomAttributes<FactAttribute>(inherit: true).Any())
            .Where(m => !IsSentence(m.Name))
            .Select(m => $"{m.DeclaringType!.Name}.{m.Name}")
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(wrong.Count == 0, $"{wrong.Count} tests are not named as sentences:\n" + string.Join("\n", wrong));
    }

    [GeneratedRegex("^(?:[A-Z]?[a-z0-9]+|[A-Z0-9]+)$")]
    private static partial Regex Word();
}
