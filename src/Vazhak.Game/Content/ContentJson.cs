using System.Text.Encodings.Web;
using System.Text.Json;

namespace Vazhak.Game.Content;

/// <summary>Reading and writing the content files' JSON; Persian text stays readable in the files.</summary>
public static class ContentJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = false,
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
        // "levels": null and the like are refused with the property's name instead of failing later.
        RespectNullableAnnotations = true,
    };

    /// <summary>Makes the readers of the content files ready (start-up does it on another thread first).</summary>
    public static void Prepare()
    {
        // The options get the default (reflection) resolver, as the first read would give them.
        Options.MakeReadOnly(populateMissingResolver: true);
        _ = Options.GetTypeInfo(typeof(CategoriesFile));
        _ = Options.GetTypeInfo(typeof(LevelsFile));
    }

    /// <summary>Reads one content file; a missing or malformed file throws a <see cref="ContentException"/> naming it.</summary>
    public static T Read<T>(string root, string relativePath) where T : class
    {
        string json;
        try
        {
            json = ContentFileReader.ReadAllText(Path.Combine(root, relativePath), relativePath);
        }
        catch (ContentException) { throw; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(relativePath, $"cannot be read ({e.Message})", e);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException)
        {
            // A NUL or another character no path can hold.
            throw new ContentException(relativePath.Replace("\0", "\\u0000", StringComparison.Ordinal), $"is not a usable file name ({e.Message})", e);
        }
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options)
                ?? throw new ContentException(relativePath, "is empty (JSON null)");
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is long line ? $" at line {line + 1}" : "";
            throw new ContentException(relativePath, $"is not valid content JSON{where}: {e.Message}", e);
        }
    }

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);
}
