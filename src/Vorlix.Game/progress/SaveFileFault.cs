/// <summary>Why the save file gave no data.</summary>
public enum SaveFileFault
{
    None,
    /// <summary>There is no file.</summary>
    Missing,
    /// <summary>The file is there but is not a save file: it is kept aside.</summary>
    Damaged,
    /// <summary>The file could not be read (locked, no permission, an I/O error); it may be whole, so it is left alone.</summary>
    Unreadable,
}
