/*
 * Defines the generate command, which reads the word lists, has ContentGenerator build all levels
 * and passes the result to ContentWriter. Create only declares the options and the action; the
 * work runs when the command is invoked, inside AuthoringPaths.Guard. The order inside matters:
 * the settings are checked before the generator is built, and nothing reaches ContentWriter until
 * generation has returned. Notes go to the error stream and the summary to standard output.
 */
using System.CommandLine;

namespace Vazhak.Authoring.Commands;

/// <summary>generate: builds every level from the curated words and the dictionary and writes the content files.</summary>
public static class GenerateCommand
{
    /// <summary>
    /// The most notes printed one by one; with 45 notes, 40 are shown and a last line says "and 5
    /// more".
    /// </summary>
    private const int MaxNotes = 40;

    public static Command Create()
    {
        var content = AuthoringPaths.ContentOption();
        var dictionary = AuthoringPaths.DictionaryOption();
        var seed = new Option<int>("--seed") { Description = "Seed of every choice (the same seed gives the same content)", DefaultValueFactory = _ => 1 };
        var categories = new Option<int>("--categories") { Description = "Normal categories", DefaultValueFactory = _ => 61 };
        var perCategory = new Option<int>("--levels-per-category") { Description = "Levels in each category", DefaultValueFactory = _ => 20 };
        var winter = new Option<int>("--winter") { Description = "Levels of the winter set", DefaultValueFactory = _ => 30 };
        var winterFrom = new Option<int>("--winter-from") { Description = "Normal level from which the winter set opens", DefaultValueFactory = _ => 30 };
        var mini = new Option<int>("--mini") { Description = "Mini levels (one offered in each category)", DefaultValueFactory = _ => 60 };
        var daily = new Option<int>("--daily") { Description = "Level texts in the daily pool", DefaultValueFactory = _ => 1110 };
        var budget = new Option<long>("--step-budget") { Description = "Steps of one layout search before it restarts", DefaultValueFactory = _ => 20_000 };

        var command = new Command("generate", "Build the levels, the mini and winter sets and the daily pool into the content folder")
        {
            content, dictionary, seed, categories, perCategory, winter, winterFrom, mini, daily, budget,
        };
        command.SetAction(parse => AuthoringPaths.Guard(() =>
        {
            var folder = AuthoringPaths.ContentToWrite(parse.GetValue(content));
            var lists = WordLists.Load(folder, parse.GetValue(dictionary)!);
            // Each option carries its own default and is assigned here, so for this command the
            // option's default replaces the one in GeneratorSettings; change both together.
            // Settings without an option, such as Samples, MaxRestarts and the lengths of the
            // first two categories, keep the record's defaults.
            var settings = new GeneratorSettings
            {
                Seed = parse.GetValue(seed),
                Categories = parse.GetValue(categories),
                LevelsPerCategory = parse.GetValue(perCategory),
                WinterLevels = parse.GetValue(winter),
                WinterMinLevel = parse.GetValue(winterFrom),
                MiniLevels = parse.GetValue(mini),
                DailyLevels = parse.GetValue(daily),
                StepBudget = parse.GetValue(budget),
            };
            // Exit code 2 marks bad arguments, returned before any level is generated or written.
            if (settings.Categories < 1 || settings.LevelsPerCategory < 1 || settings.StepBudget < 1)
            {
                Console.Error.WriteLine("error: --categories, --levels-per-category and --step-budget must be at least 1");
                return 2;
            }
            var generator = new ContentGenerator(lists, settings);
            ProgressBar? bar = null;
            string? stage = null;
            // The callback reports progress by stage name, and one bar serves one stage.
            var result = generator.Generate((name, done, total) =>
            {
                // The stage starts as null, so the first report opens a bar. A new name closes the
                // old bar and opens the next, whose total comes from that first report; later
                // totals for the same name are ignored. Padding names to seven characters lines
                // the bars up.
                if (name != stage) { bar?.Dispose(); bar = new ProgressBar($"{name,-7}", total); stage = name; }
                bar!.Report(done);
            });
            // The callback closes a bar only when the next stage begins, so the last one is closed
            // here, before other output. It is null when no progress was reported.
            bar?.Dispose();
            ContentWriter.Write(folder, result);

            // A thin word list eases many daily levels; the first notes say what happened, the count how often.
            foreach (var note in generator.Notes.Take(MaxNotes)) Console.Error.WriteLine($"note: {note}");
            if (generator.Notes.Count > MaxNotes) Console.Error.WriteLine($"note: ... and {generator.Notes.Count - MaxNotes} more");
            // The layout figures cover the normal levels together with the winter, mini and daily
            // ones, so their level count is larger than the normal count printed first.
            var all = result.Normal.Concat(result.Extra).ToList();
            Console.WriteLine($"wrote {folder}: {result.Normal.Count} levels in {result.Categories.categories.Count} categories, " +
                $"{result.Mini.levels.Count} mini, {result.Winter.levels.Count} winter, {result.Daily.Count} daily");
            Console.WriteLine(LayoutFigures.Describe("layouts (restarts)", all.Select(l => l.Layout).ToList()));
            return 0;
        }));
        return command;
    }
}
