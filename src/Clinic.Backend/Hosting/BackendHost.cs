using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Https;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Clinic.Backend.Hosting;

/// <summary>
/// One Kestrel server per back end, so each keeps its own paths: HTTPS on loopback with the shared certificate,
/// the fault hook first (tests only), the JSON error handling, then the back end's endpoints.
/// </summary>
internal static class BackendHost
{
    private const long MaxRequestBody = 1024 * 1024;

    private const int MaxRequestHeaders = 32 * 1024;

    // Idle connections are what a flood leaves behind; real clients reconnect at once when one is closed.
    private static readonly TimeSpan KeepAlive = TimeSpan.FromSeconds(15);

    private static readonly TimeSpan HeadersTimeout = TimeSpan.FromSeconds(10);

    private static readonly TimeSpan HandshakeTimeout = TimeSpan.FromSeconds(5);

    public static WebApplication Build(int port, X509Certificate2 certificate, ILoggerFactory loggers, FaultInjector? faults, int maxConnections, Action<WebApplication> map)
    {
        // The empty builder reads no appsettings.json, environment or command line of the process that embeds us.
        WebApplicationBuilder builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(StandIn).Assembly.GetName().Name,
            EnvironmentName = Environments.Production,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Logging.ClearProviders();
        builder.Services.AddSingleton(loggers);
        builder.Services.AddRoutingCore();
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = MaxRequestBody;
            kestrel.Limits.MaxRequestHeadersTotalSize = MaxRequestHeaders;
            kestrel.Limits.MaxConcurrentConnections = maxConnections;
            kestrel.Limits.MaxConcurrentUpgradedConnections = maxConnections;
            kestrel.Limits.KeepAliveTimeout = KeepAlive;
            kestrel.Limits.RequestHeadersTimeout = HeadersTimeout;
            var share = new AddressShare(ConnectionBudget.PerAddress(maxConnections));
            kestrel.Listen(IPAddress.Loopback, port, listen =>
            {
                listen.Use(share.Wrap);
                listen.UseHttps(new HttpsConnectionAdapterOptions
                {
                    ServerCertificate = certificate,
                    HandshakeTimeout = HandshakeTimeout,
                });
            });
        });

        WebApplication app = builder.Build();
        if (faults is not null)
        {
            app.Use(async (context, next) =>
            {
                if (!await faults.ApplyAsync(context))
                {
                    await next(context);
                }
            });
        }

        app.UseMiddleware<ErrorMiddleware>();
        app.Use(RequestBodyGuard.WrapAsync);
        app.UseRouting();
        map(app);
        return app;
    }

    /// <summary>The port Kestrel bound, which differs from the asked one when that was 0.</summary>
    public static int BoundPort(WebApplication app)
    {
        ICollection<string> addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
        foreach (string address in addresses)
        {
            if (Uri.TryCreate(address, UriKind.Absolute, out Uri? uri))
            {
                return uri.Port;
            }
        }

        throw new InvalidOperationException("The server reported no address.");
    }
}
