/*
 * Turns a string into a mesh of boxes once its object starts. Start passes the three public fields
 * to Build and hands the result to the MeshRenderer on the same object. Build looks up each
 * character in the static Glyphs table, merges neighbouring filled cells of a row into one run,
 * and has Block add five quads per run to a MeshBuilder. Build is static and keeps no state
 * between calls, so other code can make a mesh without a component.
 */
using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// Raised block letters for a sign in the world ("RESCUE STATION"): its renderer's mesh is built
/// from a 5×7 letter grid, centred on the object, reading along +X and facing -Z (towards a viewer
/// in front of a wall whose face looks along -Z). The colour is the renderer's. Letters it does not
/// know (lower case is shown as upper case) are left as gaps.
/// </summary>
public sealed class BlockText : Component
{
    /// <summary>
    /// Null is treated as empty. The fields are read in Start, so a change after that does not
    /// alter the mesh already built.
    /// </summary>
    public string Text = "";
    /// <summary>Height of a capital letter, in metres.</summary>
    public float LetterHeight = 0.5f;
    /// <summary>How far the letters stand out of the sign, in metres.</summary>
    public float Depth = 0.04f;

    /// <summary>
    /// Without a MeshRenderer on the same object nothing is built and no error is raised.
    /// </summary>
    protected internal override void Start()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Mesh = Build(Text, LetterHeight, Depth);
    }

    /// <summary>
    /// Size of a glyph in cells; every entry in Glyphs must match it, because Build indexes rows
    /// and characters up to these limits.
    /// </summary>
    const int GlyphWidth = 5, GlyphHeight = 7;

    /// <summary>The letters of <paramref name="text"/> as boxes, one per run of filled cells in a row.</summary>
    public static Mesh Build(string text, float letterHeight, float depth)
    {
        // The table has only upper-case keys. The invariant culture keeps "i" mapping to "I" under
        // a Turkish locale too, where the dotted capital would find no glyph.
        text = (text ?? "").ToUpperInvariant();
        float cell = letterHeight / GlyphHeight;
        // Each letter takes five columns plus one blank, less the blank after the last: 3 letters
        // give 3 * 6 - 1 = 17. Empty text would give -1, hence the floor at 0.
        int columns = Math.Max(0, text.Length * (GlyphWidth + 1) - 1);
        float left = -columns * cell / 2, bottom = -letterHeight / 2;
        var b = new MeshBuilder();
        for (int i = 0; i < text.Length; i++)
        {
            // Skipping still advances i, so a space or unknown character leaves a gap six columns
            // wide and the centring stays right.
            if (!Glyphs.TryGetValue(text[i], out var rows)) continue;
            for (int row = 0; row < GlyphHeight; row++)
            {
                string bits = rows[row];
                for (int x = 0; x < GlyphWidth; x++)
                {
                    if (bits[x] != '#') continue;
                    // Extends the run to its last filled cell: "##.##" gives two boxes, cells 0-1
                    // and 3-4, and "#####" just one.
                    int end = x;
                    while (end + 1 < GlyphWidth && bits[end + 1] == '#') end++;
                    float x0 = left + (i * (GlyphWidth + 1) + x) * cell, x1 = x0 + (end - x + 1) * cell;
                    // Row 0 is the top of the glyph while Y grows upwards, so rows are counted
                    // down from the top edge: row 0 ends at +letterHeight / 2 and row 6 starts at
                    // -letterHeight / 2.
                    float y1 = bottom + (GlyphHeight - row) * cell, y0 = y1 - cell;
                    Block(b, new Vector3(x0, y0, -depth), new Vector3(x1, y1, 0));
                    // Resumes after the run, since the loop's own x++ steps past end; without
                    // this, the run's remaining cells would produce overlapping boxes.
                    x = end;
                }
            }
        }
        return b.ToMesh("Block Text");
    }

    // a box without its back, which lies on the sign
    static void Block(MeshBuilder b, Vector3 min, Vector3 max)
    {
        // The front face lies at min.Z, which is -depth, and looks towards the viewer.
        b.Quad(new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(max.X, max.Y, min.Z), new(min.X, max.Y, min.Z), -Vector3.UnitZ);
        b.Quad(new(min.X, max.Y, min.Z), new(max.X, max.Y, min.Z), new(max.X, max.Y, max.Z), new(min.X, max.Y, max.Z), Vector3.UnitY);
        // Top and bottom list their corners in the same order, so the normal passed last is what
        // tells their directions apart.
        b.Quad(new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(max.X, min.Y, max.Z), new(min.X, min.Y, max.Z), -Vector3.UnitY);
        b.Quad(new(min.X, min.Y, min.Z), new(min.X, max.Y, min.Z), new(min.X, max.Y, max.Z), new(min.X, min.Y, max.Z), -Vector3.UnitX);
        b.Quad(new(max.X, min.Y, min.Z), new(max.X, max.Y, min.Z), new(max.X, max.Y, max.Z), new(max.X, min.Y, max.Z), Vector3.UnitX);
    }

    /// <summary>
    /// Each value holds seven strings of five characters, top row first, with '#' for filled. A
    /// shorter row or a missing one would make Build throw an index error, and a lower-case key
    /// would never be matched.
    /// </summary>
    static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['C'] = [".###.", "#...#", "#....", "#....", "#....", "#...#", ".###."],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['G'] = [".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".####"],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['I'] = [".###.", "..#..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['J'] = ["..###", "...#.", "...#.", "...#.", "...#.", "#..#.", ".##.."],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['Q'] = [".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#"],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['V'] = ["#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.."],
        ['W'] = ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "#.#.#", ".#.#."],
        ['X'] = ["#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#"],
        ['Y'] = ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        ['Z'] = ["#####", "....#", "...#.", "..#..", ".#...", "#....", "#####"],
        ['0'] = [".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###."],
        ['1'] = ["..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['2'] = [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        ['3'] = ["####.", "....#", "....#", ".###.", "....#", "....#", "####."],
        ['4'] = ["...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#."],
        ['5'] = ["#####", "#....", "####.", "....#", "....#", "#...#", ".###."],
        ['6'] = [".###.", "#....", "#....", "####.", "#...#", "#...#", ".###."],
        ['7'] = ["#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..."],
        ['8'] = [".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###."],
        ['9'] = [".###.", "#...#", "#...#", ".####", "....#", "....#", ".###."],
        ['-'] = [".....", ".....", ".....", ".###.", ".....", ".....", "....."],
        ['.'] = [".....", ".....", ".....", ".....", ".....", ".##..", ".##.."],
        ['!'] = ["..#..", "..#..", "..#..", "..#..", "..#..", ".....", "..#.."],
    };
}
