/*
 * Checks that the headless player can pick up a half-played level. One session lets the player run
 * first, then opens level 10 and finds only its hidden word. A second session over the same store
 * must then finish that level, so the store is the one thing that carries progress between the
 * two.
 */
using Vazhak.Engine.Storage;
using Vazhak.Game.Automation;

namespace Vazhak.Scenarios.Play;

public class AutoplayResumeScenarios
{
    [Fact]
    public void The_headless_player_resumes_a_level_whose_hidden_word_was_found_before_the_game_was_killed()
    {
        var store = new MemorySettingsStore();
        var first = GameSession.Start(store);
        var output = new StringWriter();
        Assert.True(new LevelRunAutoplay(first, output).Run(9) == 0, output.ToString());
        Assert.True(first.OpenLevel(10));
        first.Frames(5);
        first.TapTutorialsAway();
        var level = first.NormalLevel(10)!;
        var hidden = level.words.First(w => w.hidden).word;
        // Spell answers false when the letter panel cannot form the word, and typing it is then
        // the way in.
        if (!first.Spell(hidden)) first.TypeWord(hidden);
        first.Frames(5);
        Assert.Contains(hidden, level.foundedWords);

        // Killed here: the next run goes on at level 10 with its hidden word (and its coin) already there.
        var next = GameSession.Start(store);
        output = new StringWriter();
        int code = new LevelRunAutoplay(next, output).Run(1);
        Assert.True(code == 0, output.ToString());
        Assert.DoesNotContain("MISMATCH", output.ToString());
        Assert.Equal(1, store.GetInt("Level10_finished"));
    }
}
