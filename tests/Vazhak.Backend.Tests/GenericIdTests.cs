/*
 * Checks the outside identifiers, pairs of service name and user id, that can be linked to a
 * player and looked up again. A pair belongs to one account at a time, while the same user id
 * under another service is a separate pair. The tests cover claiming, looking up, the limit per
 * player when many links are added at once, and the shapes that are refused. Links are added
 * through AddGenericIdAsync and read back through the lookup call or the player record.
 */
using Vazhak.Backend.Tests.Support;
using Vazhak.PlayFab;

namespace Vazhak.Backend.Tests;

public class GenericIdTests
{
    private readonly ManualClock clock = new(new DateTimeOffset(2025, 3, 10, 9, 0, 0, TimeSpan.Zero));

    private static AddGenericIDRequest Add(string service, string user) => new() { GenericId = new GenericServiceId { ServiceName = service, UserId = user } };

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task An_identifier_names_one_account(DatabaseProvider provider)
    {
        await using var backend = await TestDatabases.OpenBackendAsync(provider, clock);
        var (alice, _) = await backend.NewPlayerAsync("alice");
        var (bob, _) = await backend.NewPlayerAsync("bob");

        await backend.AddGenericIdAsync(alice, Add("ReferralCode", "ABC123"));
        // Linking a pair the player already holds succeeds and changes nothing, so a client may
        // safely repeat the call.
        await backend.AddGenericIdAsync(alice, Add("ReferralCode", "ABC123"));
        var claimed = await BackendExtensions.RefusedAsync(() => backend.AddGenericIdAsync(bob, Add("ReferralCode", "ABC123")));
        Assert.Equal(PlayFabErrorCode.IdentifierAlreadyClaimed, claimed.Error);
        // The same user id under another service is another identifier.
        await backend.AddGenericIdAsync(bob, Add("Other", "ABC123"));

        // Bob looks up Alice's pair as well as his own, so the lookup is not limited to the
        // caller's identifiers.
        var found = await backend.GetPlayFabIdsFromGenericIdsAsync(bob, new GetPlayFabIDsFromGenericIDsRequest
        {
            GenericIDs = [new() { ServiceName = "ReferralCode", UserId = "ABC123" }, new() { ServiceName = "ReferralCode", UserId = "abc123" }, new() { ServiceName = "Other", UserId = "ABC123" }],
        });
        // Answers come in the order asked, one for each entry. "abc123" differs from "ABC123" in
        // case alone and is unknown, so it keeps its place with a null id instead of being
        // dropped.
        Assert.Equal([alice.PlayFabId, null, bob.PlayFabId], found.Data.Select(d => d.PlayFabId));
        // Each answer repeats the identifier exactly as it was asked, which lets a caller match
        // answers to questions even when nothing was found.
        Assert.Equal(["ABC123", "abc123", "ABC123"], found.Data.Select(d => d.GenericId.UserId));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task A_player_holds_at_most_100_identifiers_even_when_adding_many_at_once(DatabaseProvider provider)
    {
        await using var backend = await TestDatabases.OpenBackendAsync(provider, clock);
        Assert.Equal(100, backend.Options.Accounts.MaxGenericIdsPerPlayer);
        var (p, _) = await backend.NewPlayerAsync("collector");
        await backend.AddGenericIdAsync(p, Add("ReferralCode", "MINE"));
        // With "MINE" this makes 95 identifiers and leaves 5 free places for the race below.
        for (var i = 0; i < 94; i++) await backend.AddGenericIdAsync(p, Add("Other", $"id-{i}"));
        // Twelve different identifiers, 94 to 105, compete for 5 places. Counting and inserting
        // must act as one step, or several tasks could see the same free place and go over the
        // limit.
        var racing = await Task.WhenAll(Enumerable.Range(94, 12).Select(i => Task.Run(async () =>
        {
            // InvalidParams is the expected answer when the player is full. Any other exception
            // ends the test.
            try { await backend.AddGenericIdAsync(p, Add("Other", $"id-{i}")); return true; }
            catch (BackendException e) when (e.Error == PlayFabErrorCode.InvalidParams) { return false; }
        })));
        Assert.Equal(5, racing.Count(ok => ok));
        Assert.Equal(PlayFabErrorCode.InvalidParams, (await BackendExtensions.RefusedAsync(() => backend.AddGenericIdAsync(p, Add("Other", "one-more")))).Error);
        // Linking one it already holds is still fine.
        await backend.AddGenericIdAsync(p, Add("ReferralCode", "MINE"));
        // Five winners bring 95 to exactly 100, and linking "MINE" again added no second entry.
        Assert.Equal(100, (await backend.GetPlayerAsync(p.PlayFabId))!.GenericIds.Count);
    }

    [Fact]
    public async Task Malformed_identifiers_are_refused()
    {
        await using var backend = await TestDatabases.OpenSqliteAsync(clock);
        var (p, _) = await backend.NewPlayerAsync("p");
        // The cases are a missing identifier, an empty service, an empty user id, a 65-character
        // service name and a 129-character user id.
        foreach (var bad in new AddGenericIDRequest[] { new(), Add("", "X"), Add("S", ""), Add(new string('s', 65), "X"), Add("S", new string('u', 129)) })
            Assert.Equal(PlayFabErrorCode.InvalidParams, (await BackendExtensions.RefusedAsync(() => backend.AddGenericIdAsync(p, bad))).Error);
        // An empty list is an error here, not an empty answer.
        Assert.Equal(PlayFabErrorCode.InvalidParams, (await BackendExtensions.RefusedAsync(() =>
            backend.GetPlayFabIdsFromGenericIdsAsync(p, new GetPlayFabIDsFromGenericIDsRequest { GenericIDs = [] }))).Error);
        // One null entry makes the whole lookup fail; it is not skipped.
        Assert.Equal(PlayFabErrorCode.InvalidParams, (await BackendExtensions.RefusedAsync(() =>
            backend.GetPlayFabIdsFromGenericIdsAsync(p, new GetPlayFabIDsFromGenericIDsRequest { GenericIDs = [null] }))).Error);
        // Each of the eleven entries is well formed, so it is their number that gets the request
        // refused.
        Assert.Equal(PlayFabErrorCode.InvalidParams, (await BackendExtensions.RefusedAsync(() =>
            backend.GetPlayFabIdsFromGenericIdsAsync(p, new GetPlayFabIDsFromGenericIDsRequest
            {
                GenericIDs = Enumerable.Range(0, 11).Select(i => (GenericServiceId?)new GenericServiceId { ServiceName = "S", UserId = $"{i}" }).ToList(),
            }))).Error);
    }
}
