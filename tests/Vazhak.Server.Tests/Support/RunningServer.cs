/*
 * Builds the real server in the test process, starts it on loopback and offers HTTP clients and
 * helpers for the client API. StartAsync chooses the database and a new data directory, merges the
 * caller's settings over test defaults, and constructs the object only after the server listens.
 * PostAsync serializes a body and hands it to SendAsync, which turns the response into an Answer
 * that tests can check. The login and balance helpers are built on the same path. Dispose it after
 * use, or the server goes on running.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using System.Text.Json;
using Vazhak.Backend;
using Vazhak.Backend.Tests.Support;

namespace Vazhak.Server.Tests.Support;

/// <summary>A real server on Kestrel, HTTP and HTTPS on 127.0.0.1 with ports chosen by the system.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication app;

    /// <summary>
    /// Needs an app that has already started: the addresses must hold real ports, and the server
    /// must have written its certificate file.
    /// </summary>
    private RunningServer(WebApplication app, DatabaseOptions database, string dataDirectory)
    {
        this.app = app;
        Database = database;
        DataDirectory = dataDirectory;
        // The configured addresses end in port 0. After the start, Urls lists the ports that the
        // system really gave.
        var urls = app.Urls.ToList();
        // Single throws unless there is exactly one address of the scheme, so a server listening
        // on too few or too many fails here at once.
        HttpAddress = new Uri(urls.Single(u => u.StartsWith("http://", StringComparison.Ordinal)));
        HttpsAddress = new Uri(urls.Single(u => u.StartsWith("https://", StringComparison.Ordinal)));
        Http = new HttpClient { BaseAddress = HttpAddress };
        // A self-made certificate does not pass the usual chain check, so the callback below
        // compares its hash with that of the certificate in the data directory.
        var trusted = X509Certificate2.CreateFromPem(File.ReadAllText(CertificatePemPath));
        Https = new HttpClient(new SocketsHttpHandler
        {
            // Trust exactly the certificate this server made for itself.
            SslOptions = { RemoteCertificateValidationCallback = (_, certificate, _, _) => certificate is not null && certificate.GetCertHashString() == trusted.GetCertHashString() },
        })
        { BaseAddress = HttpsAddress };
    }

    public DatabaseOptions Database { get; }
    public string DataDirectory { get; }
    public Uri HttpAddress { get; }
    public Uri HttpsAddress { get; }
    public HttpClient Http { get; }
    public HttpClient Https { get; }
    public string CertificatePemPath => Path.Combine(DataDirectory, "server-certificate.crt");
    /// <summary>
    /// Reaches the backend object directly, without HTTP, for what a test cannot ask through the
    /// client API, such as importing a daily pool.
    /// </summary>
    public VazhakBackend Backend => app.Services.GetRequiredService<VazhakBackend>();

    /// <summary>Starts a server on a fresh store, or on <paramref name="shared"/> (a PostgreSQL that is not configured skips the test).</summary>
    public static async Task<RunningServer> StartAsync(DatabaseProvider provider, TimeProvider clock, IDictionary<string, string?>? settings = null,
        DatabaseOptions? shared = null, ILoggerProvider? logs = null)
    {
        var database = shared ?? await TestDatabases.FreshAsync(provider);
        // New even when the database is shared, so two servers on one database keep separate
        // certificates.
        var dataDirectory = TestDatabases.NewTempDirectory();
        // Starting values for a test server: ports chosen by the system and limits switched off,
        // so that a test meets only the limits it sets itself.
        var config = new Dictionary<string, string?>
        {
            ["Database:Provider"] = database.Provider.ToString(),
            ["Database:ConnectionString"] = database.ConnectionString,
            ["Server:DataDirectory"] = dataDirectory,
            ["Server:Http"] = "http://127.0.0.1:0",
            ["Server:Https"] = "https://127.0.0.1:0",
            ["RateLimits:PerAddressPerSecond"] = "0",
            ["RateLimits:PerPlayerPerSecond"] = "0",
            // Tests make many accounts from loopback, submit values without fetching levels and pay days
            // to accounts made that day; the tests of those limits turn them on.
            ["Accounts:NewPerAddressPerHour"] = "0",
            ["League:CheckSubmissions"] = "false",
            ["League:OnlyEarlierAccountsWin"] = "false",
            // Tests bring their own small daily pool; the test of the bundled one turns it on.
            ["Daily:BundledPool"] = "",
        };
        // Runs after the defaults so that the caller's value wins. A null is copied too, which is
        // how a test undoes a default.
        foreach (var (key, value) in settings ?? new Dictionary<string, string?>()) config[key] = value;
        // For the same key the source added last wins, so these values override sources the
        // builder already had.
        var app = await VazhakServer.BuildAsync([], clock, builder =>
        {
            builder.Configuration.AddInMemoryCollection(config);
            builder.Logging.ClearProviders();
            builder.Logging.SetMinimumLevel(LogLevel.Debug);
            if (logs is not null) builder.Logging.AddProvider(logs);
        });
        // Must come before the constructor, which reads the bound addresses and the certificate.
        await app.StartAsync();
        return new RunningServer(app, database, dataDirectory);
    }

    /// <summary>
    /// A string goes out exactly as given, so a test can send malformed JSON. Anything else is
    /// serialized first, and null becomes the JSON word null.
    /// </summary>
    public Task<Answer> PostAsync(string operation, object? body, string? ticket = null, bool https = false) =>
        SendAsync(operation, body is string s ? s : JsonSerializer.Serialize(body), ticket, https);

    /// <summary>
    /// The other request helpers end here. An HTTP error status is returned and not thrown; only an
    /// answer that is not JSON fails the test.
    /// </summary>
    public async Task<Answer> SendAsync(string operation, string body, string? ticket, bool https = false, HttpMethod? method = null, Action<HttpRequestMessage>? tweak = null)
    {
        using var request = new HttpRequestMessage(method ?? HttpMethod.Post, "/Client/" + operation);
        // A method left as null means POST and still gets the body. Only an explicit GET goes
        // without one.
        if (method != HttpMethod.Get) request.Content = new StringContent(body, Encoding.UTF8, new MediaTypeHeaderValue("application/json"));
        if (ticket is not null) request.Headers.TryAddWithoutValidation("X-Authorization", ticket);
        // Runs last, so it can change or remove what was set above.
        tweak?.Invoke(request);
        using var response = await (https ? Https : Http).SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        JsonElement json;
        try
        {
            // Clone detaches the element from its document, so it stays readable in the Answer
            // after this method returns.
            json = JsonDocument.Parse(text).RootElement.Clone();
        }
        catch (JsonException)
        {
            throw new Xunit.Sdk.XunitException($"{operation}: HTTP {(int)response.StatusCode} with a body that is not JSON: {text}");
        }
        return new Answer(response.StatusCode, json, response.Headers.RetryAfter);
    }

    /// <summary>
    /// CreateAccount is set, so a device that has no account yet gets one. Use different device
    /// names where a test needs different players.
    /// </summary>
    public async Task<(string Ticket, string PlayFabId)> LoginAsync(string device, bool https = false)
    {
        var answer = await PostAsync("LoginWithAndroidDeviceID", new { AndroidDeviceId = device, OS = "Android 14", AndroidDevice = "Test", CreateAccount = true, TitleId = "VZK" }, https: https);
        answer.AssertOk();
        return (answer.Data.GetProperty("SessionTicket").GetString()!, answer.Data.GetProperty("PlayFabId").GetString()!);
    }

    /// <summary>
    /// Adds an amount of 0 and reads the balance from the answer, which leaves the balance as it
    /// was.
    /// </summary>
    public async Task<int> BalanceAsync(string ticket, string currency)
    {
        var answer = await PostAsync("AddUserVirtualCurrency", new { VirtualCurrency = currency, Amount = 0 }, ticket);
        answer.AssertOk();
        return answer.Data.GetProperty("Balance").GetInt32();
    }

    /// <summary>
    /// The clients go first so that their idle connections do not linger while the server stops.
    /// The database and data directory are not removed here, so another server can be started on
    /// Database afterwards.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        Https.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
    }

    public sealed record Answer(HttpStatusCode Status, JsonElement Json, RetryConditionHeaderValue? RetryAfter)
    {
        /// <summary>
        /// Throws when the answer has no data, as with an error. Call AssertOk first for a readable
        /// message.
        /// </summary>
        public JsonElement Data => Json.GetProperty("data");

        /// <summary>
        /// 0 when the answer has no errorCode, as in a success.
        /// </summary>
        public int ErrorCode => Json.TryGetProperty("errorCode", out var c) ? c.GetInt32() : 0;

        /// <summary>
        /// Status and data are checked first, because that message prints the whole answer and so
        /// shows which error came back.
        /// </summary>
        public void AssertOk()
        {
            if (Status != HttpStatusCode.OK || !Json.TryGetProperty("data", out _))
                throw new Xunit.Sdk.XunitException($"Expected success, got HTTP {(int)Status}: {Json}");
            Assert.Equal(200, Json.GetProperty("code").GetInt32());
            Assert.Equal("OK", Json.GetProperty("status").GetString());
        }

        /// <summary>Checks a PlayFab error envelope.</summary>
        public void AssertError(int httpStatus, int errorCode)
        {
            // Assert.True is used for its message, which includes the body; a plain comparison
            // would show only the two numbers. The body must then repeat the HTTP status in its
            // code field and carry no data.
            Assert.True((int)Status == httpStatus, $"Expected HTTP {httpStatus}, got {(int)Status}: {Json}");
            Assert.Equal(httpStatus, Json.GetProperty("code").GetInt32());
            Assert.Equal(errorCode, ErrorCode);
            Assert.False(string.IsNullOrEmpty(Json.GetProperty("status").GetString()));
            Assert.False(string.IsNullOrEmpty(Json.GetProperty("error").GetString()));
            Assert.False(string.IsNullOrEmpty(Json.GetProperty("errorMessage").GetString()));
            Assert.False(Json.TryGetProperty("data", out _));
        }
    }
}
