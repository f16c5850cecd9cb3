/*
 * Builds the "check" command, which turns its options into CheckSettings, runs ContentChecker over
 * the content folder and prints what it found. The exit code is 0 for clean content and 1 when
 * problems were listed; AuthoringPaths.Guard adds 2 for content or file errors that escape the
 * checker.
 */
using System.CommandLine;

namespace Vazhak.Authoring.Commands;

/// <summary>check: validates every content file; exits 1 with the list of problems when there are any.</summary>
public static class CheckCommand
{
    public static Command Create()
    {
        var content = AuthoringPaths.ContentOption();
        var dictionary = AuthoringPaths.DictionaryOption();
        // A value of 0 also lets the daily pool file be absent.
        var minDaily = new Option<int>("--min-daily") { Description = "Fewest level texts the daily pool may hold", DefaultValueFactory = _ => 1100 };
        var command = new Command("check", "Validate every content file and list every problem found") { content, dictionary, minDaily };
        command.SetAction(parse => AuthoringPaths.Guard(() =>
        {
            var folder = AuthoringPaths.ContentToRead(parse.GetValue(content));
            var settings = new CheckSettings { DictionaryPath = parse.GetValue(dictionary)!, MinDailyLevels = parse.GetValue(minDaily) };
            ProgressBar? bar = null;
            // The bar is made on the first report, when the total is known; a check that stops
            // before any level shows none.
            var checker = ContentChecker.Run(folder, settings, (done, total) =>
            {
                bar ??= new ProgressBar("check  ", total);
                bar.Report(done);
            });
            bar?.Dispose();
            // Meanings stays null when the check ended early.
            if (checker.Meanings is { } shares) Console.WriteLine(shares);
            if (checker.Problems.Count == 0)
            {
                Console.WriteLine($"content ok: {checker.CategoriesChecked} categories, {checker.LevelsChecked} levels, {checker.DailyChecked} daily level texts ({folder})");
                return 0;
            }
            Console.WriteLine($"{checker.Problems.Count} problem{(checker.Problems.Count == 1 ? "" : "s")} in {folder}:");
            foreach (var p in checker.Problems) Console.WriteLine($"  - {p}");
            return 1;
        }));
        return command;
    }
}
