/*
 * Checks how a GameSession turns errors logged by the game into test failures. Normally
 * GameErrorException is thrown from the frame that logged the error, or from Start itself; with
 * ExpectErrors set, the session runs on and the world counts the errors. Each scenario calls
 * LoggedErrors.Expect before it provokes anything.
 */
using Vazhak.Engine.Core;
using Vazhak.Game.Automation;
using Vazhak.Tests;

namespace Vazhak.Scenarios;

public class ErrorScenarios
{
    private sealed class Broken : Component
    {
        protected override void Update() => throw new InvalidOperationException("broken every frame");
    }

    [Fact]
    public void A_component_that_throws_fails_the_frame_it_threw_in()
    {
        LoggedErrors.Expect();
        var game = GameSession.Start();
        Debug.WriteToStderr = false;
        game.Frames(3);
        new GameObject("Broken", game.World.PersistentScene).AddComponent<Broken>();
        long frame = game.FrameCount;
        var e = Assert.Throws<GameErrorException>(() => game.Frames(10));
        // Ten frames were asked for but only one ran, so the exception comes out of the first
        // frame with an error.
        Assert.Equal(frame + 1, game.FrameCount);
        Assert.Equal(1, e.Count);
        Assert.Contains("broken every frame", Assert.Single(e.Lines));
    }

    [Fact]
    public void A_session_that_expects_errors_runs_on_and_reports_them_all()
    {
        LoggedErrors.Expect();
        var game = GameSession.Start();
        Debug.WriteToStderr = false;
        game.ExpectErrors = true;
        new GameObject("Broken", game.World.PersistentScene).AddComponent<Broken>();
        game.Frames(20);
        // One error per frame for 20 frames: a component that throws is still updated in the next
        // frame.
        Assert.Equal(20, game.World.ErrorCount);
        // Errors stop failing frames only while they are expected, and only new ones count afterwards.
        game.ExpectErrors = false;
        Assert.Throws<GameErrorException>(() => game.Frame());
    }

    /// <summary>
    /// Without a font family to choose from, start-up logs the "No letter font" error expected
    /// below.
    /// </summary>
    private sealed class NoFonts : Vazhak.Game.Platform.ILetterSheetRenderer
    {
        public IReadOnlyList<string> Families => [];
        public Vazhak.Engine.Rendering.PixelImage[]? RenderLetters(string family, string letters, int cellSize) => null;
    }

    [Fact]
    public void An_error_logged_while_the_game_starts_fails_the_start()
    {
        LoggedErrors.Expect();
        Debug.WriteToStderr = false;
        // The exception leaves Start before a session is returned, so ExpectErrors could not be
        // set in time here.
        var e = Assert.Throws<GameErrorException>(() => GameSession.Start(options: new Vazhak.Game.GameHostOptions
        {
            Headless = true, FastStart = true, LetterSheets = new NoFonts(),
        }));
        Assert.Contains("No letter font", Assert.Single(e.Lines));
    }
}
