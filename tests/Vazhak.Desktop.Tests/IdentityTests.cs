/*
 * Checks the generated icon files, the rendered icon, the packaging files and a running window
 * against the names and sizes the program itself uses. The icon tests work in memory or in a
 * temporary folder and read the PNG and ICO headers by hand. The packaging tests find their files
 * by climbing to the repository's root, and some pass them to external validators. The window test
 * starts the real game as a child process and questions it through xdotool, so it needs a display.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Vazhak.Desktop.Platform;
using Vazhak.Game.Art;
using Vazhak.Tests;

namespace Vazhak.Desktop.Tests;

/// <summary>How the game shows itself to the system: its icon files, its window class and its desktop entry.</summary>
public class IdentityTests
{
    /// <summary>
    /// The eight bytes that open a PNG; PngSize compares them before it reads anything at a fixed
    /// offset.
    /// </summary>
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// Climbs from the test binaries' folder through its parents until one holds Vazhak.slnx, so
    /// the result doesn't depend on the working directory or the build's output depth. It throws
    /// when the top is reached, so callers never get null.
    /// </summary>
    internal static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Vazhak.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository's root (Vazhak.slnx) is not above the tests");
    }

    /// <summary>
    /// Reads the size straight from the header: 8 signature bytes, 4 of chunk length and 4 of chunk
    /// type put the width at byte 16 and the height at 20, both big-endian. The span must begin at
    /// the PNG itself, which is why the ICO test slices each image out first.
    /// </summary>
    private static (int Width, int Height) PngSize(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual(PngSignature), "not a PNG");
        return (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));
    }

    [Fact]
    public void The_icon_files_hold_every_size_and_the_ico_points_at_each_of_its_pngs()
    {
        var dir = Directory.CreateTempSubdirectory("vazhak-icons-").FullName;
        try
        {
            IconFiles.Write(dir);
            foreach (int size in AppIcon.Sizes)
                Assert.Equal((size, size), PngSize(File.ReadAllBytes(Path.Combine(dir, IconFiles.PngName(size)))));
            Assert.Contains(512, AppIcon.Sizes);
            Assert.Contains(16, AppIcon.Sizes);

            var ico = File.ReadAllBytes(Path.Combine(dir, IconFiles.IcoName));
            // The ICO header is three little-endian 16-bit values: a reserved 0, the type 1 for
            // icons, and the number of images.
            Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
            Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
            int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
            // An ICO entry can't state a side above 256, so the larger sizes exist only as
            // separate PNG files. The order of AppIcon.Sizes must also be the order of the
            // entries, since they are compared by index.
            var expected = AppIcon.Sizes.Where(s => s <= 256).ToArray();
            Assert.Equal(expected.Length, count);
            for (int i = 0; i < count; i++)
            {
                // Entries of 16 bytes follow the 6-byte header, so entry 2 starts at 6 + 32 = 38.
                var entry = ico.AsSpan(6 + 16 * i, 16);
                // The side is kept in one byte, which can't hold 256; the format writes that size
                // as 0.
                int side = entry[0] == 0 ? 256 : entry[0];
                int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
                int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
                Assert.Equal(expected[i], side);
                // Checked before the slice below, so that a bad entry fails with its index instead
                // of a range exception.
                Assert.True(offset + length <= ico.Length, $"entry {i} runs past the file's end");
                Assert.Equal((side, side), PngSize(ico.AsSpan(offset, length)));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(256)]
    public void The_icon_is_a_rounded_square_with_a_light_tile_and_a_saffron_letter_in_it(int size)
    {
        var image = AppIcon.Render(size);
        var px = image.Pixels;
        (byte R, byte G, byte B, byte A) At(float fx, float fy)
        {
            // Fractions of the side let one set of probe points serve all three sizes; the clamp
            // keeps a fraction of 1 inside the image. With size 16, (0.5, 0.08) gives x = 8, y = 1
            // and i = (16 + 8) * 4 = 96.
            int x = Math.Clamp((int)(fx * size), 0, size - 1), y = Math.Clamp((int)(fy * size), 0, size - 1), i = (y * size + x) * 4;
            return (px[i], px[i + 1], px[i + 2], px[i + 3]);
        }
        Assert.Equal(0, At(0, 0).A);                 // the corner is cut round
        var frame = At(0.5f, 0.08f);                 // the turquoise frame above the tile
        Assert.Equal(255, frame.A);
        Assert.True(frame.G > frame.R + 60 && frame.B > frame.R + 60, $"frame {frame}");
        var tile = At(0.28f, 0.3f);                  // the tile's face beside the letter
        Assert.True(tile is { R: > 230, G: > 230, B: > 220 }, $"tile {tile}");
        int saffron = 0;
        for (int i = 0; i < px.Length; i += 4)
            if (px[i] > 180 && px[i + 1] is > 110 and < 215 && px[i + 2] < 90 && px[i + 3] > 200) saffron++;
        // The letter must cover more than a twentieth of the image. Integer division makes the
        // limit 12 pixels at size 16 and 3276 at size 256.
        Assert.True(saffron > size * size / 20, $"only {saffron} saffron pixels");
    }

    [Fact]
    public void The_desktop_entry_names_the_game_and_matches_the_windows_class()
    {
        // Keeps only lines with '=', which drops the section header, and cuts at the first '=' so
        // that a value may contain more. A key given twice makes ToDictionary throw and fails the
        // test.
        var entry = File.ReadAllLines(Path.Combine(RepoRoot(), "packaging", "vazhak.desktop"))
            .Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
        Assert.Equal("Vazhak", entry["Name"]);
        Assert.Equal(StartScreen.Title, entry["Name[fa]"]);
        // Desktops use StartupWMClass to tie an open window to its entry, so it has to equal the
        // class the window really sets.
        Assert.Equal(GameWindow.ClassName, entry["StartupWMClass"]);
        Assert.Equal("Game;LogicGame;", entry["Categories"]);
        Assert.Equal(GameWindow.ClassName, entry["Icon"]);
    }

    /// <summary>
    /// Each row is a tool and its arguments; the file names are relative because the process runs
    /// in the packaging folder.
    /// </summary>
    public static TheoryData<string, string[]> Validators => new()
    {
        { "desktop-file-validate", ["vazhak.desktop"] },
        { "appstreamcli", ["validate", "--no-net", "vazhak.metainfo.xml"] },
    };

    [SkippableTheory]
    [MemberData(nameof(Validators))]
    public void The_desktop_entry_and_the_metainfo_pass_their_validators(string tool, string[] args)
    {
        var program = Requires.Program(tool, "apt-get install desktop-file-utils appstream");
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.Combine(RepoRoot(), "packaging") };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, output);
        // A validator can exit with 0 and still print warnings, so the text is checked as well.
        Assert.DoesNotContain("warning", output, StringComparison.OrdinalIgnoreCase);
    }

    [SkippableFact]
    public void The_window_has_the_ascii_class_and_the_persian_title()
    {
        Requires.That(!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display: run the window tests under xvfb-run");
        var xdotool = Requires.Program("xdotool", "apt-get install xdotool");
        var dir = Directory.CreateTempSubdirectory("vazhak-class-").FullName;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Vazhak.Desktop.dll"), "--data-dir", dir, "--offline", "--frames", "100000" })
            psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        try
        {
            string window = "";
            // Tries up to 200 times with 100 ms between, so at least 20 seconds for a slow start,
            // but gives up at once if the game has exited. The anchored pattern keeps out classes
            // that merely contain the name.
            for (int i = 0; i < 200 && window.Length == 0 && !game.HasExited; i++)
            {
                // Only once shown: the window is made hidden and titled after.
                window = Tool(xdotool, "search", "--onlyvisible", "--class", $"^{GameWindow.ClassName}$").Split('\n')[0].Trim();
                if (window.Length == 0) Thread.Sleep(100);
            }
            Assert.True(window.Length > 0, "no window of the class 'vazhak' appeared");
            string title = "";
            // The title may arrive after the window shows, so it is polled for about 5 seconds;
            // the assertion below then reports the last title read.
            for (int i = 0; i < 50 && title != StartScreen.Title; i++, Thread.Sleep(100))
                title = Tool(xdotool, "getwindowname", window).Trim();
            Assert.Equal(StartScreen.Title, title);
        }
        finally
        {
            // The process must be gone before its data folder is deleted, or it could still be
            // using the files there.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Runs a program to its end and returns its standard output only. The exit code is ignored on
    /// purpose of the callers: a search that finds nothing just gives an empty string, which the
    /// polling loops take as "try again".
    /// </summary>
    private static string Tool(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }
}
