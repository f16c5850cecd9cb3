namespace Vazhak.Backend.Admin;

/// <summary>A published release of the game, as "checkForUpdate" reports it.</summary>
public sealed record Release(decimal Version, int NewLevels, IReadOnlyList<string> Features);
