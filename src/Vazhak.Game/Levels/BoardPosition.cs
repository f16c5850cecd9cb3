/*
 * Names a board cell by row and column and converts it to and from JSON, which Level uses to save
 * and reload hint cells. Equality, the operators and the hash code rest on row and column alone,
 * so the drawn position never makes two cells differ. TryFromJson reads what ToJson writes and
 * reports bad text through a reason; neither checks that the cell lies inside a grid.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Vazhak.Game.Levels;

/// <summary>A grid cell, 0-based, row 0 at the top. Equality looks at row and column only.</summary>
public class BoardPosition : IEquatable<BoardPosition>
{
    public BoardPosition(int row, int col)
    {
        this.row = row;
        this.col = col;
    }

    /// <summary>Copies row and column only; where the other cell was drawn is not copied.</summary>
    public BoardPosition(BoardPosition other) : this(other.row, other.col) { }

    public int row { get; set; }
    public int col { get; set; }

    /// <summary>Where the board view drew this cell; zero until it does.</summary>
    public Vector3 localPosition { get; set; }

    public bool Equals(BoardPosition? other) => other is not null && other.row == row && other.col == col;

    public override bool Equals(object? obj) => obj is BoardPosition p && Equals(p);

    /// <summary>
    /// Equal cells share a row, so they hash alike as Equals requires; (2, 0) and (2, 3) also
    /// collide, and Equals tells them apart. Do not change row while the cell is a key in a hash
    /// set or dictionary, or lookups can miss it.
    /// </summary>
    public override int GetHashCode() => row;

    public static bool operator ==(BoardPosition? a, BoardPosition? b) =>
        a is null ? b is null : a.Equals(b);

    public static bool operator !=(BoardPosition? a, BoardPosition? b) => !(a == b);

    public override string ToString() => $"({row}, {col})";

    /// <summary>The JSON object kept for a hint-revealed cell: "row", "col" and "localPosition" {x, y, z}.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes its pending bytes into the buffer; reading the buffer
        // before that would give incomplete text.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("row", row);
            w.WriteNumber("col", col);
            w.WriteStartObject("localPosition");
            w.WriteNumber("x", localPosition.X);
            w.WriteNumber("y", localPosition.Y);
            w.WriteNumber("z", localPosition.Z);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads the JSON form; "row" and "col" must be integers, a missing "localPosition" reads as zero.</summary>
    public static bool TryFromJson(string? json, out BoardPosition? position, out string? reason)
    {
        position = null;
        if (string.IsNullOrWhiteSpace(json)) { reason = "empty text"; return false; }
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            // TryGetProperty throws InvalidOperationException on an array or a number, which the
            // catch below does not handle, so the kind is tested first.
            if (root.ValueKind != JsonValueKind.Object) { reason = "not a JSON object"; return false; }
            if (!TryInt(root, "row", out int r) || !TryInt(root, "col", out int c))
            {
                reason = "\"row\" and \"col\" must be integers";
                return false;
            }
            var local = Vector3.Zero;
            if (root.TryGetProperty("localPosition", out var lp))
            {
                // A "localPosition" that is present but null, or lacks an axis, refuses the whole
                // cell.
                if (lp.ValueKind != JsonValueKind.Object
                    || !TryFloat(lp, "x", out float x) || !TryFloat(lp, "y", out float y) || !TryFloat(lp, "z", out float z))
                {
                    reason = "\"localPosition\" must hold the numbers x, y and z";
                    return false;
                }
                local = new Vector3(x, y, z);
            }
            position = new BoardPosition(r, c) { localPosition = local };
            reason = null;
            return true;
        }
        catch (JsonException e)
        {
            reason = "not valid JSON: " + e.Message;
            return false;
        }
    }

    private static bool TryInt(JsonElement o, string name, out int value)
    {
        value = 0;
        // TryGetInt32 throws on a non-number, hence the kind test; 2.5 and 3000000000 are numbers
        // but no int, so they give false.
        return o.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    private static bool TryFloat(JsonElement o, string name, out float value)
    {
        value = 0;
        return o.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out value);
    }
}
