/*
 * Keeps a CSV file in memory as text and converts cells only when they are asked for by row index
 * and column name. Load builds the table, and S finds the cell that I, D and Ints then parse. A
 * wrong field count therefore throws at load, but a missing column or a malformed number only at
 * the first read.
 */
using System.Globalization;
using System.Text;

namespace Kelvor.ContentGen;

/// <summary>A small CSV reader for the design tables: a header line, comma separators, double quotes around
/// fields that hold commas (the JSON arrays).</summary>
internal sealed class CsvTable
{
    private readonly Dictionary<string, int> _columns = new(StringComparer.Ordinal);
    /// <summary>
    /// Load admits only rows as long as the header, so an index from _columns is valid in each row.
    /// </summary>
    private readonly List<string[]> _rows = new();
    private readonly string _name;

    private CsvTable(string name) => _name = name;

    public int Count => _rows.Count;

    public static CsvTable Load(string path)
    {
        var table = new CsvTable(Path.GetFileName(path));
        var lines = File.ReadAllLines(path, Encoding.UTF8);
        var header = Split(lines[0]);
        // Names are matched with case, and a repeated name keeps its last position.
        for (var i = 0; i < header.Length; i++) table._columns[header[i].Trim()] = i;
        for (var l = 1; l < lines.Length; l++)
        {
            // Skipped lines still advance l, so l + 1 in the message below is the true line in the
            // file.
            if (lines[l].Trim().Length == 0) continue;
            var fields = Split(lines[l]);
            if (fields.Length != header.Length)
                throw new InvalidDataException($"{table._name} line {l + 1}: {fields.Length} fields, header has {header.Length}");
            table._rows.Add(fields);
        }
        return table;
    }

    public string S(int row, string column)
    {
        if (!_columns.TryGetValue(column, out var c)) throw new InvalidDataException($"{_name}: no column '{column}'");
        return _rows[row][c].Trim();
    }

    public int I(int row, string column) => int.Parse(S(row, column), NumberStyles.Integer, CultureInfo.InvariantCulture);

    public double D(int row, string column) => double.Parse(S(row, column), NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>A blank-separated list of integers ("1 2 7").</summary>
    public int[] Ints(int row, string column)
    {
        var parts = S(row, column).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var result = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++) result[i] = int.Parse(parts[i], CultureInfo.InvariantCulture);
        return result;
    }

    /// <summary>The row whose "id" (or the given key column) equals the value.</summary>
    public int Find(string column, int value)
    {
        // Returns the row index, not the id; the first match wins.
        for (var r = 0; r < _rows.Count; r++)
            if (I(r, column) == value) return r;
        throw new InvalidDataException($"{_name}: no row with {column} = {value}");
    }

    private static string[] Split(string line)
    {
        var fields = new List<string>();
        var sb = new StringBuilder();
        var quoted = false;
        foreach (var ch in line)
        {
            // Quotes only switch the mode and are dropped: "[1,2]",3 yields [1,2] and 3.
            if (ch == '"') quoted = !quoted;
            else if (ch == ',' && !quoted)
            {
                fields.Add(sb.ToString());
                sb.Clear();
            }
            else sb.Append(ch);
        }
        // The last field has no comma after it, so "a," gives two fields, the second empty.
        fields.Add(sb.ToString());
        return fields.ToArray();
    }
}
