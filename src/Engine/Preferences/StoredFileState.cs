namespace Engine;

/// <summary>What a guarded read of a stored file found.</summary>
internal enum StoredFileState
{
    /// <summary>Nothing stands at the path.</summary>
    Absent,

    /// <summary>The file was read whole.</summary>
    Read,

    /// <summary>Something that cannot be the file stands there (a folder, or a file too large).</summary>
    Damaged,

    /// <summary>The file is there but could not be read (permission, lock, I/O fault); its content is unknown.</summary>
    Unreadable,
}
