/*
 * Sends broken, mistyped and extreme JSON to the client API and requires that no answer has a 5xx
 * status and that balances stay as granted. One test replaces members at any object depth, with
 * bodies that suit their operation and with logins of new devices. The other derives mutants from
 * a set of valid bodies and sends them to all operations, so most bodies also arrive where they do
 * not belong. Both count what they sent, so an empty loop cannot pass as success.
 */
using System.Text;
using System.Text.Json;
using Vazhak.Backend;
using Vazhak.Backend.Tests.Support;
using Vazhak.Server.Tests.Support;

namespace Vazhak.Server.Tests;

public class FuzzTests
{
    private readonly ManualClock clock = new(new DateTimeOffset(2025, 3, 10, 8, 30, 0, TimeSpan.Zero));

    /// <summary>
    /// Each body must be a JSON object, because Mutants enumerates its top-level members.
    /// </summary>
    private static readonly string[] Valid =
    [
        """{"AndroidDeviceId":"fuzz-device","CreateAccount":true,"OS":"x","AndroidDevice":"y"}""",
        """{"VirtualCurrency":"CN","Amount":0}""",
        """{"VirtualCurrency":"DL","Amount":50}""",
        """{"GenericId":{"ServiceName":"ReferralCode","UserId":"FUZZ01"}}""",
        """{"GenericIDs":[{"ServiceName":"ReferralCode","UserId":"FUZZ01"}]}""",
        """{"Statistics":[{"StatisticName":"DailyLeagueLeaderboard","Value":100}]}""",
        """{"StatisticName":"DailyLeagueLeaderboard","MaxResultsCount":10,"StartPosition":0}""",
        """{"DisplayName":"name"}""",
        """{"FunctionName":"getDailyLevels","FunctionParameter":{"inputDay":10,"inputMonth":3,"inputYear":2025},"GeneratePlayStreamEvent":true}""",
        """{"FunctionName":"RedeemReferral","FunctionParameter":{"referralCode":"0000000000000000"}}""",
    ];

    /// <summary>Malformed variants of a valid body: cut, corrupted, retyped, nested, oversized, or random bytes.</summary>
    private static IEnumerable<string> Mutants(string valid, Random random)
    {
        // The first mutants work on the text as a whole. A replacement that finds nothing, such as
        // "true" in a body without it, returns the valid body unchanged; the caller filters that
        // out.
        yield return valid[..(valid.Length / 2)];
        yield return valid.Replace("\"", "'");
        yield return valid.Replace(":", "::");
        yield return valid.Replace("{", "[");
        yield return "[" + valid + "]";
        yield return "\"" + valid.Replace("\"", "\\\"") + "\"";
        yield return "123";
        yield return "true";
        yield return "{}";
        yield return "{\"\":null}";
        // Two hundred nested arrays, and a hundred inside a member below, go beyond
        // System.Text.Json's default depth limit of 64.
        yield return new string('[', 200) + new string(']', 200);
        yield return "{\"a\":" + new string('[', 100) + new string(']', 100) + "}";
        // This and the next line hit every zero digit. An amount of 0 becomes the well-formed but
        // huge 1e999 or a number below the 64-bit range, while 50 becomes
        // 5-9999999999999999999999, which is no JSON at all.
        yield return valid.Replace("0", "1e999");
        yield return valid.Replace("0", "-9999999999999999999999");
        yield return valid.Replace("true", "\"yes\"");
        using var doc = JsonDocument.Parse(valid);
        foreach (var property in doc.RootElement.EnumerateObject())
        {
            foreach (var replacement in new[] { "null", "\"\"", "-1", "2147483648", "[]", "{}", "\"" + new string('x', 3000) + "\"", "\"\\ud800\"", "1.5", "\"\\u0000\"" })
                yield return Replace(doc.RootElement, property.Name, replacement);
        }
        for (var i = 0; i < 6; i++)
        {
            var bytes = Encoding.UTF8.GetBytes(valid);
            // Up to three random positions are overwritten. Decoding then turns invalid UTF-8 into
            // replacement characters, so the result is always a sendable string.
            for (var k = 0; k < 3; k++) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            var text = Encoding.UTF8.GetString(bytes);
            // Only corruptions that broke the JSON: a digit changed into another digit is a valid request.
            if (!IsJson(text)) yield return text;
        }
    }

    private static bool IsJson(string text)
    {
        try
        {
            using var _ = JsonDocument.Parse(text);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Adds to the values above a lone low surrogate, a zero character in mid-string, a valid
    /// surrogate pair, and bad strings hidden inside an object and an array.
    /// </summary>
    private static readonly string[] Replacements =
        ["null", "\"\"", "-1", "2147483648", "[]", "{}", "\"" + new string('x', 3000) + "\"", "\"\\ud800\"", "\"\\udc00x\"", "1.5", "\"\\u0000\"", "\"a\\u0000b\"", "\"\\ud83d\\ude00\"", "{\"x\":\"\\u0000\"}", "[\"\\ud800\"]"];

    /// <summary>The body with the member at <paramref name="path"/> (nested objects included) given <paramref name="rawValue"/>.</summary>
    private static string ReplaceAt(JsonElement element, IReadOnlyList<string> path, string rawValue)
    {
        // The end of the path is reached, so the raw text takes the member's place without being
        // checked. For the path FunctionParameter, inputDay, the outer call copies the other
        // members as they are and the inner call rebuilds the arguments with the new day.
        if (path.Count == 0) return rawValue;
        return "{" + string.Join(",", element.EnumerateObject().Select(p => JsonSerializer.Serialize(p.Name) + ":" +
            (p.Name == path[0] ? ReplaceAt(p.Value, path.Skip(1).ToList(), rawValue) : p.Value.GetRawText()))) + "}";
    }

    /// <summary>
    /// Yields each member's path before those nested in it: first FunctionParameter, then
    /// FunctionParameter with inputDay. Arrays are not entered, so GenericIDs is replaced as a
    /// whole. Each path is a new list, so one already handed out does not change later.
    /// </summary>
    private static IEnumerable<List<string>> MemberPaths(JsonElement element, List<string> prefix)
    {
        if (element.ValueKind != JsonValueKind.Object) yield break;
        foreach (var property in element.EnumerateObject())
        {
            var path = new List<string>(prefix) { property.Name };
            yield return path;
            foreach (var nested in MemberPaths(property.Value, path)) yield return nested;
        }
    }

    /// <summary>
    /// Each body is paired with the operation it belongs to, so a single replaced member meets the
    /// code that reads the arguments.
    /// </summary>
    private static readonly (string Operation, string Body)[] Nested =
    [
        ("ExecuteCloudScript", """{"FunctionName":"getDailyLevels","FunctionParameter":{"inputDay":10,"inputMonth":3,"inputYear":2025},"GeneratePlayStreamEvent":true}"""),
        ("ExecuteCloudScript", """{"FunctionName":"checkForUpdate","FunctionParameter":{"inputVersion":"1.0"}}"""),
        ("ExecuteCloudScript", """{"FunctionName":"RedeemReferral2","FunctionParameter":{"referralCode":"0000000000000000"}}"""),
        ("ExecuteCloudScript", """{"FunctionName":"getServerDate","FunctionParameter":{"a":{"b":{"c":"d"}}}}"""),
        ("AddGenericID", """{"GenericId":{"ServiceName":"ReferralCode","UserId":"FUZZ02"}}"""),
        ("GetPlayFabIDsFromGenericIDs", """{"GenericIDs":[{"ServiceName":"ReferralCode","UserId":"FUZZ02"}]}"""),
    ];

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task Nested_arguments_and_logins_of_new_devices_never_fail_the_server(DatabaseProvider provider)
    {
        await using var server = await RunningServer.StartAsync(provider, clock);
        var (ticket, playFabId) = await server.LoginAsync("fuzz-nested");
        await server.Backend.GrantCurrencyAsync(playFabId, "CN", 40, null);
        var sent = 0;
        // Refusals and successes both pass; a status of 500 or more fails the test and shows the
        // exact body that caused it.
        async Task Send(string operation, string body, string? withTicket)
        {
            var answer = await server.SendAsync(operation, body, withTicket);
            Assert.True((int)answer.Status < 500, $"{operation} answered {(int)answer.Status} to {body}: {answer.Json}");
            sent++;
        }
        foreach (var (operation, valid) in Nested)
        {
            using var doc = JsonDocument.Parse(valid);
            foreach (var path in MemberPaths(doc.RootElement, []))
                foreach (var replacement in Replacements)
                    await Send(operation, ReplaceAt(doc.RootElement, path, replacement), ticket);
        }
        // Every login names a device never seen, so each one takes the path that makes an account.
        const string Login = """{"AndroidDeviceId":"D","CreateAccount":true,"OS":"Android 14","AndroidDevice":"Pixel","TitleId":"VZK"}""";
        using (var doc = JsonDocument.Parse(Login))
        {
            // Numbers the device names. The extra string of 199 letters and a surrogate pair is
            // 201 UTF-16 units long, so a cut after 200 would split the pair.
            var n = 0;
            foreach (var path in MemberPaths(doc.RootElement, []))
                foreach (var replacement in Replacements.Append("\"" + new string('x', 199) + "\\ud83d\\ude00\"").Append("true"))
                {
                    var body = ReplaceAt(doc.RootElement, path, replacement);
                    // Swaps the placeholder "D" for an unused device name. When the device ID
                    // itself is the replaced member, the body keeps the replacement under test.
                    if (path[0] != "AndroidDeviceId") body = body.Replace("\"D\"", $"\"fuzz-new-{n++}\"", StringComparison.Ordinal);
                    await Send("LoginWithAndroidDeviceID", body, null);
                }
        }
        // The bodies above have 21 member paths with 15 replacements each, and the login 5 paths
        // with 17, which makes 400 requests.
        Assert.True(sent > 200);
        Assert.Equal(40, await server.BalanceAsync(ticket, "CN"));
    }

    private static string Replace(JsonElement root, string name, string rawValue) =>
        "{" + string.Join(",", root.EnumerateObject().Select(p => JsonSerializer.Serialize(p.Name) + ":" + (p.Name == name ? rawValue : p.Value.GetRawText()))) + "}";

    [SkippableTheory]
    [MemberData(nameof(TestDatabases.Providers), MemberType = typeof(TestDatabases))]
    public async Task Malformed_bodies_on_every_operation_never_fail_the_server_or_move_money(DatabaseProvider provider)
    {
        await using var server = await RunningServer.StartAsync(provider, clock);
        var (ticket, playFabId) = await server.LoginAsync("fuzz-device");
        await server.Backend.GrantCurrencyAsync(playFabId, "CN", 100, null);
        await server.Backend.GrantCurrencyAsync(playFabId, "DL", 75, null);
        // The fixed seed gives the same sequence of random values on each run, so a failing body
        // can be produced again.
        var random = new Random(20250310);
        var sent = 0;
        // The operations come from the server's own table, so one added there is fuzzed without a
        // change here.
        foreach (var operation in ClientApi.Operations.Keys)
        {
            foreach (var valid in Valid)
            {
                // Unchanged bodies must be dropped: the valid one with 50 DL, sent to the subtract
                // operation, would rightly take 50 of the 75 granted and break the balance check.
                foreach (var body in Mutants(valid, random).Distinct().Where(b => b != valid))
                {
                    var answer = await server.SendAsync(operation, body, ticket);
                    Assert.True((int)answer.Status < 500, $"{operation} answered {(int)answer.Status} to {body}: {answer.Json}");
                    sent++;
                }
            }
        }
        Assert.True(sent > 1000);
        Assert.Equal(100, await server.BalanceAsync(ticket, "CN"));
        Assert.Equal(75, await server.BalanceAsync(ticket, "DL"));
        // Reads the balance from the backend as well, so the check does not rest on the API's
        // answer alone.
        Assert.Equal(100, (await server.Backend.GetPlayerAsync(playFabId))!.Balances["CN"]);
    }
}
