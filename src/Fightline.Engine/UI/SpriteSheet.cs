using Fightline.Engine.Core;
namespace Fightline.Engine.UI;

/// <summary>Cuts a sheet of equal cells into sprites.</summary>
public static class SpriteSheet
{
    /// <summary>
    /// The cells of a <paramref name="columns"/> by <paramref name="rows"/> grid in reading order
    /// (left to right, top row first), named "name_index". Leftover pixels at the right and bottom are ignored.
    /// </summary>
    public static Sprite[] Slice(Texture sheet, int columns, int rows)
    {
        if (columns <= 0 || rows <= 0) throw new ArgumentOutOfRangeException(nameof(columns), "a sheet needs at least one column and one row");
        int cw = sheet.width / columns, ch = sheet.height / rows;
        if (cw == 0 || ch == 0) throw new ArgumentException($"sheet '{sheet.name}' ({sheet.width}x{sheet.height}) is too small for {columns}x{rows} cells");
        var result = new Sprite[columns * rows];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                int i = r * columns + c;
                result[i] = Sprite.Create(sheet, new Rect(c * cw, r * ch, cw, ch), name: $"{sheet.name}_{i}");
            }
        return result;
    }
}
