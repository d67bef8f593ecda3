namespace Heartguard.Engine.Storage;

/// <summary>What stands at a path in the data directory, found without opening it.</summary>
public enum EntryKind
{
    /// <summary>Nothing (or a link that leads nowhere).</summary>
    None,

    /// <summary>A regular file, directly or through a link.</summary>
    File,

    /// <summary>Anything else: a directory, a FIFO, a socket, a device.</summary>
    Other,
}
