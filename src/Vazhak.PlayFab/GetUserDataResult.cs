/*
 * Carries the data records by key, with one version number for the whole answer.
 */
namespace Vazhak.PlayFab;

public sealed class GetUserDataResult
{
    public Dictionary<string, UserDataRecord> Data { get; init; } = [];

    public uint DataVersion { get; init; }
}
