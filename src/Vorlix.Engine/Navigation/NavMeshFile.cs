using System.Numerics;

namespace Vorlix.Engine;

/// <summary>
/// A baked mesh on disk, so a level whose geometry was baked before loads at once. The file is a
/// cache: one that cannot be read is set aside and the mesh is baked again.
/// </summary>
internal static class NavMeshFile
{
    public const int FormatVersion = 1;
    const int Magic = 0x56_4E_41_56; // "VANV"

    /// <summary>The file's bytes for <paramref name="m"/>, taken at once so the tables may be baked into again while they are written.</summary>
    public static ArraySegment<byte> Bytes(NavMeshData m)
    {
        int nodes = m.NodeCount, polys = m.PolyCount, links = m.LinkCount;
        // sized for the tables up front: a level's mesh is megabytes, and a growing stream copies it over and over
        long size = 64 + 4L * (m.ColumnCount + 1 + nodes * 8L + polys * 6L + 1 + links * 3L) + 4 * 11;
        var stream = new MemoryStream((int)Math.Min(size, int.MaxValue));
        using (var w = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(m.OriginX); w.Write(m.OriginZ); w.Write(m.CellSize);
            w.Write(m.Width); w.Write(m.Depth);
            Write(w, m.ColumnStart, m.ColumnCount + 1); Write(w, m.NodeY, nodes); Write(w, m.NodeCell, nodes); Write(w, m.NodeLinks, nodes * 4); Write(w, m.NodePoly, nodes);
            Write(w, m.PolyRect, polys * 4); Write(w, m.PolyY, polys); Write(w, m.PolyLinkStart, polys + 1); Write(w, m.LinkTo, links);
            Write(w, m.LinkLeft, links); Write(w, m.LinkRight, links);
        }
        return new ArraySegment<byte>(stream.GetBuffer(), 0, (int)stream.Length);
    }

    /// <summary>Writes <see cref="Bytes"/> to <paramref name="path"/>; the warning to log when it could not, or null.</summary>
    public static string? TryWrite(string path, ArraySegment<byte> bytes)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, bytes);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"navigation: could not keep the baked mesh in {Path.GetFileName(path)}: {e.Message}";
        }
    }

    /// <summary>
    /// Reads the mesh at <paramref name="path"/> into <paramref name="m"/>'s tables (grown only when
    /// too short); false when there is none or it cannot be read, and then <paramref name="m"/> holds nothing usable and is baked anew.
    /// </summary>
    public static bool TryRead(string path, Log log, NavMeshData m)
    {
        if (!File.Exists(path)) return false;
        try
        {
            using var r = new BinaryReader(File.OpenRead(path));
            if (r.ReadInt32() != Magic || r.ReadInt32() != FormatVersion) throw new InvalidDataException("not a navigation mesh of this version");
            m.OriginX = r.ReadSingle(); m.OriginZ = r.ReadSingle(); m.CellSize = r.ReadSingle();
            m.Width = r.ReadInt32(); m.Depth = r.ReadInt32();
            int columns = BinaryTables.ReadInto(r, ref m.ColumnStart);
            int nodes = BinaryTables.ReadInto(r, ref m.NodeY);
            bool ok = BinaryTables.ReadInto(r, ref m.NodeCell) == nodes;
            ok &= BinaryTables.ReadInto(r, ref m.NodeLinks) == nodes * 4;
            ok &= BinaryTables.ReadInto(r, ref m.NodePoly) == nodes;
            int rects = BinaryTables.ReadInto(r, ref m.PolyRect);
            int polys = BinaryTables.ReadInto(r, ref m.PolyY);
            ok &= rects == polys * 4 && BinaryTables.ReadInto(r, ref m.PolyLinkStart) == polys + 1;
            int links = BinaryTables.ReadInto(r, ref m.LinkTo);
            ok &= BinaryTables.ReadInto(r, ref m.LinkLeft) == links && BinaryTables.ReadInto(r, ref m.LinkRight) == links;
            ok &= m.CellSize > 0 && m.Width > 0 && m.Depth > 0 && (long)m.Width * m.Depth + 1 == columns;
            if (!ok) throw new InvalidDataException("its tables do not fit together");
            m.NodeCount = nodes; m.PolyCount = polys; m.LinkCount = links;
            Validate(m);
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException or UnauthorizedAccessException)
        {
            log.Warning($"navigation: the cached mesh {Path.GetFileName(path)} cannot be read ({e.Message}); baking again");
            try { AtomicFile.KeepAside(path); } catch (IOException) { }
            return false;
        }
    }

    // every index the queries follow must stay inside its table (the counts are known to fit the tables)
    static void Validate(NavMeshData m)
    {
        int nodes = m.NodeCount, polys = m.PolyCount, links = m.LinkCount, columns = m.ColumnCount;
        bool ok = m.ColumnStart[0] == 0 && m.ColumnStart[columns] == nodes && m.PolyLinkStart[0] == 0 && m.PolyLinkStart[polys] == links;
        for (int i = 1; ok && i <= columns; i++) ok = m.ColumnStart[i] >= m.ColumnStart[i - 1];
        for (int i = 1; ok && i <= polys; i++) ok = m.PolyLinkStart[i] >= m.PolyLinkStart[i - 1];
        for (int i = 0; ok && i < nodes; i++) ok = (uint)m.NodeCell[i] < (uint)columns && m.NodePoly[i] >= -2 && m.NodePoly[i] < polys;
        for (int i = 0; ok && i < nodes * 4; i++) ok = m.NodeLinks[i] >= -1 && m.NodeLinks[i] < nodes;
        for (int i = 0; ok && i < links; i++) ok = (uint)m.LinkTo[i] < (uint)polys;
        for (int p = 0; ok && p < polys; p++)
        {
            int o = p * 4;
            ok = m.PolyRect[o] >= 0 && m.PolyRect[o + 1] >= 0 && m.PolyRect[o + 2] <= m.Width && m.PolyRect[o + 3] <= m.Depth
                && m.PolyRect[o] < m.PolyRect[o + 2] && m.PolyRect[o + 1] < m.PolyRect[o + 3];
        }
        if (!ok) throw new InvalidDataException("its tables do not fit together");
    }

    static void Write<T>(BinaryWriter w, T[] a, int count) where T : unmanaged => BinaryTables.Write<T>(w, a.AsSpan(0, count));

}
