/*
 * Ties a board position and its value to the prize paid.
 */
namespace Vazhak.Backend.Admin;

public sealed record LeagueWinner(int Position, string PlayFabId, int StatValue, int Prize);
