/*
 * Builds the print command, which shows one level as text. The action loads the content, finds the
 * level by number, then has to load that level's own data before it reads the board. It returns 1
 * when no level has the number, otherwise 0.
 */
using System.CommandLine;

namespace Vazhak.Authoring.Commands;

/// <summary>print N: the board of level N as the level designer sees it, "0" for an empty cell.</summary>
public static class PrintCommand
{
    public static Command Create()
    {
        var content = AuthoringPaths.ContentOption();
        var number = new Argument<int>("number") { Description = "The level number (normal, mini or winter)" };
        var command = new Command("print", "Print the board of a level, row 0 at the top, column 0 at the left") { number, content };
        command.SetAction(parse => AuthoringPaths.Guard(() =>
        {
            var game = LevelFinder.Load(AuthoringPaths.ContentToRead(parse.GetValue(content)));
            int n = parse.GetValue(number);
            var level = LevelFinder.Find(game, n);
            if (level is null) { Console.Error.WriteLine($"error: there is no level {n}"); return 1; }
            // LevelFinder.Load reads the content with loadLevelData set to false, so this call
            // must come before the first use of the board.
            level.LoadLevelData();
            level.board.printBoard();
            Console.WriteLine($"level {n}: {level.board.rows_count}x{level.board.cols_count}, reward {level.RewardCoins}");
            foreach (var row in level.board.rows) Console.WriteLine(string.Join(' ', row.cols));
            // words and main_words are parallel lists: entry i of one gives the hidden flag, entry
            // i of the other the text.
            Console.WriteLine("words: " + string.Join("  ", level.words.Select((w, i) => level.main_words[i] + (w.hidden ? " (hidden)" : ""))));
            Console.WriteLine("letters: " + string.Join(' ', level.Letters));
            return 0;
        }));
        return command;
    }
}
