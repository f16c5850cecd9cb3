namespace Vazhak.Backend;

/// <summary>Where the backend keeps its data.</summary>
public enum DatabaseProvider
{
    /// <summary>One SQLite file (the default, and the game's embedded mode).</summary>
    Sqlite,

    /// <summary>A PostgreSQL database shared by any number of server instances.</summary>
    Postgres,
}
