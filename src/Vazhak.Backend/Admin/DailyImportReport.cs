namespace Vazhak.Backend.Admin;

/// <summary>
/// The outcome of a pool import. When <see cref="Problems"/> is not empty nothing was imported.
/// </summary>
public sealed record DailyImportReport(int Added, int AlreadyPresent, int PoolSize, IReadOnlyList<string> Problems);
