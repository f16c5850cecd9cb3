namespace Vazhak.Backend.Storage;

/// <summary>One schema step. The SQL may use {ID} and {BLOB}, which each store spells its own way.</summary>
public sealed record Migration(int Version, string Name, string Sql);
