/*
 * Follows an account from its first device login through session tickets to its display name and
 * stored device details. Tests log in through the backend, then check the result by
 * authenticating, reading the player back or querying the tables directly. Those that depend on
 * database behaviour run on each provider, while most input checks use SQLite alone. The shared
 * clock field is moved by hand to reach the expiry of a session.
 */
using Dapper;
using Vazhak.Backend.Tests.Support;
using Vazhak.PlayFab;

namespace Vazhak.Backend.Tests;

public class AccountTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so moving the clock in one does not affect
    /// another.
    /// </summary>
    private readonly ManualClock clock = new(new DateTimeOffset(2025, 3, 10, 9, 0, 0, TimeSpan.Zero));

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task One_account_per_device_made_only_when_asked(DatabaseProvider provider)
    {
        await using var backend = await TestDatabases.OpenBackendAsync(provider, clock);

        // This comes before the device has an account. The later login still reports NewlyCreated,
        // which shows that the refusal created nothing.
        var refused = await BackendExtensions.RefusedAsync(() => backend.LoginWithAndroidDeviceIdAsync(
            new LoginWithAndroidDeviceIDRequest { AndroidDeviceId = "device-a", CreateAccount = false }));
        Assert.Equal(PlayFabErrorCode.AccountNotFound, refused.Error);

        var first = await backend.LoginWithAndroidDeviceIdAsync(new LoginWithAndroidDeviceIDRequest { AndroidDeviceId = "device-a", CreateAccount = true, OS = "Android 14", AndroidDevice = "Pixel" });
        var second = await backend.LoginWithAndroidDeviceIdAsync(new LoginWithAndroidDeviceIDRequest { AndroidDeviceId = "device-a", CreateAccount = true });
        var other = await backend.LoginWithAndroidDeviceIdAsync(new LoginWithAndroidDeviceIDRequest { AndroidDeviceId = "device-b", CreateAccount = true });

        Assert.True(first.NewlyCreated);
        Assert.False(second.NewlyCreated);
        Assert.Equal(first.PlayFabId, second.PlayFabId);
        Assert.NotEqual(first.PlayFabId, other.PlayFabId);
        // A player id is 16 upper-case hexadecimal digits.
        Assert.Matches("^[0-9A-F]{16}$", first.PlayFabId);
        Assert.NotEqual(first.SessionTicket, second.SessionTicket);
        // Both tickets of the device stay usable.
        Assert.Equal(first.PlayFabId, (await backend.AuthenticateAsync(first.SessionTicket)).PlayFabId);
        Assert.Equal(first.PlayFabId, (await backend.AuthenticateAsync(second.SessionTicket)).PlayFabId);
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task Simultaneous_first_logins_of_one_device_share_one_account(DatabaseProvider provider)
    {
        await using var backend = await TestDatabases.OpenBackendAsync(provider, clock);
        // Twelve logins overlap on a device with no account yet. The losers of the race must
        // return the winner's account instead of failing on a duplicate device id.
        var logins = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => Task.Run(() =>
            backend.LoginWithAndroidDeviceIdAsync(new LoginWithAndroidDeviceIDRequest { AndroidDeviceId = "same-device", CreateAccount = true }))));
        Assert.Single(logins.Select(l => l.PlayFabId).Distinct());
        // One caller alone is told that the account is new, so work tied to a first login is not
        // repeated.
        Assert.Equal(1, logins.Count(l => l.NewlyCreated));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task Tickets_are_random_stored_only_as_hashes_and_expire(DatabaseProvider provider)
    {
        await using var backend = await TestDatabases.OpenBackendAsync(provider, clock, o => o.Sessions.Lifetime = TimeSpan.FromHours(2));
        var (_, ticket) = await backend.NewPlayerAsync("device-t");

        // A base64 character carries 6 bits: 22 give 132, while 21 would give 126 and fall short
        // of 128.
        Assert.True(ticket.Length >= 22, "at least 128 bits of base64");
        await using (var connection = await backend.Database.OpenAsync())
        {
            // The one session row holds the hash of the ticket, so a ticket is looked up by
            // hashing what the client sends.
            var hashes = (await connection.QueryAsync<byte[]>("SELECT ticket_hash FROM sessions")).ToList();
            Assert.Equal(SessionTickets.Hash(ticket), Assert.Single(hashes));
            // Joins the other columns into one text and searches it, so the ticket cannot have
            // been kept in plain form beside its hash. The || operator and the casts work in both
            // SQLite and PostgreSQL.
            var everything = string.Join("|", await connection.QueryAsync<string>(
                "SELECT playfab_id || ':' || CAST(created_at AS TEXT) || ':' || CAST(expires_at AS TEXT) FROM sessions"));
            Assert.DoesNotContain(ticket, everything);
        }

        // The lifetime ends exactly at two hours: one second before, the ticket works, and at the
        // full time it is refused. Using it in that last second does not prolong it.
        clock.Advance(TimeSpan.FromHours(2) - TimeSpan.FromSeconds(1));
        await backend.AuthenticateAsync(ticket);
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(PlayFabErrorCode.InvalidSessionTicket, (await BackendExtensions.RefusedAsync(() => backend.AuthenticateAsync(ticket))).Error);
        // Refusing an expired ticket leaves its row in place; this call removes it and returns the
        // number deleted.
        Assert.Equal(1, await backend.DeleteExpiredSessionsAsync());
    }

    /// <summary>
    /// A missing or empty ticket gives 1074, and one that matches no session gives 1100, whether or
    /// not it looks like base64.
    /// </summary>
    [Theory]
    [InlineData(null, 1074)]
    [InlineData("", 1074)]
    [InlineData("not-a-ticket", 1100)]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA", 1100)]
    public async Task Missing_and_forged_tickets_are_refused(string? ticket, int code)
    {
        await using var backend = await TestDatabases.OpenSqliteAsync(clock);
        await backend.NewPlayerAsync("device-f");
        Assert.Equal(code, (int)(await BackendExtensions.RefusedAsync(() => backend.AuthenticateAsync(ticket))).Error);
        // An overlong ticket gets the same answer as an unknown one, not a failure of another
        // kind.
        Assert.Equal(1100, (int)(await BackendExtensions.RefusedAsync(() => backend.AuthenticateAsync(new string('x', 5000)))).Error);
    }

    /// <summary>
    /// A device id must be present, hold more than white space and contain no control characters
    /// such as a line break.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("   ")]
    [InlineData("line\nbreak")]
    public async Task Malformed_device_ids_are_refused(string? device)
    {
        await using var backend = await TestDatabases.OpenSqliteAsync(clock);
        var e = await BackendExtensions.RefusedAsync(() => backend.LoginWithAndroidDeviceIdAsync(
            new LoginWithAndroidDeviceIDRequest { AndroidDeviceId = device, CreateAccount = true }));
        Assert.Equal(400, e.HttpStatus);
        // 101 characters are too many for a device id.
        await Assert.ThrowsAsync<BackendException>(() => backend.LoginWithAndroidDeviceIdAsync(
            new LoginWithAndroidDeviceIDRequest { AndroidDeviceId = new string('d', 101), CreateAccount = true }));
    }

    [Fact]
    public async Task A_configured_title_must_match()
    {
        await using var backend = await TestDatabases.OpenSqliteAsync(clock, o => o.TitleId = "A1B2");
        var e = await BackendExtensions.RefusedAsync(() => backend.LoginWithAndroidDeviceIdAsync(
            new LoginWithAndroidDeviceIDRequest { AndroidDeviceId = "d", CreateAccount = true, TitleId = "ZZZZ" }));
        Assert.Equal(PlayFabErrorCode.InvalidTitleId, e.Error);
        // Title ids are compared without regard to case, so a1b2 matches the configured A1B2.
        await backend.LoginWithAndroidDeviceIdAsync(new LoginWithAndroidDeviceIDRequest { AndroidDeviceId = "d", CreateAccount = true, TitleId = "a1b2" });
    }

    /// <summary>
    /// A name has 3 to 25 characters and needs something visible in it, so joiners or combining
    /// marks alone are refused. The non-joiner and joiner are allowed between letters, as Persian
    /// spelling needs them. Control characters, a lone surrogate, and the direction controls 202A,
    /// 202E, 2066 and 2069, which can reorder the text around a name, are refused wherever they
    /// stand.
    /// </summary>
    [Theory]
    [InlineData("علی", true)]
    [InlineData("abc", true)]
    [InlineData("می\u200Cخواهم", true)]
    [InlineData("ab", false)]
    [InlineData("1234567890123456789012345", true)]
    [InlineData("12345678901234567890123456", false)]
    [InlineData("   ", false)]
    [InlineData("ab\u0000c", false)]
    [InlineData("a\nbc", false)]
    [InlineData("ab\uD800", false)]
    [InlineData("زهرا\u200Dی", true)]
    [InlineData("\u202Eabc", false)]
    [InlineData("ab\u202Ac", false)]
    [InlineData("abc\u2066", false)]
    [InlineData("a\u2069bc", false)]
    [InlineData("\u200C\u200C\u200C", false)]
    [InlineData("\u064B\u064C\u064D", false)]
    [InlineData("\u200D \u0301\u200B", false)]
    public async Task Display_names_are_stored_as_sent_when_well_formed(string name, bool accepted)
    {
        await using var backend = await TestDatabases.OpenSqliteAsync(clock);
        var (one, _) = await backend.NewPlayerAsync("d1");
        var (two, _) = await backend.NewPlayerAsync("d2");
        var request = new UpdateUserTitleDisplayNameRequest { DisplayName = name };
        if (!accepted)
        {
            Assert.Equal(PlayFabErrorCode.InvalidParams, (await BackendExtensions.RefusedAsync(() => backend.UpdateUserTitleDisplayNameAsync(one, request))).Error);
            return;
        }
        Assert.Equal(name, (await backend.UpdateUserTitleDisplayNameAsync(one, request)).DisplayName);
        // Names are not unique.
        Assert.Equal(name, (await backend.UpdateUserTitleDisplayNameAsync(two, request)).DisplayName);
        Assert.Equal(name, (await backend.GetPlayerAsync(one.PlayFabId))!.DisplayName);
    }

    /// <summary>
    /// Pairs each name with both providers, giving 12 cases. Unicode classes the Hangul fillers as
    /// letters although they show nothing, so a check for letters by category alone would let them
    /// through.
    /// </summary>
    public static TheoryData<DatabaseProvider, string, bool> BlankLookingNames()
    {
        var data = new TheoryData<DatabaseProvider, string, bool>();
        foreach (var provider in new[] { DatabaseProvider.Sqlite, DatabaseProvider.Postgres })
        {
            data.Add(provider, "\u3164\u3164\u3164", false);    // Hangul filler
            data.Add(provider, "\uFFA0\uFFA0\uFFA0", false);    // its half-width form
            data.Add(provider, "\u115F\u1160\u115F", false);    // the Hangul jamo fillers
            data.Add(provider, "\u2800\u2800\u2800", false);    // the blank Braille pattern
            // A mixture of blanks is no better than one repeated; 17B4 is a Khmer vowel sign that
            // is not displayed.
            data.Add(provider, "\u3164 \u2800\u200C\u17B4", false);
            data.Add(provider, "سارا\u3164", true);              // a name with a letter in it stays a name
        }
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(BlankLookingNames))]
    public async Task Names_of_only_blank_looking_letters_are_refused(DatabaseProvider provider, string name, bool accepted)
    {
        await using var backend = await TestDatabases.OpenBackendAsync(provider, clock);
        var (one, _) = await backend.NewPlayerAsync("d1");
        var request = new UpdateUserTitleDisplayNameRequest { DisplayName = name };
        if (accepted) Assert.Equal(name, (await backend.UpdateUserTitleDisplayNameAsync(one, request)).DisplayName);
        else Assert.Equal(PlayFabErrorCode.InvalidParams, (await BackendExtensions.RefusedAsync(() => backend.UpdateUserTitleDisplayNameAsync(one, request))).Error);
        // A refused name leaves the player without one, as before the call.
        Assert.Equal(accepted ? name : null, (await backend.GetPlayerAsync(one.PlayFabId))!.DisplayName);
    }

    /// <summary>
    /// The limit counts UTF-16 units, but the cut falls between whole visible characters. In the
    /// first emoji case a limit of 3 would split a surrogate pair, so ab remains. The joined emoji
    /// takes 5 units and is dropped whole, although its first half would fit within 4. An e with
    /// its accent takes 2 units, so after a it does not fit within 2.
    /// </summary>
    [Theory]
    [InlineData("Android 14", 200, "Android 14")]
    [InlineData("abcdef", 3, "abc")]
    [InlineData("ab\U0001F600", 3, "ab")]
    [InlineData("ab\U0001F600", 4, "ab\U0001F600")]
    [InlineData("a\U0001F469\u200D\U0001F4BB", 4, "a")]
    [InlineData("ae\u0301x", 2, "a")]
    public void Limited_texts_are_cut_at_whole_characters(string text, int max, string expected)
    {
        var cut = TextChecks.Cut(text, max)!;
        Assert.Equal(expected, cut);
        Assert.True(TextChecks.IsStorable(cut));
    }

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task A_long_device_description_ending_in_an_emoji_makes_its_account(DatabaseProvider provider)
    {
        await using var backend = await TestDatabases.OpenBackendAsync(provider, clock);
        // The emoji takes two UTF-16 units, making 201. A plain cut at 200 would leave half a
        // surrogate pair, which has no valid UTF-8 form and could make the insert fail.
        var os = new string('x', 199) + "\U0001F600";
        var login = await backend.LoginWithAndroidDeviceIdAsync(new LoginWithAndroidDeviceIDRequest { AndroidDeviceId = "emoji-device", CreateAccount = true, OS = os, AndroidDevice = os });
        Assert.True(login.NewlyCreated);
        await using var connection = await backend.Database.OpenAsync();
        // Reads the column itself: the emoji is gone as a whole and the 199 characters before it
        // are kept.
        Assert.Equal(new string('x', 199), await connection.ExecuteScalarAsync<string>("SELECT os FROM players WHERE device_id = 'emoji-device'"));
    }
}
