namespace Vazhak.Backend.Admin;

/// <summary>One finished league day whose prizes were paid by this call.</summary>
public sealed record LeaguePayout(int Version, DateOnly Date, IReadOnlyList<LeagueWinner> Winners);
