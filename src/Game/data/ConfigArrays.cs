/*
 * Turns array text from the configuration records into typed arrays. TryOpenArray screens the text
 * first, and its callers then check and copy the elements, so no result depends on the JSON
 * document after it is disposed. TryParsePairs builds on TryParseRows with a fixed row length of
 * 2. A result is handed out only once the whole text has passed: one bad element leaves the list
 * empty, with the reason in the error. The OrEmpty forms drop that reason.
 */
using System.Globalization;
using System.Text.Json;

namespace Kelvor.Game.Data;

/// <summary>
/// The small JSON arrays that records carry as text ("[1,2,3]", "[[2,0.1],[3,0.05]]"). An empty or blank text
/// is an empty list. The Try forms say what is wrong so the loader can name it.
/// </summary>
public static class ConfigArrays
{
    /// <summary>
    /// With trailing commas off, "[1,2,]" is reported as invalid JSON.
    /// </summary>
    private static readonly JsonDocumentOptions DocOptions = new() { AllowTrailingCommas = false };

    public static bool TryParseIntList(string? text, out int[] list, out string? error)
    {
        list = Array.Empty<int>();
        if (!TryOpenArray(text, out var doc, out error)) return false;
        // True with no document means the text was blank, so the empty list set above is the
        // answer.
        if (doc == null) return true;
        using (doc)
        {
            var root = doc.RootElement;
            var result = new int[root.GetArrayLength()];
            int i = 0;
            foreach (var e in root.EnumerateArray())
            {
                // The index in the error counts from 0: "[1,2.5]" reports element 1.
                if (!TryWhole(e, out result[i]))
                {
                    error = string.Create(CultureInfo.InvariantCulture, $"element {i} is not a whole number");
                    return false;
                }
                i++;
            }
            list = result;
            return true;
        }
    }

    /// <summary>A list of [whole number, number] pairs.</summary>
    public static bool TryParsePairs(string? text, out ConfigPair[] pairs, out string? error)
    {
        pairs = Array.Empty<ConfigPair>();
        // Exactly two numbers a row are required, so both indexes read below exist in each row.
        if (!TryParseRows(text, 2, 2, out var rows, out error)) return false;
        var result = new ConfigPair[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            float k = rows[i][0];
            // The key arrives as a float, so wholeness is tested before the cast: 2.0 becomes key
            // 2, while 2.5 is refused instead of being cut to 2.
            if (k != MathF.Floor(k) || k < int.MinValue || k > int.MaxValue)
            {
                error = string.Create(CultureInfo.InvariantCulture, $"pair {i} does not start with a whole number");
                return false;
            }
            result[i] = new ConfigPair((int)k, rows[i][1]);
        }
        pairs = result;
        return true;
    }

    /// <summary>A list of number rows, each of minLength..maxLength numbers.</summary>
    public static bool TryParseRows(string? text, int minLength, int maxLength, out float[][] rows, out string? error)
    {
        rows = Array.Empty<float[]>();
        if (!TryOpenArray(text, out var doc, out error)) return false;
        if (doc == null) return true;
        using (doc)
        {
            var root = doc.RootElement;
            var result = new float[root.GetArrayLength()][];
            int i = 0;
            foreach (var row in root.EnumerateArray())
            {
                if (row.ValueKind != JsonValueKind.Array)
                {
                    error = string.Create(CultureInfo.InvariantCulture, $"element {i} is not an array");
                    return false;
                }
                int n = row.GetArrayLength();
                // Both limits are inclusive. An empty inner array has length 0 and passes only
                // when minLength is 0.
                if (n < minLength || n > maxLength)
                {
                    // Equal limits get the shorter wording: a pair row of three reads "has 3
                    // numbers, expected 2".
                    error = minLength == maxLength
                        ? string.Create(CultureInfo.InvariantCulture, $"element {i} has {n} numbers, expected {minLength}")
                        : string.Create(CultureInfo.InvariantCulture, $"element {i} has {n} numbers, expected {minLength} to {maxLength}");
                    return false;
                }
                var values = new float[n];
                int j = 0;
                foreach (var v in row.EnumerateArray())
                {
                    if (v.ValueKind != JsonValueKind.Number)
                    {
                        error = string.Create(CultureInfo.InvariantCulture, $"element {i} holds something that is not a number");
                        return false;
                    }
                    values[j++] = (float)v.GetDouble();
                }
                // The index moves on only after a full row, so the errors above name the row that
                // failed.
                result[i++] = values;
            }
            rows = result;
            return true;
        }
    }

    /// <summary>The int list, or empty when the text does not parse (the loader has reported it already).</summary>
    public static int[] IntListOrEmpty(string? text) => TryParseIntList(text, out var l, out _) ? l : Array.Empty<int>();

    /// <summary>
    /// One bad pair empties the whole list: "[[2,0.1],[3]]" gives no pairs, not one.
    /// </summary>
    public static ConfigPair[] PairsOrEmpty(string? text) => TryParsePairs(text, out var p, out _) ? p : Array.Empty<ConfigPair>();

    /// <summary>
    /// Has three outcomes: true with a document, which the caller must dispose; true with null for
    /// null or blank text; false with an error and no document.
    /// </summary>
    private static bool TryOpenArray(string? text, out JsonDocument? doc, out string? error)
    {
        doc = null;
        error = null;
        if (string.IsNullOrWhiteSpace(text)) return true;
        try
        {
            doc = JsonDocument.Parse(text, DocOptions);
        }
        catch (JsonException e)
        {
            error = "is not valid JSON (" + e.Message + ")";
            return false;
        }
        if (doc.RootElement.ValueKind != JsonValueKind.Array)
        {
            // The caller gets no document on failure, so it has to be disposed here.
            doc.Dispose();
            doc = null;
            error = "is not a JSON array";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Accepts a whole number however it is written: "3" passes the direct read, while "3.0" and
    /// "1e2" fail it and pass as doubles, giving 3 and 100. "2.5" fails the floor test and "3e9"
    /// the 32-bit range.
    /// </summary>
    private static bool TryWhole(JsonElement e, out int value)
    {
        value = 0;
        // This check comes first because TryGetInt32 throws on an element that is not a number.
        if (e.ValueKind != JsonValueKind.Number) return false;
        if (e.TryGetInt32(out value)) return true;
        double d = e.GetDouble();
        if (d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return false;
        value = (int)d;
        return true;
    }
}
