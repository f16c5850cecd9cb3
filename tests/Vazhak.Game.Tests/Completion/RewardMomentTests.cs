/*
 * Pins down the texts and numbers shown when a level is finished: the category count, the reward
 * read out of a sentence, its count-up and the invitation. The functions are called directly with
 * plain values, so no scene or clock is needed.
 */
using Vazhak.Game.Progression.Completion;
using Vazhak.Game.Rewards;

namespace Vazhak.Game.Tests.Completion;

/// <summary>The finishing panel's counts as the player reads them.</summary>
public class RewardMomentTests
{
    /// <summary>
    /// Both sides of the slash must be present; otherwise the text comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("7/20", "7 از 20")]
    [InlineData("20/20", "20 از 20")]
    [InlineData("", "")]
    [InlineData("/20", "/20")]
    [InlineData("7/", "7/")]
    public void The_category_count_reads_as_F_of_T(string written, string read) =>
        Assert.Equal(read, ProgressCountText.Spoken(written));

    [Theory]
    [InlineData("جایزه شما 8 سکه است.", 8)]
    [InlineData("جایزه شما ۱۲۵ سکه است.", 125)]
    [InlineData("بدون عدد", -1)]
    [InlineData(null, -1)]
    public void The_reward_is_the_first_number_of_its_line(string? line, int reward) =>
        Assert.Equal(reward, CountUpLabel.NumberIn(line));

    /// <summary>
    /// Out of 15, the first 0.3 seconds bring 11 and the next 0.3 only 3. Past the end the value
    /// stays at 15.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.3f, 11)]
    [InlineData(0.6f, 14)]
    [InlineData(CountUpLabel.Seconds, 15)]
    [InlineData(5f, 15)]
    public void The_reward_counts_up_easing_out_and_ends_on_the_amount(float elapsed, int shown) =>
        Assert.Equal(shown, CountUpLabel.At(15, elapsed));

    [Theory]
    [InlineData(100, "۱۰۰")]
    [InlineData(0, "۰")]
    [InlineData(2500, "۲۵۰۰")]
    public void The_invitation_names_its_amount_in_Persian_digits(int coins, string digits)
    {
        Assert.Equal(digits, InvitationText.PersianNumber(coins));
        // The leading space matters: without it, "۰ سکه" would also be found inside "۱۰۰ سکه".
        Assert.Contains(" " + digits + " سکه", InvitationText.For("ABC123", "https://example.org", coins));
        Assert.Contains("ABC123", InvitationText.For("ABC123", "https://example.org", coins));
    }
}
