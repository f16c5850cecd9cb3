/*
 * Defines the stats command, which loads the content and prints its figures, from the category
 * table to meanings and growth. Optional steps follow in a fixed order: the unread dictionary
 * words, the curve image, then the layout timings. Table builds its text from the loaded levels
 * alone, while MeasureLayouts lays levels out again and prints its own lines. The growth figures
 * are measured once and serve both the printed report and the curve.
 */
using System.CommandLine;
using System.Globalization;
using Vazhak.Engine.Storage;
using Vazhak.Game.Content;
using Vazhak.Game.Levels;

namespace Vazhak.Authoring.Commands;

/// <summary>stats: a table of levels, words, letters and grid sizes per category; optionally layout figures.</summary>
public static class StatsCommand
{
    public static Command Create()
    {
        var content = AuthoringPaths.ContentOption();
        var layouts = new Option<bool>("--layouts")
        {
            Description = "Also lay every normal level out again, once with the single search of the full step bound and once with the tool's restarts, and report the times",
        };
        var budget = new Option<long>("--step-budget") { Description = "Steps of one restarted search", DefaultValueFactory = _ => 20_000 };
        var dictionary = AuthoringPaths.DictionaryOption();
        var unread = new Option<string?>("--unread") { Description = "Write the dictionary words nobody has read yet (neither kept nor dropped) to this file, one a line" };
        var curve = new Option<string?>("--curve") { Description = "Draw letters, grid words, word length and rank per level into this PNG" };
        var command = new Command("stats", "Show levels, words, letters and grid sizes per category") { content, layouts, budget, dictionary, unread, curve };
        // An early return skips all later steps, so a missing dictionary with --unread ends the
        // run after the tables but before the curve and the layouts.
        command.SetAction(parse => AuthoringPaths.Guard(() =>
        {
            var folder = AuthoringPaths.ContentToRead(parse.GetValue(content));
            var game = LevelFinder.Load(folder);
            Console.WriteLine(Table(game));
            // The daily pool is optional here: without its file the count is 0 and nothing is
            // read.
            int daily = File.Exists(Path.Combine(folder, ContentFiles.DailyPool)) ? ContentLoader.ReadDailyPool(folder).Count : 0;
            Console.WriteLine($"mini levels: {game.MiniLevels.Count} (offered after {string.Join(", ", game.MiniLevelPositions.Take(5))}{(game.MiniLevelPositions.Count > 5 ? ", ..." : "")}); " +
                $"winter set \"{game.Winter.Name}\": {game.Winter.Levels.Count} levels from level {game.Winter.MinLevel}; daily pool: {daily} level texts");
            Console.WriteLine(ContentFigures.Measure(folder, game));
            Console.WriteLine(MeaningShares.Measure(game.NormalLevels, game.MiniLevels.Concat(game.Winter.Levels), WordMeanings.For(folder)));
            var growth = GrowthFigures.Measure(folder, game);
            Console.WriteLine(growth);
            // File.Exists gives false for null as well as for a missing file. The dictionary is
            // thus only required when --unread asks for its words; otherwise this part is silently
            // left out.
            if (File.Exists(parse.GetValue(dictionary)))
            {
                // The next reading round starts from what is left.
                var left = WordLists.Load(folder, parse.GetValue(dictionary)!).Unread();
                Console.WriteLine($"dictionary words not read yet (neither in {ContentFiles.ReviewedWords} nor in {ContentFiles.ReviewedDropped}, nor curated): {left.Count}");
                if (parse.GetValue(unread) is { } path)
                {
                    // The first line is a heading starting with #, so the file has one line more
                    // than there are words.
                    File.WriteAllLines(path, left.Prepend($"# {left.Count} dictionary words not read yet (spelled form)"));
                    Console.WriteLine($"wrote them to {path}");
                }
            }
            else if (parse.GetValue(unread) is not null)
            {
                Console.Error.WriteLine($"error: the dictionary {parse.GetValue(dictionary)} is missing; --unread needs it");
                return 2;
            }
            if (parse.GetValue(curve) is { } png)
            {
                var starts = new List<int>();
                // Categories without levels are passed over, since they have no first level to
                // index. CurvePlot.Save draws no line for the first start in this list.
                foreach (var c in game.Categories) if (c.levels.Count > 0) starts.Add(c.levels[0].LevelNumber);
                CurvePlot.Save(growth, starts, png);
                Console.WriteLine($"drew the curve into {png}");
            }
            if (parse.GetValue(layouts)) MeasureLayouts(game.NormalLevels, parse.GetValue(budget));
            return 0;
        }));
        return command;
    }

    /// <summary>
    /// The column order that each row in Table must follow. Rows need the same number of cells,
    /// because the widths are looked up by cell index.
    /// </summary>
    private static readonly string[] Header = ["#", "category", "levels", "words", "words/level", "letters", "grid", "hidden", "pot"];

    public static string Table(GameContent game)
    {
        var rows = new List<string[]> { Header };
        foreach (var c in game.Categories)
        {
            var levels = c.levels.ToList();
            // An empty category gets a fixed row, as Min and Max in Range and for the grid sides
            // would throw on an empty list.
            if (levels.Count == 0) { rows.Add([c.CategoryNumber.ToString(CultureInfo.InvariantCulture), c.Name, "0", "0", "-", "-", "-", "0", c.MaxWordsPotFillingCount.ToString(CultureInfo.InvariantCulture)]); continue; }
            var words = levels.Select(l => l.words.Count).ToList();
            var letters = levels.Select(PanelLetters).ToList();
            // The grid side follows from the summed length of the level's words: words of 4 and 5
            // letters ask JsonData.GridSide for 9 cells.
            var grids = levels.Select(l => JsonData.GridSide(l.words.Sum(w => w.word.Length))).ToList();
            rows.Add([
                c.CategoryNumber.ToString(CultureInfo.InvariantCulture), c.Name, levels.Count.ToString(CultureInfo.InvariantCulture), words.Sum().ToString(CultureInfo.InvariantCulture),
                Range(words), Range(letters), $"{grids.Min()}x{grids.Min()}..{grids.Max()}x{grids.Max()}",
                levels.Sum(l => l.words.Count(w => w.hidden)).ToString(CultureInfo.InvariantCulture), c.MaxWordsPotFillingCount.ToString(CultureInfo.InvariantCulture),
            ]);
        }
        // The closing row is computed from the levels themselves, because ranges and panel sizes
        // cannot be added up from the category rows. Its pot cell stays empty, and with no levels
        // the row is left out.
        var all = game.NormalLevels;
        if (all.Count > 0)
        {
            var grids = all.Select(l => JsonData.GridSide(l.words.Sum(w => w.word.Length))).ToList();
            rows.Add(["", "all", all.Count.ToString(CultureInfo.InvariantCulture), all.Sum(l => l.words.Count).ToString(CultureInfo.InvariantCulture), Range(all.Select(l => l.words.Count).ToList()),
                Range(all.Select(PanelLetters).ToList()), $"{grids.Min()}x{grids.Min()}..{grids.Max()}x{grids.Max()}",
                all.Sum(l => l.words.Count(w => w.hidden)).ToString(CultureInfo.InvariantCulture), ""]);
        }
        // Each column is as wide as its longest cell, header included.
        int[] widths = Enumerable.Range(0, rows[0].Length).Select(i => rows.Max(r => r[i].Length)).ToArray();
        // The empty string put in front makes the text start with a line break, so the table
        // begins on a line of its own.
        return string.Join("\n", rows.Select(r => string.Join(" | ", r.Select((cell, i) => cell.PadRight(widths[i])))).Prepend(""));
    }

    /// <summary>The size of the letter panel: each letter as often as the word that needs it most.</summary>
    public static int PanelLetters(Level level) =>
        level.words.Aggregate(LetterCounts.Of("")!, (acc, w) => acc.Union(LetterCounts.Of(w.word) ?? acc)).Size;

    /// <summary>
    /// Equal ends collapse: 4, 4, 4 gives "4", while 4, 6, 5 gives "4-6". The list must not be
    /// empty.
    /// </summary>
    private static string Range(List<int> values) => values.Min() == values.Max() ? $"{values.Min()}" : $"{values.Min()}-{values.Max()}";

    /// <summary>
    /// Compares two ways of laying out the same levels: one search with the default step bound, and
    /// up to 1000 searches with the given budget each.
    /// </summary>
    private static void MeasureLayouts(List<Level> levels, long budget)
    {
        var written = new List<LayoutOutcome>();
        var restarted = new List<LayoutOutcome>();
        using (var bar = new ProgressBar("layouts", levels.Count))
        {
            int i = 0;
            foreach (var source in levels)
            {
                // The layout runs on a new Level that takes over the words and path settings, so
                // generateLevel is not called on the loaded level itself.
                var copy = new Level(new MemorySettingsStore())
                {
                    LevelNumber = source.LevelNumber,
                    words = source.words,
                    main_words = source.main_words,
                    SmoothPath = source.SmoothPath,
                    FourDirections = source.FourDirections,
                    newMethod = source.newMethod,
                };
                // Seeding with the level number gives a level the same sequence of draws on each
                // run. Both measurements share this generator, so the second continues where the
                // first stopped; swapping them would change the results of both.
                var random = new Random(source.LevelNumber);
                written.Add(LayoutRunner.Lay(copy, GenerationOptions.DefaultStepBudget, 1, random));
                restarted.Add(LayoutRunner.Lay(copy, budget, 1000, random));
                bar.Report(++i);
            }
        }
        // The counts must stay in the order of the levels, since LayoutFigures.Report pairs them
        // with the runs by index to pick out the levels of 8 to 10 words.
        var words = levels.Select(l => l.words.Count).ToList();
        foreach (var line in LayoutFigures.Report($"one search of {GenerationOptions.DefaultStepBudget:N0} steps", written, words)) Console.WriteLine(line);
        foreach (var line in LayoutFigures.Report($"restarts of {budget:N0} steps", restarted, words)) Console.WriteLine(line);
    }
}
