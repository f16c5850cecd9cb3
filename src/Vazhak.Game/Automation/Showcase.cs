using Vazhak.Game.Levels;
using Vazhak.Game.Scenes;

namespace Vazhak.Game.Automation;

/// <summary>Moments of the play screen worth a picture: the run stops there (with --screenshot, that frame is written).</summary>
public static class Showcase
{
    public static readonly IReadOnlyList<string> Names = ["fresh", "drag", "found", "hint", "pot", "pot-full"];

    /// <summary>Brings the opened level to the moment <paramref name="name"/>; null when it got there.</summary>
    public static string? Run(GameSession game, Level level, string name)
    {
        if (!game.OpenLevel(level)) return $"the play screen did not open on level {level.LevelNumber}";
        game.Seconds(1f);
        game.TapTutorialsAway();
        switch (name)
        {
            case "fresh":
                return null;
            case "drag":
            {
                var path = game.SpellPath(level.words[0].word);
                if (path == null || path.Count < 2) return "the first word cannot be spelled";
                game.World.Input.SetPointer(path[0], false);
                game.Frame();
                game.PointerDown(path[0]);
                for (int i = 1; i < path.Count; i++) game.PointerMove(path[i], 6);
                // The finger is on its way to the circle's middle, the line following it.
                var centre = GameSession.ScreenCenter(game.LettersPanel!.GameObject);
                game.PointerMove(path[^1] + (centre - path[^1]) * 0.6f, 6);
                return null;
            }
            case "found":
                game.Spell(level.words[0].word);
                game.Seconds(0.3f);
                return null;
            case "hint":
                game.Tap(game.Find(PlaySceneBuilder.HintButtonName));
                game.Tap(game.Find(PlaySceneBuilder.HintButtonName));
                game.Seconds(0.8f);
                return null;
            case "pot":
            case "pot-full":
            {
                var pot = game.Assets.WordsPot;
                // The first full pot brings its tutorial overlay; this picture is of the dialog itself.
                game.Store.SetInt("vazhak_guideWordsPot_Shown", 1);
                pot.CurrentFillingCount = name == "pot" ? Math.Max(1, pot.MaxFillingCount - 2) : pot.MaxFillingCount + 2;
                game.Frames(2);
                game.Tap(game.Find(PlaySceneBuilder.PotButtonName));
                game.Seconds(0.5f);
                return game.ActiveSceneName == WordsPotSceneBuilder.SceneName ? null : "the words-pot dialog did not open";
            }
            default:
                return $"no showcase '{name}'";
        }
    }
}
