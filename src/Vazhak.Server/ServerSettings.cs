namespace Vazhak.Server;

/// <summary>Host settings (configuration section "Server").</summary>
public sealed class ServerSettings
{
    /// <summary>Plain HTTP endpoint, for example http://127.0.0.1:5080; empty turns HTTP off.</summary>
    public string Http { get; set; } = "http://127.0.0.1:5080";

    /// <summary>HTTPS endpoint, for example https://127.0.0.1:5443; empty turns HTTPS off.</summary>
    public string Https { get; set; } = "https://127.0.0.1:5443";

    /// <summary>A PKCS#12 (.pfx) certificate for HTTPS. Empty: a self-signed one is made on first run.</summary>
    public string CertificatePath { get; set; } = "";

    /// <summary>Password of <see cref="CertificatePath"/>; give it through the environment, not a file.</summary>
    public string CertificatePassword { get; set; } = "";

    /// <summary>Where the self-signed certificate is kept; empty: "server-certificate.pfx" in the data directory.</summary>
    public string SelfSignedCertificatePath { get; set; } = "";

    /// <summary>Folder of the default SQLite file and the self-signed certificate; empty: the user's local data folder.</summary>
    public string DataDirectory { get; set; } = "";

    /// <summary>Largest request body accepted, in bytes.</summary>
    public long MaxRequestBodyBytes { get; set; } = 64 * 1024;

    /// <summary>How often league payouts and session clean-up run, in seconds.</summary>
    public double MaintenanceIntervalSeconds { get; set; } = 30;

    /// <summary>
    /// A folder served read-only under /releases/ (the packages and release feed that bash .ci/package leaves in
    /// artifacts/); empty serves none.
    /// </summary>
    public string ReleasesDirectory { get; set; } = "";

    /// <summary>
    /// How many instances serve this database behind one balancer. Above 1 the request buckets are counted
    /// in the database, so a client's allowance holds across all of them.
    /// </summary>
    public int Instances { get; set; } = 1;

    /// <summary>
    /// Largest UpdateUserData body: a player's whole cloud save fits in one call even when JSON escapes make
    /// it twice as long on the wire as stored. Set from the user data limit at start, not configured.
    /// </summary>
    public long MaxUserDataBodyBytes { get; set; }

    /// <summary>Addresses of reverse proxies whose X-Forwarded-For names the real client.</summary>
    public string[] KnownProxies { get; set; } = [];

    public static string DefaultDataDirectory =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "vazhak-server");

    public string SelfSignedPath => SelfSignedCertificatePath.Length > 0 ? SelfSignedCertificatePath : Path.Combine(DataDirectory, "server-certificate.pfx");

    public string DefaultSqlitePath => Path.Combine(DataDirectory, "vazhak.db");

    public static ServerSettings From(IConfiguration configuration)
    {
        var settings = new ServerSettings();
        configuration.GetSection("Server").Bind(settings);
        if (settings.DataDirectory.Length == 0) settings.DataDirectory = DefaultDataDirectory;
        if (settings.MaxRequestBodyBytes is < 1024 or > 16 * 1024 * 1024)
            throw new InvalidOperationException("Server:MaxRequestBodyBytes must be from 1024 to 16777216.");
        if (settings.ReleasesDirectory.Length > 0 && !Directory.Exists(settings.ReleasesDirectory))
            throw new InvalidOperationException($"Server:ReleasesDirectory '{settings.ReleasesDirectory}' is not a folder.");
        if (settings.Instances < 1)
            throw new InvalidOperationException("Server:Instances must be at least 1.");
        if (settings.MaintenanceIntervalSeconds <= 0)
            throw new InvalidOperationException("Server:MaintenanceIntervalSeconds must be positive.");
        return settings;
    }
}
