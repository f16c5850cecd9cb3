/*
 * Checks what the player sees at three moments by measuring live scene objects: the praise under
 * the board, the finishing panel's counting reward and buttons, and the first drag lesson. Each
 * scenario starts its own session, steps frames until an animation is under way, and then reads
 * positions, texts or counts from the scene. Frame counts matter, since some checks have to catch
 * an animation before it ends.
 */
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Storage;
using Vazhak.Engine.UI;
using Vazhak.Game.Play.Board;
using Vazhak.Game.Play.Tutorials;
using Vazhak.Game.Progression.Completion;
using Vazhak.Game.Rewards;
using Vazhak.Game.Scenes;

namespace Vazhak.Scenarios.Completion;

/// <summary>The big moments of a level: praise, the finishing panel, the first lesson.</summary>
public class RewardMomentScenarios
{
    /// <summary>
    /// Takes the lower edge of the local rectangle into world space, so objects under different
    /// parents can be compared. World Y grows downwards, which is why the lowest edge of the board
    /// is the maximum.
    /// </summary>
    private static float Bottom(GameObject go) =>
        Vector2.Transform(new Vector2(0, go.Transform.LocalRect.Bottom), go.Transform.WorldMatrix).Y;

    private static float Top(GameObject go) =>
        Vector2.Transform(new Vector2(0, go.Transform.LocalRect.Y), go.Transform.WorldMatrix).Y;

    [Fact]
    public void Praise_shows_below_the_board_never_over_its_rows()
    {
        var game = CompletionFixture.Start(CompletionFixture.NoTutorials());
        Assert.True(game.OpenLevel(27));
        game.Frames(3);
        var play = game.World.GetSceneByName(SceneCatalog.Play)!.RootObjects[0];
        play.GetComponent<ImageToastManager>()!.ShowToast();
        game.Frames(10);
        var pill = play.FindDeep(PlayRewardParts.PraiseName)!.FindDeep("Pill")!;
        var board = play.GetComponentInChildren<BoardOfLettersBehaviour>()!;
        float boardBottom = board.prefabs.Max(c => Bottom(c.GameObject));
        // An overlap of up to 12 units is allowed: with the board ending at 900, praise starting
        // at 888 passes and at 887 fails.
        Assert.True(Top(pill) >= boardBottom - 12, $"the praise starts at {Top(pill)}, over the board down to {boardBottom}");
    }

    [Fact]
    public void The_finishing_panel_counts_the_reward_up_lets_confetti_fall_and_puts_continue_first()
    {
        var game = CompletionFixture.Start();
        var level = game.NormalLevel(1)!;
        Assert.True(game.OpenLevel(level));
        CompletionFixture.TapThroughTutorials(game);
        CompletionFixture.FindAllWords(game, level);
        Assert.True(CompletionFixture.WaitForPanel(game));
        var panel = game.World.GetSceneByName(FinishingSceneBuilder.SceneName)!;
        var count = panel.FindActive("RewardCount")!.GetComponent<Label>()!;
        // Six frames in, the count must still be short of the full reward, so a reward of 10 may
        // read 0 to 9. After a further second and a half it has to stand at the full number.
        game.Frames(6);
        int early = CountUpLabel.NumberIn(count.Text);
        Assert.InRange(early, 0, level.RewardCoins - 1);
        game.Seconds(1.5f);
        Assert.Equal("+" + level.RewardCoins, count.Text);
        Assert.True(panel.RootObjects.SelectMany(r => r.GetComponentsInChildren<ParticleEmitter>()).Sum(e => e.ParticleCount) > 0, "no confetti");
        var cont = panel.FindActive(FinishingSceneBuilder.ContinueButtonName)!.GetComponent<Button>()!;
        Assert.True(cont.IsDefault);
        // Either offer may be on the panel, so the first one found is tested; continue must be the
        // only default of the two.
        var offer = panel.FindActive(FinishingSceneBuilder.VideoOfferName) ?? panel.FindActive(FinishingSceneBuilder.InviteOfferName);
        Assert.False(offer!.GetComponent<Button>()!.IsDefault);
        Assert.Equal(Color.White, offer.Find("Face")!.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void The_drag_lesson_lights_the_letters_its_line_passes_and_its_hand_leaves_them_readable()
    {
        // An empty store has no record of finished tutorials, so the lesson appears on level 1.
        var game = CompletionFixture.Start(new MemorySettingsStore());
        Assert.True(game.OpenLevel(1));
        game.Frames(10);
        var bar = game.Find(CoinBar.RootName)!.GetComponent<Vazhak.Engine.UI.Canvas>()!;
        Assert.True(bar.SortOrder < CompletionSceneParts.PlayLayer, "the coin bar stayed bright over the lesson's dim");
        game.Tap(game.Find(TutorialOverlays.DimName));
        game.Frames(10);
        var motion = game.Find("Step1")!.GetComponent<GuideHandMotion>()!;
        // The lit count and the hand change from frame to frame, so the peak and the closest
        // approach are collected over 150 frames. At its peak each letter of the lesson's word is
        // lit.
        int most = 0;
        float nearest = float.MaxValue;
        for (int i = 0; i < 150; i++)
        {
            game.Frames(1);
            most = Math.Max(most, motion.LitCount);
            // The fingertip rests beside the letters, never on one.
            foreach (var p in motion.Points) nearest = MathF.Min(nearest, Vector2.Distance(motion.HandPosition, p));
        }
        Assert.Equal(TutorialManager.Level1First.Length, most);
        Assert.True(nearest > 50, $"the fingertip came {nearest:0} from a letter's centre");
        // The line is the player's own finger line, turquoise (white vanished on the cream circle).
        var line = game.Find("Step1")!.FindDeep("GuideTrail")!.GetComponent<LineDisplay>()!.StartColor;
        // Alpha is set to 1 before comparing, so a fading line still matches by its colour.
        Assert.Equal(Vazhak.Game.Ui.Theme.Primary.ToHex(), line.WithAlpha(1).ToHex());
    }
}
