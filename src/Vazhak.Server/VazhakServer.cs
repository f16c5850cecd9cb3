/*
 * Turns configuration into a web application that is ready to run but not yet listening.
 * BuildAsync validates the settings, opens the backend, registers both as singletons beside the
 * limiter and the request handler, then maps the routes and fills an empty daily pool before it
 * returns. Endpoints go through Listen, which relies on ParseEndpoint to reject a bad URL. One
 * settings object is shared throughout: it is registered first and completed once the backend's
 * options are known.
 */
using System.Net;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Vazhak.Backend;
using Vazhak.PlayFab;

namespace Vazhak.Server;

/// <summary>Builds the web host: settings, backend, Kestrel endpoints, routes.</summary>
public static class VazhakServer
{
    /// <summary>
    /// Creates the application from appsettings.json, environment variables and <paramref name="args"/>
    /// (--Section:Key=value). <paramref name="configure"/> may add settings or services (tests do).
    /// </summary>
    public static async Task<WebApplication> BuildAsync(string[] args, TimeProvider? clock = null, Action<WebApplicationBuilder>? configure = null)
    {
        // The content root is the program's own folder, so appsettings.json is found there
        // whatever the working directory is.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        // Must run before the settings are read below, or configuration added by the callback
        // would be missed.
        configure?.Invoke(builder);
        clock ??= TimeProvider.System;

        var settings = ServerSettings.From(builder.Configuration);
        var limits = RateLimitSettings.From(builder.Configuration);
        // Opened before the host is built, because the body limit and the shared limiter below
        // both need it.
        var backend = await VazhakBackend.OpenAsync(BackendOptionsFrom(builder.Configuration), clock, settings.DefaultSqlitePath);

        builder.Services.AddSingleton(settings);
        // Registered through a factory because the container disposes what it creates, not an
        // instance handed to it.
        builder.Services.AddSingleton(_ => backend);
        builder.Services.AddSingleton<IVazhakBackend>(sp => sp.GetRequiredService<VazhakBackend>());
        builder.Services.AddSingleton(clock);
        // Changes the settings object already registered above, so whoever resolves it sees the
        // value. With a user data limit of 100,000 bytes and the default body limit of 65,536, the
        // result is 265,536. The 2L keeps the doubling in 64-bit arithmetic.
        settings.MaxUserDataBodyBytes = Math.Max(settings.MaxRequestBodyBytes, 2L * backend.Options.UserData.MaxBytesPerPlayer + settings.MaxRequestBodyBytes);
        // A null backend makes the limiter count in this process's memory.
        builder.Services.AddSingleton(new RequestLimiter(limits, settings.Instances > 1 ? backend : null));
        builder.Services.AddSingleton<ClientApi>();
        builder.Services.AddHostedService<MaintenanceService>();
        if (settings.KnownProxies.Length > 0)
            builder.Services.Configure<ForwardedHeadersOptions>(o =>
            {
                o.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
                o.KnownProxies.Clear();
                // Each entry must be a plain IP address: Parse throws on a host name.
                foreach (var proxy in settings.KnownProxies) o.KnownProxies.Add(IPAddress.Parse(proxy));
            });

        // The callback runs when the host creates Kestrel's options, so a malformed endpoint or
        // certificate trouble surfaces then and not at this line.
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = settings.MaxRequestBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MaxRequestLineSize = 4 * 1024;
            kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(15);
            if (settings.Http.Length > 0)
                Listen(kestrel, settings.Http, "http", null);
            if (settings.Https.Length > 0)
            {
                var certificate = SelfSignedCertificate.Load(settings, clock);
                Listen(kestrel, settings.Https, "https", certificate);
            }
        });

        var app = builder.Build();
        // Runs ahead of the endpoints, so handlers see the forwarded client address and scheme
        // instead of the proxy's.
        if (settings.KnownProxies.Length > 0) app.UseForwardedHeaders();
        var api = app.Services.GetRequiredService<ClientApi>();
        app.Map("/Client/{operation}", api.HandleAsync);
        if (settings.ReleasesDirectory.Length > 0) MapReleases(app, settings.ReleasesDirectory);
        app.MapGet("/health/live", () => Results.Json(new { status = "Healthy" }));
        app.MapGet("/health/ready", async (VazhakBackend b, CancellationToken ct) =>
        {
            try
            {
                // Readiness depends on the database, while /health/live above answers without
                // touching it. An outdated schema and an exception both give 503, with different
                // reasons; cancellation passes through, since it says nothing about the database.
                return await b.IsReadyAsync(ct)
                    ? Results.Json(new { status = "Healthy", database = b.Database.Description })
                    : Results.Json(new { status = "Unhealthy", reason = "schema out of date" }, statusCode: 503);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                return Results.Json(new { status = "Unhealthy", reason = "database unreachable" }, statusCode: 503);
            }
        });
        app.MapFallback(context => PlayFabJson.WriteErrorAsync(context, PlayFabErrorCode.InvalidAPIEndpoint, "Not found"));
        app.Logger.LogInformation("Vazhak backend on {Database}", backend.Database.Description);
        // A fresh server would otherwise have no daily game until an operator imports one.
        if (backend.Options.Daily.EffectiveBundledPool is { Length: > 0 } pool && await backend.ImportDailyPoolIfEmptyAsync(pool) is { } imported)
        {
            // Problems with the bundled pool do not stop the start: the first one is logged and
            // the server runs on.
            if (imported.Problems.Count > 0)
                app.Logger.LogWarning("The daily pool is empty and the bundled one at {Folder} was not imported: {Problem}", pool, imported.Problems[0]);
            else
                app.Logger.LogInformation("The daily pool was empty: imported {Added} level texts from {Folder}", imported.Added, pool);
        }
        return app;
    }

    /// <summary>
    /// The packages and their release feed, read-only under /releases/. The file provider answers only for files
    /// inside the folder (no "..", no links out); the feed's RELEASES files have no extension and go as bytes.
    /// </summary>
    private static void MapReleases(WebApplication app, string folder)
    {
        // The file provider accepts only an absolute root, hence GetFullPath for a relative
        // setting.
        var files = new Microsoft.Extensions.FileProviders.PhysicalFileProvider(Path.GetFullPath(folder));
        var types = new Microsoft.AspNetCore.StaticFiles.FileExtensionContentTypeProvider();
        types.Mappings[".nupkg"] = "application/zip";
        app.MapMethods("/releases/{**path}", ["GET", "HEAD"], (string? path) =>
        {
            var file = files.GetFileInfo(path ?? "");
            // A bare /releases/ has a null path, looked up as the folder itself, and gets 404:
            // folders are not listed.
            if (!file.Exists || file.IsDirectory || file.PhysicalPath is null) return Results.NotFound();
            if (!types.TryGetContentType(file.Name, out var type)) type = "application/octet-stream";
            return Results.File(file.PhysicalPath, type, enableRangeProcessing: true);
        });
    }

    /// <summary>The backend's settings from the configuration root.</summary>
    public static BackendOptions BackendOptionsFrom(IConfiguration configuration)
    {
        // A public server pays prizes only to accounts older than the day; in-process there is one local player.
        var options = new BackendOptions { League = { OnlyEarlierAccountsWin = true } };
        // Binds over the value set above, so configuration can still change it. The root itself is
        // bound, so sections such as League and Daily sit at the top level.
        configuration.Bind(options);
        return options;
    }

    private static void Listen(KestrelServerOptions kestrel, string url, string scheme, System.Security.Cryptography.X509Certificates.X509Certificate2? certificate)
    {
        var (host, port) = ParseEndpoint(url, scheme);
        Action<ListenOptions> configure = o =>
        {
            // HTTP/2 needs TLS to be negotiated; plain HTTP stays on HTTP/1.1.
            o.Protocols = certificate is null ? HttpProtocols.Http1 : HttpProtocols.Http1AndHttp2;
            if (certificate is not null) o.UseHttps(certificate);
        };
        switch (host)
        {
            case "localhost": kestrel.ListenLocalhost(port, configure); break;
            case "*" or "+" or "0.0.0.0": kestrel.ListenAnyIP(port, configure); break;
            // ParseEndpoint has already accepted the host as an address, so Parse succeeds here;
            // the brackets of an IPv6 host such as [::1] are removed first.
            default: kestrel.Listen(IPAddress.Parse(host.Trim('[', ']')), port, configure); break;
        }
    }

    /// <summary>Reads "scheme://host:port"; the host may be an address, localhost or * for every address.</summary>
    public static (string Host, int Port) ParseEndpoint(string url, string scheme)
    {
        var prefix = scheme + "://";
        if (!url.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
            throw new InvalidOperationException($"\"{url}\" must start with {prefix}.");
        var rest = url[prefix.Length..].TrimEnd('/');
        // The last colon separates the port, since an IPv6 host has colons of its own:
        // "[::1]:5080" gives "[::1]" and 5080. A colon at position 0 means an empty host and is
        // refused, as is a missing one (-1).
        var colon = rest.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(rest[(colon + 1)..], out var port) || port is < 0 or > 65535)
            throw new InvalidOperationException($"\"{url}\" must end with :port.");
        var host = rest[..colon];
        if (host is not ("localhost" or "*" or "+") && !IPAddress.TryParse(host.Trim('[', ']'), out _))
            throw new InvalidOperationException($"\"{url}\": the host must be an IP address, localhost or *.");
        return (host, port);
    }
}
