/*
 * Drives the name dialog that stands before the daily game, from the typed text to the stored
 * name. The scenarios start in AtNameDialog and type through EnterName, which also confirms the
 * name. The game trims and checks the text itself, sends it to PlayFab and keeps it as PlayerName
 * only if the answer accepts it. Success opens the intro dialog; a refusal shows a toast and
 * leaves the name dialog open.
 */
using Vazhak.Game.Daily;
using Vazhak.Game.Platform;
using Vazhak.Game.Scenes;
using Vazhak.PlayFab;

namespace Vazhak.Scenarios.Daily;

public class DailyNameScenarios
{
    private static DailyFixture AtNameDialog()
    {
        var f = new DailyFixture();
        f.AnswerDay();
        f.PressDaily();
        Assert.True(f.DialogOpen(DailyRenameSceneBuilder.SceneName));
        return f;
    }

    /// <summary>
    /// Length is measured after trimming: the last case has four characters as typed but only two
    /// letters, and is refused just like "ab". Three letters are enough, as the next scenario
    /// shows.
    /// </summary>
    [Theory]
    [InlineData("", DailyTexts.EnterName)]
    [InlineData("   ", DailyTexts.EnterName)]
    [InlineData("ab", DailyTexts.NameTooShort)]
    [InlineData(" مه ", DailyTexts.NameTooShort)]
    public void A_blank_or_short_name_is_refused_here_and_nothing_is_sent(string typed, string toast)
    {
        var f = AtNameDialog();
        f.EnterName(typed);
        Assert.Equal(toast, f.Game.Assets.Toaster.LastToast);
        Assert.Empty(f.Backend.RequestsOf<UpdateUserTitleDisplayNameRequest>());
        Assert.True(f.DialogOpen(DailyRenameSceneBuilder.SceneName));
    }

    /// <summary>
    /// Only the outer spaces are removed. The space inside "Sam 7" and the U+200C inside the
    /// Persian name are part of the name and must be sent unchanged.
    /// </summary>
    [Theory]
    [InlineData(" مهر ", "مهر")]
    [InlineData("نیک\u200cنام", "نیک\u200cنام")]
    [InlineData("Sam 7", "Sam 7")]
    public void The_sent_name_is_the_fields_logical_text_trimmed_with_its_zero_width_non_joiner(string typed, string sent)
    {
        var f = AtNameDialog();
        f.EnterName(typed);
        Assert.Equal(sent, Assert.Single(f.Backend.RequestsOf<UpdateUserTitleDisplayNameRequest>()).DisplayName);
        Assert.Equal(sent, f.Game.Assets.DailyGame.PlayerName);
        Assert.True(f.DialogOpen(DailyIntroSceneBuilder.SceneName));
    }

    [Fact]
    public void The_field_takes_at_most_25_characters_counted_as_the_server_counts_them()
    {
        var f = AtNameDialog();
        // 30 letters, and a letter outside the basic plane counts once.
        f.EnterName(new string('س', 20) + "😀" + new string('ن', 9));
        var sent = Assert.Single(f.Backend.RequestsOf<UpdateUserTitleDisplayNameRequest>()).DisplayName!;
        // 20 letters, the emoji and 4 of the 9 last letters make 25. The emoji takes two chars in
        // a .NET string, so a limit on string length would have kept only 3 of them.
        Assert.Equal(25, sent.EnumerateRunes().Count());
        Assert.Equal(new string('س', 20) + "😀" + "نننن", sent);
    }

    /// <summary>
    /// The first case is a successful answer that carries another name. The game must compare the
    /// returned name with the one it sent, as success alone does not mean the name was taken.
    /// </summary>
    public static TheoryData<PlayFabOutcome, string> Refusals => new()
    {
        { PlayFabOutcome.Ok(new UpdateUserTitleDisplayNameResult { DisplayName = "کسی دیگر" }), DailyTexts.TryAgain },
        { PlayFabOutcome.Fail(PlayFabErrorCode.InvalidParams, "The name holds a control character."), DailyTexts.TryAgain },
        { PlayFabOutcome.Fail(PlayFabErrorCode.NameNotAvailable), DailyTexts.TryAgain },
        { PlayFabOutcome.Fail(PlayFabErrorCode.ServiceUnavailable), DailyTexts.NoNetwork },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_name_says_try_again_and_a_network_failure_says_no_network(PlayFabOutcome answer, string toast)
    {
        var f = AtNameDialog();
        f.Backend.Enqueue<UpdateUserTitleDisplayNameRequest>(answer);
        f.EnterName("سارا");
        Assert.Equal(toast, f.Game.Assets.Toaster.LastToast);
        // The name is not stored before the server accepts it, so a refusal leaves PlayerName
        // empty.
        Assert.Equal("", f.Game.Assets.DailyGame.PlayerName);
        Assert.True(f.DialogOpen(DailyRenameSceneBuilder.SceneName));
        Assert.False(f.DialogOpen(DailyIntroSceneBuilder.SceneName));
    }

    [Fact]
    public void Ok_takes_no_press_while_the_name_is_out()
    {
        var f = AtNameDialog();
        // Holding has to begin before the name is entered; otherwise the answer could arrive at
        // once and there would be no waiting state to test.
        f.Backend.HoldAnswers = true;
        f.EnterName("سارا");
        var ok = f.Game.Find(DailyRenameSceneBuilder.OkButtonName)!.GetComponent<Vazhak.Engine.UI.Button>()!;
        Assert.False(ok.Interactable);
        // The tap reports true because the button is found and hit, even though it is not
        // interactable. That neither the tap nor Enter did anything shows in the single request
        // below.
        Assert.True(f.Game.TapNamed(DailyRenameSceneBuilder.OkButtonName));
        f.Game.PressKey(Vazhak.Engine.Input.Key.Enter);
        Assert.Single(f.Backend.RequestsOf<UpdateUserTitleDisplayNameRequest>());
        f.Backend.HoldAnswers = false;
        f.Backend.ReleaseHeld();
        f.Game.Frames(3);
        Assert.True(f.DialogOpen(DailyIntroSceneBuilder.SceneName));
    }
}
