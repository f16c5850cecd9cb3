/*
 * Checks how DataFolder picks the folder for saves: a folder given by the caller, the platform's
 * default, or on Windows a choice between the local and roaming folders. Resolve touches the disk
 * and runs inside a TempFolder, while the default and Windows choices are compared as paths only.
 */
using System.Runtime.InteropServices;
using Vazhak.Engine.Storage;

namespace Vazhak.Engine.Tests.Storage;

public class DataFolderTests
{
    [Fact]
    public void The_callers_folder_wins_and_is_created()
    {
        using var tmp = new TempFolder();
        var dir = Path.Combine(tmp.Path, "nested", "data");
        // Neither "nested" nor "data" exists yet, so Resolve has to create both levels.
        Assert.Equal(dir, DataFolder.Resolve(dir));
        Assert.True(Directory.Exists(dir));
        Assert.Equal(Path.Combine(dir, "settings.db"), DataFolder.SettingsPath(dir));
    }

    [Fact]
    public void A_file_in_the_way_is_a_clear_error()
    {
        using var tmp = new TempFolder();
        var file = tmp.File("x");
        File.WriteAllText(file, "");
        var e = Assert.Throws<IOException>(() => DataFolder.Resolve(file));
        Assert.Contains("is a file", e.Message);
    }

    [Fact]
    public void The_platform_folder_follows_the_desktop_conventions()
    {
        var path = DataFolder.DefaultPath();
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) Assert.EndsWith(Path.Combine("", "Vazhak"), path);
        else if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX)) Assert.EndsWith(Path.Combine("Library", "Application Support", "Vazhak"), path);
        else
        {
            // XDG_DATA_HOME counts only when it is an absolute path; unset, empty or relative, it
            // gives way to .local/share under the user's home.
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var expected = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? Path.Combine(xdg, "vazhak")
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "vazhak");
            Assert.Equal(expected, path);
        }
    }

    [Theory]
    [InlineData(false, false, "local")]   // a first start
    [InlineData(false, true, "roaming")]  // an earlier version's save is kept in use
    [InlineData(true, true, "local")]     // once the local folder has a save it wins
    [InlineData(true, false, "local")]
    public void Windows_saves_in_the_local_folder_and_keeps_using_an_earlier_roaming_save(bool localSave, bool roamingSave, string expected)
    {
        string local = Path.Combine("/L", "Vazhak"), roaming = Path.Combine("/R", "Vazhak");
        var saves = new HashSet<string>();
        if (localSave) saves.Add(DataFolder.SettingsPath(local));
        if (roamingSave) saves.Add(DataFolder.SettingsPath(roaming));
        // WindowsPath gets both base folders and the file-exists test as arguments, so a set of
        // paths plays the disk and the rule can be checked on any system.
        Assert.Equal(expected == "local" ? local : roaming, DataFolder.WindowsPath("/L", "/R", saves.Contains));
    }
}
