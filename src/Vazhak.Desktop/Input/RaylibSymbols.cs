using System.Runtime.InteropServices;

namespace Vazhak.Desktop.Input;

/// <summary>
/// Addresses of raylib's library-internal functions (its built-in GLFW), read from the loaded library's full
/// symbol table and placed by an exported function's address. An address is handed out only when it lies in
/// the library's own code, so a symbol table that does not match the loaded file sends no call anywhere.
/// </summary>
public static class RaylibSymbols
{
    private const string AnchorName = "PollInputEvents";

    /// <summary>The addresses of the names found (Linux only; none elsewhere or without a symbol table).</summary>
    public static Dictionary<string, nint> Find(params string[] names)
    {
        var found = new Dictionary<string, nint>(StringComparer.Ordinal);
        if (!OperatingSystem.IsLinux()) return found;
        try
        {
            var path = LoadedLibraryPath("libraylib");
            if (path == null) return found;
            var symbols = ElfSymbols.Find(path, [.. names, AnchorName]);
            if (!symbols.TryGetValue(AnchorName, out var anchor)) return found;
            if (!NativeLibrary.TryLoad(path, out var handle) || !NativeLibrary.TryGetExport(handle, AnchorName, out var anchorAddress)) return found;
            nint loadBase = anchorAddress - (nint)anchor;
            if (!IsCodeOf(path, anchorAddress)) return found;
            foreach (var name in names)
                if (symbols.TryGetValue(name, out var value) && IsCodeOf(path, loadBase + (nint)value)) found[name] = loadBase + (nint)value;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or ArgumentException)
        {
            Vazhak.Engine.Core.Debug.Log($"raylib's internal functions cannot be found ({e.Message})");
        }
        return found;
    }

    /// <summary>Whether <paramref name="address"/> lies in an executable mapping of the file at <paramref name="path"/>.</summary>
    private static bool IsCodeOf(string path, nint address)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // "start-end perms offset dev inode path"
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6 || parts[1].Length < 3 || parts[1][2] != 'x' || parts[5].Trim() != path) continue;
            var range = parts[0].Split('-');
            if (range.Length != 2) continue;
            ulong start = Convert.ToUInt64(range[0], 16), end = Convert.ToUInt64(range[1], 16), at = (ulong)address;
            if (at >= start && at < end) return true;
        }
        return false;
    }

    private static string? LoadedLibraryPath(string stem)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (Path.GetFileName(path).StartsWith(stem + ".so", StringComparison.Ordinal)) return path;
        }
        return null;
    }
}
