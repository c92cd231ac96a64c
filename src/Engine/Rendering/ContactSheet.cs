/*
 * Composes the sheet in main memory, filling a grid row by row; each cell is a 16:9 picture with a
 * 24-pixel strip below for its label. A missing screenshot leaves its cell with the label alone.
 * An empty list, fewer than one column or an exception gives false.
 */
using System.Numerics;
using Kelvor.Engine.Diagnostics;
using Raylib_cs;

namespace Kelvor.Engine.Rendering;

/// <summary>Puts screenshots side by side, each with its label, into one picture for a person to judge.</summary>
public static class ContactSheet
{
    public static bool Compose(IReadOnlyList<(string label, string file)> cells, int columns, int cellWidth, string outPath)
    {
        if (cells.Count == 0 || columns < 1) return false;
        int cellHeight = cellWidth * 9 / 16;
        // Rounds up so a part-filled last row gets its space: 7 cells in 3 columns make (7 + 2) /
        // 3 = 3 rows.
        int rows = (cells.Count + columns - 1) / columns;
        var sheet = Raylib.GenImageColor(columns * cellWidth, rows * (cellHeight + 24), new Color(24, 26, 32, 255));
        try
        {
            for (int i = 0; i < cells.Count; i++)
            {
                var (label, file) = cells[i];
                int x = i % columns * cellWidth, y = i / columns * (cellHeight + 24);
                if (File.Exists(file))
                {
                    var img = Raylib.LoadImage(file);
                    // Four pixels less each way leaves a 2-pixel border around the picture once it
                    // is drawn at x + 2, y + 2.
                    Raylib.ImageResize(ref img, cellWidth - 4, cellHeight - 4);
                    Raylib.ImageDraw(ref sheet, img, new Rectangle(0, 0, img.Width, img.Height), new Rectangle(x + 2, y + 2, img.Width, img.Height), new Color(255, 255, 255, 255));
                    Raylib.UnloadImage(img);
                }
                Raylib.ImageDrawText(ref sheet, label, x + 6, y + cellHeight + 4, 16, new Color(235, 235, 235, 255));
            }
            // The full path gives even a bare file name a folder to create.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(outPath))!);
            return Raylib.ExportImage(sheet, outPath);
        }
        catch (Exception e)
        {
            Log.Error($"contact sheet {outPath} failed", e);
            return false;
        }
        finally
        {
            Raylib.UnloadImage(sheet);
        }
    }

}
