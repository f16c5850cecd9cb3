using System.Numerics;
using Vazhak.Engine.Storage;
using Vazhak.Game.Automation;
using Vazhak.Game.Levels;
using Vazhak.Game.Play;

namespace Vazhak.Scenarios.Play;

/// <summary>A fresh game with the play screen open on a level of the content.</summary>
internal static class PlayFixture
{
    /// <summary>The tutorials' "shown" flags: these scenarios are about the panel, not the overlays over it.</summary>
    private static readonly string[] TutorialFlags =
    [
        "vazhak_guideLevel1_Shown", "vazhak_guideLevel2_Shown", "vazhak_guideLevel6_Shown", "vazhak_guideLevel8_Shown",
        "vazhak_guideLevel10_Shown", "vazhak_guideLevel10_hide_Shown", "vazhak_guideWordsPot_Shown",
    ];

    public static GameSession Open(int level, MemorySettingsStore? store = null)
    {
        store ??= new MemorySettingsStore();
        foreach (var flag in TutorialFlags) store.SetInt(flag, 1);
        var game = GameSession.Start(store);
        Assert.True(game.OpenLevel(level), $"the play screen did not open on level {level}");
        game.TapTutorialsAway();
        return game;
    }

    public static LetterPrefab Button(GameSession game, char letter) =>
        game.LettersPanel!.Buttons.First(b => b.letter == letter);

    public static Vector2 At(LetterPrefab b) => GameSession.ScreenCenter(b.GameObject);

    public static string Word(GameSession game) => game.Assets.Word.wordString;

    public static Level Current(GameSession game) => game.Assets.CurrentLevel.getValue()!;
}
