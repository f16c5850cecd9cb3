/*
 * Builds the command that loads the game content, looks up one level by number and prints the text
 * JsonData.toString makes of its words, main words and positions.
 */
using System.CommandLine;
using Vazhak.Game.Levels;

namespace Vazhak.Authoring.Commands;

/// <summary>text N: the level text of level N, as the daily game and the backend carry it.</summary>
public static class TextCommand
{
    public static Command Create()
    {
        var content = AuthoringPaths.ContentOption();
        var number = new Argument<int>("number") { Description = "The level number (normal, mini or winter)" };
        var command = new Command("text", "Print the level text of a level") { number, content };
        command.SetAction(parse => AuthoringPaths.Guard(() =>
        {
            var game = LevelFinder.Load(AuthoringPaths.ContentToRead(parse.GetValue(content)));
            int n = parse.GetValue(number);
            var level = LevelFinder.Find(game, n);
            // The message goes to standard error and the exit code is 1, so a script that captures
            // standard output gets no level text and can tell that the lookup failed.
            if (level is null) { Console.Error.WriteLine($"error: there is no level {n}"); return 1; }
            Console.WriteLine(JsonData.toString(level.words, level.main_words, level.positions));
            return 0;
        }));
        return command;
    }
}
