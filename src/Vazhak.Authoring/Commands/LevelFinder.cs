using Vazhak.Engine.Storage;
using Vazhak.Game.Content;
using Vazhak.Game.Levels;

namespace Vazhak.Authoring.Commands;

/// <summary>Finds a level of the content by its number: normal, mini or winter.</summary>
public static class LevelFinder
{
    public static Level? Find(GameContent content, int number) =>
        content.NormalLevels.Concat(content.MiniLevels).Concat(content.Winter.Levels).FirstOrDefault(l => l.LevelNumber == number);

    public static GameContent Load(string folder) => ContentLoader.Load(folder, new MemorySettingsStore(), loadLevelData: false);
}
