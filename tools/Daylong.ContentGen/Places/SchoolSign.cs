using Daylong.Engine.Core;
using Daylong.Engine.Rendering;

namespace Daylong.ContentGen.Places;

/// <summary>The school's name board: "SCHOOL" in round cream capitals on green, drawn from a 5×7 letter grid.</summary>
public static class SchoolSign
{
    const int Width = 512, Height = 128;

    // each letter seven rows of five cells, '#' filled
    static readonly Dictionary<char, string[]> Letters = new()
    {
        ['S'] = [" ####", "#    ", "#    ", " ### ", "    #", "    #", "#### "],
        ['C'] = [" ####", "#    ", "#    ", "#    ", "#    ", "#    ", " ####"],
        ['H'] = ["#   #", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['O'] = [" ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['L'] = ["#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####"],
    };

    public static Texture Draw(string word = "SCHOOL")
    {
        var board = new Color(0.42f, 0.66f, 0.55f);
        var ink = new Color(1f, 0.96f, 0.86f);
        var tex = new Texture("SchoolSign", Width, Height, new byte[Width * Height * 4]);
        const int cell = 10;
        int letterW = 5 * cell + 3 * cell;
        int x0 = (Width - word.Length * letterW + 3 * cell) / 2, y0 = (Height - 7 * cell) / 2;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // a lighter rim round the board
                bool rim = x < 8 || y < 8 || x >= Width - 8 || y >= Height - 8;
                tex.SetPixel(x, y, rim ? ink : board);
            }
        for (int i = 0; i < word.Length; i++)
        {
            var rows = Letters[word[i]];
            for (int r = 0; r < 7; r++)
                for (int c = 0; c < 5; c++)
                {
                    if (rows[r][c] != '#') continue;
                    int px = x0 + i * letterW + c * cell, py = y0 + r * cell;
                    // round dots that touch, so the strokes look soft
                    for (int y = -cell / 2; y < cell * 3 / 2; y++)
                        for (int x = -cell / 2; x < cell * 3 / 2; x++)
                        {
                            float dx = x + 0.5f - cell * 0.5f, dy = y + 0.5f - cell * 0.5f;
                            if (dx * dx + dy * dy <= cell * cell * 0.56f) tex.SetPixel(px + x, py + y, ink);
                        }
                }
        }
        // a box's front face shows its picture mirrored (seen from outside, u runs right to left): mirror it first
        var turned = new Texture("SchoolSign", Width, Height, new byte[Width * Height * 4]);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) turned.SetPixel(Width - 1 - x, y, tex.GetPixel(x, y));
        return turned;
    }
}
