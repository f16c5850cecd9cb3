/*
 * Sends the same lines through the fribidi program and through PersianShaper.Shape and compares
 * the results. The lines come from corpus files or from a seeded random generator, and both tests
 * end in Compare, which calls RunFribidi once for the whole set. Results are paired by position,
 * so no input line may contain a line break.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Vazhak.Engine.Text;
using Xunit.Abstractions;

namespace Vazhak.Engine.Tests.Text;

/// <summary>
/// GNU FriBidi (`fribidi --rtl --nopad --nobreak`, Debian's libfribidi-bin) is the reference: every line of the
/// corpus must come out the same, once the U+FEFF fillers FriBidi leaves after a lam-alef ligature are removed.
/// </summary>
public class FribidiComparisonTests(ITestOutputHelper output)
{
    /// <summary>
    /// Created without a byte order mark; otherwise the StreamWriter would send U+FEFF ahead of the
    /// first line.
    /// </summary>
    private static readonly UTF8Encoding Utf8 = new(false);

    public static TheoryData<string> CorpusFiles => new() { "game-texts.txt", "dictionary-words.txt", "sentences.txt" };

    [SkippableTheory]
    [MemberData(nameof(CorpusFiles))]
    public void The_shaping_corpus_matches_fribidi(string file)
    {
        var lines = File.ReadAllText(Path.Combine(CorpusDirectory(), file), Utf8).Split('\n');
        // A file that ends in a line break splits into one empty extra item: "a\nb\n" gives three.
        // Only that last one is dropped; blank lines inside the file stay.
        if (lines[^1].Length == 0) lines = lines[..^1];
        Compare(file, lines);
    }

    [SkippableFact]
    public void Random_mixed_lines_match_fribidi()
    {
        // Letters, ZWNJ, tatweel, marks, the three kinds of digits, Latin, punctuation, brackets and blanks at random.
        var palette = new List<string>();
        for (int c = 0x0621; c <= 0x064A; c++) palette.Add(((char)c).ToString());
        foreach (int c in new[] { 0x067E, 0x0686, 0x0698, 0x06A9, 0x06AF, 0x06CC, 0x06C0, 0x0671, 0x06BA, 0x06D2 }) palette.Add(((char)c).ToString());
        var letters = palette.ToArray();
        // The 52 letters are now in the list four times, 208 entries, so they outweigh the marks
        // and signs added next.
        for (int i = 0; i < 3; i++) palette.AddRange(letters);
        palette.AddRange(["\u200C", "\u200D", "\u0640", "\u064B", "\u064E", "\u064F", "\u0650", "\u0651", "\u0652", "\u0654", "\u0670"]);
        palette.AddRange("0123456789۰۱۲۳۴۵۶۷۸۹٠١٢abcXYZ.,،؛؟!:;-+%٪/\\()[]{}<>«»\"'$#@&*=_|\t\u00A0\u066B\u066C\u2026".Select(c => c.ToString()));
        // Twelve blanks make spaces common enough to break the lines into words.
        palette.AddRange(Enumerable.Repeat(" ", 12));
        // The fixed seed gives the same lines on each run, so a failure can be repeated.
        var random = new Random(1404);
        var lines = new string[3000];
        var sb = new StringBuilder();
        for (int i = 0; i < lines.Length; i++)
        {
            sb.Clear();
            // The upper bound is exclusive: a line has 1 to 39 entries and is never empty.
            int length = random.Next(1, 40);
            for (int k = 0; k < length; k++) sb.Append(palette[random.Next(palette.Count)]);
            lines[i] = sb.ToString();
        }
        Compare("random lines", lines);
    }

    private void Compare(string name, string[] lines)
    {
        var reference = RunFribidi(lines);
        Assert.Equal(lines.Length, reference.Length);
        var differences = new List<string>();
        for (int i = 0; i < lines.Length; i++)
        {
            string expected = reference[i].Replace("\uFEFF", "");
            // Marks are kept and digits aren't converted, to match what FriBidi is asked to do.
            string actual = PersianShaper.Shape(lines[i], true, false);
            if (actual != expected)
                differences.Add($"line {i + 1}: {Hex(lines[i])}\n  fribidi {Hex(expected)}\n  shaper  {Hex(actual)}");
        }
        int matched = lines.Length - differences.Count;
        output.WriteLine($"{name}: {matched} of {lines.Length} lines match FriBidi ({100.0 * matched / lines.Length:0.##}%)");
        Assert.True(differences.Count == 0, string.Join("\n", differences.Take(20)));
    }

    private static string[] RunFribidi(string[] lines)
    {
        var start = new ProcessStartInfo(Vazhak.Tests.Requires.Program("fribidi", "apt-get install libfribidi-bin"))
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            StandardOutputEncoding = Utf8,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "--rtl", "--nopad", "--nobreak" }) start.ArgumentList.Add(arg);
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (Win32Exception e)
        {
            Assert.Fail($"The reference tool 'fribidi' could not be started ({e.Message}); install it with: apt-get install -y libfribidi-bin");
            // Assert.Fail has already thrown, but the compiler needs this to accept that process
            // is assigned below.
            throw;
        }
        using (process)
        {
            // Writing runs beside the reading. If all input were written first, FriBidi could
            // block on a full output pipe while this side blocked on a full input pipe.
            var writer = Task.Run(() =>
            {
                // Disposing the writer closes the input, which tells FriBidi that no more lines
                // follow; without it ReadToEnd would not return.
                using var stdin = new StreamWriter(process.StandardInput.BaseStream, Utf8);
                foreach (var line in lines)
                {
                    stdin.Write(line);
                    stdin.Write('\n');
                }
            });
            string all = process.StandardOutput.ReadToEnd();
            // Rethrows a failure of the writing task, which would otherwise go unnoticed.
            writer.Wait();
            process.WaitForExit();
            Assert.Equal(0, process.ExitCode);
            var result = all.Split('\n');
            return result[^1].Length == 0 ? result[..^1] : result;
        }
    }

    /// <summary>
    /// Goes by runes, so a surrogate pair prints as one code point.
    /// </summary>
    private static string Hex(string s) => string.Join(" ", s.EnumerateRunes().Select(r => r.Value.ToString("X4", CultureInfo.InvariantCulture)));

    /// <summary>
    /// The compiler fills in the path of this source file, so the corpus is read from the source
    /// tree and not from the build output.
    /// </summary>
    private static string CorpusDirectory([CallerFilePath] string source = "") => Path.Combine(Path.GetDirectoryName(source)!, "corpus");
}
