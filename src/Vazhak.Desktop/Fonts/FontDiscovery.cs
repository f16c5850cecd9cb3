using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Vazhak.Desktop.Fonts;

/// <summary>
/// Finds the font files of the machine: fontconfig's list where <c>fc-list</c> exists (Linux, BSDs), the
/// standard font folders elsewhere (Windows, macOS) or when fontconfig is missing, or only the files of one
/// folder when the player gives <c>--font-dir</c>.
/// </summary>
public static class FontDiscovery
{
    private static readonly string[] Extensions = { ".ttf", ".otf", ".ttc" };

    /// <summary>The largest font file read (the biggest collections of CJK faces stay below it).</summary>
    public const long MaxFontBytes = 128L * 1024 * 1024;

    /// <summary>The font files to consider, without duplicates, in a stable order.</summary>
    public static IReadOnlyList<string> FindFontFiles(string? fontDir, Action<string> log)
    {
        if (fontDir != null)
        {
            if (!Directory.Exists(fontDir))
            {
                log($"fonts: the font folder '{fontDir}' does not exist");
                return Array.Empty<string>();
            }
            try
            {
                // Listing it says at once when it cannot be read (the scan below passes over what it cannot enter).
                using var probe = Directory.EnumerateFileSystemEntries(fontDir).GetEnumerator();
                probe.MoveNext();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log($"fonts: the font folder '{fontDir}' cannot be read ({e.Message})");
                return Array.Empty<string>();
            }
            return Normalize(ScanFolder(fontDir), log);
        }
        // The fonts restored into the game's own folder at build time come with whatever the system has.
        var bundled = Directory.Exists(BundledFolder) ? ScanFolder(BundledFolder).ToList() : new List<string>();
        var fc = RunFcList(log);
        if (fc != null) return Normalize(fc.Concat(bundled), log);
        var files = new List<string>(bundled);
        foreach (var dir in StandardFolders())
            if (Directory.Exists(dir)) files.AddRange(ScanFolder(dir));
        return Normalize(files, log);
    }

    /// <summary>
    /// Why a file with a font's name is not read, or null: only regular files of a sensible size are. A pipe or a
    /// device reports no size (opening a pipe would wait for a writer forever), and a huge file is not a font.
    /// </summary>
    public static string? NotAFontFile(string path)
    {
        FileInfo info;
        try
        {
            info = new FileInfo(path);
            if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo target) info = target;
            if (!info.Exists) return "it does not exist";
            if ((info.Attributes & (FileAttributes.Directory | FileAttributes.Device)) != 0) return "it is not a regular file";
            if (info.Length == 0) return "it is empty or not a regular file (a pipe or a device)";
            if (info.Length > MaxFontBytes) return $"it is {info.Length / (1024 * 1024)} MiB, larger than any font ({MaxFontBytes / (1024 * 1024)} MiB)";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
        return null;
    }

    /// <summary>The folder beside the game's files that the build fills with its own fonts (when npm was there).</summary>
    public static string BundledFolder => Path.Combine(AppContext.BaseDirectory, "fonts");

    /// <summary>Where the operating system keeps fonts when fontconfig cannot be asked.</summary>
    public static IEnumerable<string> StandardFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
        {
            yield return Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            yield return Path.Combine(local, "Microsoft", "Windows", "Fonts");
        }
        else if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX))
        {
            yield return "/System/Library/Fonts";
            yield return "/Library/Fonts";
            yield return Path.Combine(home, "Library", "Fonts");
        }
        else
        {
            yield return "/usr/share/fonts";
            yield return "/usr/local/share/fonts";
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
        }
    }

    private static List<string>? RunFcList(Action<string> log)
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) return null;
        try
        {
            var psi = new ProcessStartInfo("fc-list")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // A fixed argument list: nothing from outside reaches the command.
            psi.ArgumentList.Add("--format");
            psi.ArgumentList.Add("%{file}\\n");
            using var p = Process.Start(psi);
            if (p == null) return null;
            var stderr = p.StandardError.ReadToEndAsync();
            var files = new List<string>();
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
                if (line.Length > 0) files.Add(line);
            if (!p.WaitForExit(10_000)) { try { p.Kill(); } catch (InvalidOperationException) { } }
            _ = stderr.Result;
            if (p.ExitCode != 0 || files.Count == 0) return null;
            return files;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no fontconfig on this machine
        }
        catch (Exception e)
        {
            log($"fonts: fc-list failed ({e.Message}); looking in the standard font folders");
            return null;
        }
    }

    private static IEnumerable<string> ScanFolder(string dir)
    {
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = 0 };
        IEnumerable<string> all;
        try { all = Directory.EnumerateFiles(dir, "*", options).ToList(); }
        catch (IOException) { yield break; }
        catch (UnauthorizedAccessException) { yield break; }
        foreach (var f in all) yield return f;
    }

    private static IReadOnlyList<string> Normalize(IEnumerable<string> files, Action<string> log)
    {
        var set = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var f in files)
            if (Extensions.Contains(Path.GetExtension(f), StringComparer.OrdinalIgnoreCase)) set.Add(f);
        var usable = new List<string>(set.Count);
        foreach (var f in set)
        {
            if (NotAFontFile(f) is { } why) log($"fonts: skipped {f}: {why}");
            else usable.Add(f);
        }
        return usable;
    }
}
