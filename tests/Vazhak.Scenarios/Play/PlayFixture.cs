using System.Numerics;
using Vazhak.Engine.Storage;
using Vazhak.Game.Automation;
using Vazhak.Game.Levels;
using Vazhak.Game.Play;

namespace Vazhak.Scenarios.Play;

/// <summary>A fresh game with the play screen open on a level of the content.</summary>
internal static class PlayFixture
{
    public static GameSession Open(int level, MemorySettingsStore? store = null)
    {
        var game = GameSession.Start(store);
        Assert.True(game.OpenLevel(level), $"the play screen did not open on level {level}");
        return game;
    }

    public static LetterPrefab Button(GameSession game, char letter) =>
        game.LettersPanel!.Buttons.First(b => b.letter == letter);

    public static Vector2 At(LetterPrefab b) => GameSession.ScreenCenter(b.GameObject);

    public static string Word(GameSession game) => game.Assets.Word.wordString;

    public static Level Current(GameSession game) => game.Assets.CurrentLevel.getValue()!;
}
