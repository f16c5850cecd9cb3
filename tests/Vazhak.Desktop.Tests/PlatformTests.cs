/*
 * Checks small pieces of the desktop layer directly, without opening a window: links, the device
 * identifier, the version text, the display check and keyboard input. The tests stand alone and
 * share no state; those that need files make a temporary folder and remove it in a finally block.
 * Checks tied to one operating system return at once elsewhere and count as passed there.
 */
using Vazhak.Desktop.Input;
using Vazhak.Desktop.Platform;
using Vazhak.Engine.Input;

namespace Vazhak.Desktop.Tests;

public class PlatformTests
{
    [Theory]
    [InlineData("https://example.org/page?a=1&b=2", true)]
    [InlineData("http://example.org", true)]
    [InlineData("tg://msg?text=hello", true)]
    [InlineData("HTTPS://EXAMPLE.ORG", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("mailto:a@b.c", false)]
    [InlineData("--help", false)]
    [InlineData("example.org", false)]
    [InlineData("http://", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\nrm -rf", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_and_Telegram_links_open(string? url, bool allowed)
    {
        Assert.Equal(allowed, LinkOpener.IsAllowed(url, out _));
    }

    [Fact]
    public void The_link_reaches_the_opener_as_one_argument_without_a_shell()
    {
        if (OperatingSystem.IsWindows()) return;
        // Full of characters a shell would act on: a semicolon, $(…), an ampersand and quotes. As
        // a single entry of ArgumentList they stay plain text.
        const string url = "https://example.org/x?a=1;echo$(id)&b='2'";
        var psi = LinkOpener.StartInfo(url);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", psi.FileName);
        Assert.Equal(new[] { url }, psi.ArgumentList);
        // ProcessStartInfo cannot be started with both Arguments and ArgumentList filled, so the
        // string form has to stay empty.
        Assert.Equal("", psi.Arguments);
    }

    [Fact]
    public void The_device_identifier_is_made_once_and_kept()
    {
        var dir = Directory.CreateTempSubdirectory("vazhak-id-").FullName;
        try
        {
            var first = DeviceIdentity.LoadOrCreate(dir);
            Assert.Matches("^[0-9a-f]{32}$", first);
            // The second load has to read the file back; a new identifier would make the player a
            // stranger to the online account.
            Assert.Equal(first, DeviceIdentity.LoadOrCreate(dir));
            var other = Directory.CreateTempSubdirectory("vazhak-id-").FullName;
            Assert.NotEqual(first, DeviceIdentity.LoadOrCreate(other));
            Directory.Delete(other, true);

            // A damaged file is replaced by a fresh identifier, which is then kept.
            File.WriteAllText(Path.Combine(dir, DeviceIdentity.FileName), "not-an-id\0");
            // The text written above is neither 32 characters long nor hexadecimal and ends in a
            // NUL, so it fails the form required of an identifier.
            var fresh = DeviceIdentity.LoadOrCreate(dir);
            Assert.Matches("^[0-9a-f]{32}$", fresh);
            Assert.NotEqual(first, fresh);
            Assert.Equal(fresh, DeviceIdentity.LoadOrCreate(dir));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("pipe")]
    public void A_folder_or_pipe_named_like_the_identifier_is_moved_aside_once_and_the_new_identifier_kept(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory("vazhak-id-").FullName;
        try
        {
            var path = Path.Combine(dir, DeviceIdentity.FileName);
            // Neither can be read like a file: a folder refuses, and opening a pipe that has no
            // writer blocks, so a plain read would hang the start.
            if (kind == "folder") Directory.CreateDirectory(path);
            else using (var mk = System.Diagnostics.Process.Start("mkfifo", path)) mk.WaitForExit();
            var first = DeviceIdentity.LoadOrCreate(dir);
            Assert.Matches("^[0-9a-f]{32}$", first);
            // The next start keeps the same online identity.
            Assert.Equal(first, DeviceIdentity.LoadOrCreate(dir));
            // Exactly one entry after two loads: the first moved the obstacle away, and the second
            // found a regular file and moved nothing.
            Assert.Single(Directory.GetFileSystemEntries(dir, DeviceIdentity.FileName + ".corrupt-*"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_version_text_is_a_plain_decimal_number()
    {
        var v = DesktopServices.VersionText();
        Assert.Matches(@"^\d+\.\d+$", v);
        // Parsed with the invariant culture, so the point is the decimal separator whatever the
        // machine's language.
        Assert.True(float.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _));
    }

    [Theory]
    [InlineData(null, null, "DISPLAY is not set")]
    [InlineData("", "wayland-0", "XWayland")]
    [InlineData(":99", null, "cannot be opened")]
    public void A_missing_display_is_explained(string? display, string? wayland, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        // A variable set to null here and one missing altogether both read as null, like an unset
        // variable.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // The first function stands for the environment; the second tries a display and returns
        // the reason it failed, or null if it opened.
        var reason = DesktopApp.NoDisplayReason(k => env.GetValueOrDefault(k), d => $"The display '{d}' cannot be opened.");
        Assert.NotNull(reason);
        Assert.Contains(expected, reason);
        // With DISPLAY set and the try returning null there is no reason to report.
        Assert.Null(DesktopApp.NoDisplayReason(k => k == "DISPLAY" ? ":0" : null, _ => null));
    }

    [Fact]
    public void Every_engine_key_has_a_Raylib_key()
    {
        var mapped = RaylibInput.KeyMap.Select(m => m.Engine).ToHashSet();
        foreach (var key in Enum.GetValues<Key>().Where(k => k != Key.None))
            Assert.Contains(key, mapped);
        // Equal counts mean that no Raylib key is listed twice. An engine key may still be reached
        // from several Raylib keys.
        Assert.Equal(RaylibInput.KeyMap.Count, RaylibInput.KeyMap.Select(m => m.Raylib).Distinct().Count());
    }

    [Theory]
    [InlineData(0x0698, "\u0698")]        // ژ
    [InlineData(0x1F600, "\U0001F600")]   // outside the basic plane: a surrogate pair
    [InlineData(0x0A, "")]                // control characters are not text
    [InlineData(0x7F, "")]
    [InlineData(0xD800, "")]              // a lone surrogate is not a character
    [InlineData(0x110000, "")]
    public void Typed_code_points_become_UTF16(int codepoint, string expected)
    {
        var input = new InputState();
        RaylibInput.AppendCodepoint(input, codepoint);
        // U+1F600 has to arrive as two chars, D83D and DE00. 0x110000 is one past the last code
        // point, 0x10FFFF, and adds nothing.
        Assert.Equal(expected, new string(input.TypedCharacters.ToArray()));
    }
}
