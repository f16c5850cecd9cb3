namespace Vazhak.Engine.Storage;

/// <summary>How far a returned write is guaranteed.</summary>
public enum SqliteDurability
{
    /// <summary>Survives the process being killed or crashing (WAL, synchronous=NORMAL).</summary>
    Normal,
    /// <summary>Also survives a power cut (every commit is synced to the disk).</summary>
    Full,
}
