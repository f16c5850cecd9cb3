/*
 * Starts a real server for each case and asks it over HTTP for paths under /releases/. Files
 * inside the configured folder must come back unchanged, while missing names, a bare subfolder and
 * paths that climb out must give 404. A further case starts the server with no folder configured
 * and expects 404 for a feed file's name.
 */
using System.Net;
using Vazhak.Backend;
using Vazhak.Backend.Tests.Support;
using Vazhak.Server.Tests.Support;

namespace Vazhak.Server.Tests;

/// <summary>The packages' release feed served from a folder under /releases/.</summary>
public class ReleasesTests
{
    private readonly TimeProvider clock = TimeProvider.System;

    /// <summary>
    /// Path, expected status and expected body. A null body means the text is not compared, so
    /// those rows rest on the status and the check for the secret's text.
    /// </summary>
    public static TheoryData<string, HttpStatusCode, string?> Requests => new()
    {
        { "/releases/releases.linux.json", HttpStatusCode.OK, """{"Assets":[]}""" },
        { "/releases/RELEASES-linux", HttpStatusCode.OK, "0123 vazhak-1.1.0-linux-full.nupkg 42" },
        { "/releases/sub/vazhak.desktop", HttpStatusCode.OK, "[Desktop Entry]" },
        { "/releases/missing.nupkg", HttpStatusCode.NotFound, null },
        { "/releases/sub", HttpStatusCode.NotFound, null },
        { "/releases/%2e%2e/secret.txt", HttpStatusCode.NotFound, null },   // nothing outside the folder
        { "/releases/..%2fsecret.txt", HttpStatusCode.NotFound, null },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task The_release_folder_serves_its_own_files_and_nothing_outside_it(string path, HttpStatusCode status, string? body)
    {
        // The secret lies in the parent of the served folder, so ../secret.txt names a file that
        // exists. Without it a 404 for the climbing paths would prove nothing.
        var outer = TestDatabases.NewTempDirectory();
        var folder = Directory.CreateDirectory(Path.Combine(outer, "artifacts")).FullName;
        File.WriteAllText(Path.Combine(outer, "secret.txt"), "not for players");
        File.WriteAllText(Path.Combine(folder, "releases.linux.json"), """{"Assets":[]}""");
        File.WriteAllText(Path.Combine(folder, "RELEASES-linux"), "0123 vazhak-1.1.0-linux-full.nupkg 42");
        Directory.CreateDirectory(Path.Combine(folder, "sub"));
        File.WriteAllText(Path.Combine(folder, "sub", "vazhak.desktop"), "[Desktop Entry]");
        await using var server = await RunningServer.StartAsync(DatabaseProvider.Sqlite, clock,
            new Dictionary<string, string?> { ["Server:ReleasesDirectory"] = folder });

        using var response = await server.Http.GetAsync(path);
        Assert.Equal(status, response.StatusCode);
        var text = await response.Content.ReadAsStringAsync();
        // Runs for 404 answers too, so an error page that carried the file's text would also fail.
        Assert.DoesNotContain("not for players", text);
        if (body != null) Assert.Equal(body, text);
    }

    [Fact]
    public async Task Without_a_release_folder_nothing_is_served_under_releases()
    {
        // Neither this call nor StartAsync's defaults set Server:ReleasesDirectory.
        await using var server = await RunningServer.StartAsync(DatabaseProvider.Sqlite, clock);
        using var response = await server.Http.GetAsync("/releases/releases.linux.json");
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }
}
