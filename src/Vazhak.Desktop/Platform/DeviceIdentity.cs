using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Vazhak.Engine.Core;

namespace Vazhak.Desktop.Platform;

/// <summary>
/// The identifier the game logs in with: a random one made at the first run and kept in the data folder. No
/// hardware or account identifier is read, so it says nothing about the machine or its owner.
/// </summary>
public static partial class DeviceIdentity
{
    public const string FileName = "device-id";

    [GeneratedRegex("^[0-9a-f]{32}$")]
    private static partial Regex Shape();

    /// <summary>The identifier kept in <paramref name="dataFolder"/>, made (and kept) when missing or damaged.</summary>
    public static string LoadOrCreate(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            var kind = Engine.Storage.RegularFiles.Kind(path);
            if (kind == Engine.Storage.FileKind.Regular)
            {
                var text = Engine.Storage.RegularFiles.ReadAllText(path, 4096).Trim();
                if (Shape().IsMatch(text)) return text;
                Debug.LogWarning($"The device identifier in '{path}' is damaged; a new one is made");
            }
            else if (kind != Engine.Storage.FileKind.Missing)
            {
                // A folder (or a pipe) in its place would make a new online identity at every start: it is moved
                // aside once, and the new identifier is kept where it belongs.
                string aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmss'Z'}";
                if (Directory.Exists(path)) Directory.Move(path, aside);
                else File.Move(path, aside);
                Debug.LogWarning($"'{path}' was {Engine.Storage.RegularFiles.Describe(kind)}, not the device identifier; it was moved to '{aside}' and a new identifier is kept");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The device identifier in '{path}' cannot be read ({e.Message}); a new one is made");
        }
        string id = Guid.NewGuid().ToString("N");
        try
        {
            // Written whole to a side file and moved into place, so a crash never leaves half an identifier.
            string tmp = path + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(fs))
            {
                w.Write(id);
                w.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The device identifier cannot be kept in '{path}' ({e.Message}); this run uses a new one");
        }
        return id;
    }

    /// <summary>A model name for the machine: the maker's product name where the system shows it, else a generic one.</summary>
    public static string Model()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Linux))
        {
            try
            {
                const string dmi = "/sys/devices/virtual/dmi/id/product_name";
                if (File.Exists(dmi))
                {
                    var name = File.ReadAllText(dmi).Trim();
                    if (name.Length is > 0 and <= 100 && !name.Any(char.IsControl)) return name;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return $"Desktop {RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant()}";
    }
}
