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

    public static void TryWrite(string path, NavMeshData m, Log log)
    {
        try
        {
            using var stream = new MemoryStream();
            using (var w = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
            {
                w.Write(Magic);
                w.Write(FormatVersion);
                w.Write(m.OriginX); w.Write(m.OriginZ); w.Write(m.CellSize);
                w.Write(m.Width); w.Write(m.Depth);
                int nodes = m.NodeCount, polys = m.PolyCount, links = m.LinkCount;
                Write(w, m.ColumnStart, m.ColumnCount + 1); Write(w, m.NodeY, nodes); Write(w, m.NodeCell, nodes); Write(w, m.NodeLinks, nodes * 4); Write(w, m.NodePoly, nodes);
                Write(w, m.PolyRect, polys * 4); Write(w, m.PolyY, polys); Write(w, m.PolyLinkStart, polys + 1); Write(w, m.LinkTo, links);
                Write(w, m.LinkLeft, links); Write(w, m.LinkRight, links);
            }
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, stream.GetBuffer().AsSpan(0, (int)stream.Length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"navigation: could not keep the baked mesh in {Path.GetFileName(path)}: {e.Message}");
        }
    }

    public static NavMeshData? TryRead(string path, Log log)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var r = new BinaryReader(File.OpenRead(path));
            if (r.ReadInt32() != Magic || r.ReadInt32() != FormatVersion) throw new InvalidDataException("not a navigation mesh of this version");
            var m = new NavMeshData
            {
                OriginX = r.ReadSingle(), OriginZ = r.ReadSingle(), CellSize = r.ReadSingle(),
                Width = r.ReadInt32(), Depth = r.ReadInt32(),
            };
            m.ColumnStart = Read<int>(r); m.NodeY = Read<float>(r); m.NodeCell = Read<int>(r); m.NodeLinks = Read<int>(r); m.NodePoly = Read<int>(r);
            m.PolyRect = Read<int>(r); m.PolyY = Read<float>(r); m.PolyLinkStart = Read<int>(r); m.LinkTo = Read<int>(r);
            m.LinkLeft = Read<Vector3>(r); m.LinkRight = Read<Vector3>(r);
            m.NodeCount = m.NodeY.Length; m.PolyCount = m.PolyY.Length; m.LinkCount = m.LinkTo.Length;
            Validate(m);
            return m;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException or UnauthorizedAccessException)
        {
            log.Warning($"navigation: the cached mesh {Path.GetFileName(path)} cannot be read ({e.Message}); baking again");
            try { AtomicFile.KeepAside(path); } catch (IOException) { }
            return null;
        }
    }

    // every index the queries follow must stay inside its array
    static void Validate(NavMeshData m)
    {
        int nodes = m.NodeY.Length, polys = m.PolyY.Length, links = m.LinkTo.Length;
        bool ok = m.CellSize > 0 && m.Width > 0 && m.Depth > 0 && (long)m.Width * m.Depth + 1 == m.ColumnStart.Length
            && m.NodeCell.Length == nodes && m.NodeLinks.Length == nodes * 4 && m.NodePoly.Length == nodes
            && m.PolyRect.Length == polys * 4 && m.PolyLinkStart.Length == polys + 1
            && m.LinkLeft.Length == links && m.LinkRight.Length == links
            && m.ColumnStart[0] == 0 && m.ColumnStart[^1] == nodes && m.PolyLinkStart[0] == 0 && m.PolyLinkStart[^1] == links;
        for (int i = 1; ok && i < m.ColumnStart.Length; i++) ok = m.ColumnStart[i] >= m.ColumnStart[i - 1];
        for (int i = 1; ok && i < m.PolyLinkStart.Length; i++) ok = m.PolyLinkStart[i] >= m.PolyLinkStart[i - 1];
        for (int i = 0; ok && i < nodes; i++) ok = (uint)m.NodeCell[i] < (uint)(m.Width * m.Depth) && m.NodePoly[i] >= -2 && m.NodePoly[i] < polys;
        for (int i = 0; ok && i < m.NodeLinks.Length; i++) ok = m.NodeLinks[i] >= -1 && m.NodeLinks[i] < nodes;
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

    static T[] Read<T>(BinaryReader r) where T : unmanaged => BinaryTables.Read<T>(r);
}
