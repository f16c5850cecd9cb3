namespace Vazhak.Backend;

/// <summary>Storage settings (configuration section "Database").</summary>
public sealed class DatabaseOptions
{
    public DatabaseProvider Provider { get; set; } = DatabaseProvider.Sqlite;

    /// <summary>
    /// ADO.NET connection string. For SQLite an empty value means the file "vazhak.db" in the data directory;
    /// for PostgreSQL it is required.
    /// </summary>
    public string ConnectionString { get; set; } = "";
}
