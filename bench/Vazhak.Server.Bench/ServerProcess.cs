/*
 * Launches the server as a child process and hands it out only once it answers its readiness
 * probe. StartAsync is the way in: it takes a port from FreePort and the build from ServerDll,
 * passes the settings as environment variables, collects the output and polls until the server is
 * ready, exits or runs out of time. The caller then owns the instance and must dispose it, which
 * kills the process.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Vazhak.Server.Bench;

/// <summary>
/// One Vazhak.Server started as its own process from its Release build, on a free loopback port, so the
/// load generator and the server never share a runtime. Settings go in the environment (the connection
/// string holds a password and stays off the command line).
/// </summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process process;

    private ServerProcess(Process process, int port)
    {
        this.process = process;
        Port = port;
    }

    public int Port { get; }

    public Uri Address => new($"http://127.0.0.1:{Port}");

    public int Id => process.Id;

    /// <summary>
    /// Climbs from the running binary's folder to the first one holding Vazhak.slnx. That folder
    /// decides: if the build is missing there, the search stops with the command that makes it.
    /// </summary>
    public static string ServerDll()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Vazhak.slnx"))) continue;
            var dll = Path.Combine(dir.FullName, "src", "Vazhak.Server", "bin", "Release", "net10.0", "Vazhak.Server.dll");
            return File.Exists(dll) ? dll : throw new InvalidOperationException($"{dll} is missing: dotnet build src/Vazhak.Server -c Release");
        }
        throw new InvalidOperationException("Vazhak.slnx not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Binding to port 0 makes the system pick a port. The listener is closed on return, because
    /// the server has to bind that port itself.
    /// </summary>
    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>Starts a server with <paramref name="settings"/> (Section:Key), optionally pinned to <paramref name="cpus"/> (taskset list), and waits until it is ready.</summary>
    public static async Task<ServerProcess> StartAsync(IReadOnlyDictionary<string, string> settings, string? cpus = null)
    {
        var port = FreePort();
        var dll = ServerDll();
        // With cpus "0-3" the command becomes taskset -c 0-3 dotnet, the dll, serve. taskset
        // replaces itself with dotnet, so Id is still the server's own process.
        var start = cpus is null ? new ProcessStartInfo("dotnet") : new ProcessStartInfo("taskset");
        if (cpus is not null) { start.ArgumentList.Add("-c"); start.ArgumentList.Add(cpus); start.ArgumentList.Add("dotnet"); }
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add("serve");
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        // Copies the caller's settings first, so the entries below win over the same keys in them.
        var all = new Dictionary<string, string>(settings)
        {
            ["Server:Http"] = $"http://127.0.0.1:{port}",
            ["Server:Https"] = "",
            ["Logging:LogLevel:Default"] = "Warning",
            ["Logging:LogLevel:Microsoft.Hosting.Lifetime"] = "Warning",
        };
        // .NET configuration reads a double underscore in a variable name as the section
        // separator: Server:Http travels as Server__Http.
        foreach (var (key, value) in all) start.Environment[key.Replace(":", "__")] = value;
        var process = Process.Start(start) ?? throw new InvalidOperationException("The server did not start.");
        // Both output handlers can run on pool threads, hence the concurrent queue. Past about 200
        // lines the text is dropped but still read, since a full pipe would block the server.
        var log = new System.Collections.Concurrent.ConcurrentQueue<string>();
        process.OutputDataReceived += (_, e) => { if (e.Data is not null && log.Count < 200) log.Enqueue(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null && log.Count < 200) log.Enqueue(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ServerProcess(process, port);
        using var probe = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(60))
        {
            // Checked before each probe, so a failed start is reported at once with its output
            // instead of after the full minute.
            if (process.HasExited)
                throw new InvalidOperationException($"The server exited with {process.ExitCode}:\n{string.Join("\n", log)}");
            // A refused connection or a probe over 2 seconds means not ready yet; like a
            // non-success status, it leads to another try after 100 ms.
            try
            {
                using var ready = await probe.GetAsync(new Uri(server.Address, "/health/ready"));
                if (ready.IsSuccessStatusCode) return server;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
            }
            await Task.Delay(100);
        }
        // Kills the process before throwing, as the caller gets no instance to dispose.
        await server.DisposeAsync();
        throw new InvalidOperationException("The server was not ready within a minute:\n" + string.Join("\n", log));
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            // Takes child processes along, then waits for the exit so the server is gone when
            // disposal completes.
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
        }
        process.Dispose();
    }
}
