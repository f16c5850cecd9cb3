/*
 * Carries no data: reaching the result callback is itself the success.
 */
namespace Vazhak.Game.Platform.PlayFab;

public sealed class UpdatePlayerStatisticsResult
{
}
