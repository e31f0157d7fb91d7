/*
 * Runs an in-process mail server on a loopback port and records what reaches it, so a test can
 * check both ends of a send. The constructor starts listening at once; from then on login attempts
 * land in Logins and message bytes in Messages. Both queues are concurrent because the server
 * fills them from its own tasks while the test reads them. A test first makes a certificate with
 * Certificate, passes it in, and disposes the server before the certificate.
 */
using System.Buffers;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using SmtpServer;
using SmtpServer.Authentication;
using SmtpServer.Protocol;
using SmtpServer.Storage;

namespace Brambleton.Engine.Tests.Services.Mail;

/// <summary>
/// A loopback SMTP server (SmtpServer) with STARTTLS on a test certificate and a login check. It stops
/// by itself after a minute at the latest.
/// </summary>
sealed class LoopbackSmtp : IDisposable
{
    readonly CancellationTokenSource stop = new(TimeSpan.FromSeconds(60));
    readonly SmtpServer.SmtpServer server;
    readonly Task running;

    /// <summary>
    /// Port is set before the options are built because the endpoint reads it. Messages already
    /// exists here, since property initializers run before the constructor body, so the store and
    /// the test share one queue.
    /// </summary>
    public LoopbackSmtp(X509Certificate2 certificate, Func<string, string, bool> login)
    {
        Port = FreePort();
        var options = new SmtpServerOptionsBuilder()
            .ServerName("localhost")
            .Endpoint(b => b.Endpoint(new IPEndPoint(IPAddress.Loopback, Port))
                            .Certificate(certificate)
                            .AuthenticationRequired(true)
                            .AllowUnsecureAuthentication(false)
                            .SessionTimeout(TimeSpan.FromSeconds(20)))
            .Build();
        var services = new SmtpServer.ComponentModel.ServiceProvider();
        services.Add(new Store(Messages));
        services.Add(new DelegatingUserAuthenticator((user, password) =>
        {
            // Queued before the verdict, so refused logins are recorded too.
            Logins.Enqueue((user, password));
            return login(user, password);
        }));
        server = new SmtpServer.SmtpServer(options, services);
        running = server.StartAsync(stop.Token);
    }

    public int Port { get; }
    public ConcurrentQueue<byte[]> Messages { get; } = new();
    public ConcurrentQueue<(string User, string Password)> Logins { get; } = new();

    public void Dispose()
    {
        // The token ends the server task. The wait is capped at 10 seconds, and a task that ends
        // cancelled or faulted throws AggregateException here, which must not fail the test. The
        // source is disposed last because the server still uses its token until then.
        stop.Cancel();
        try { running.Wait(TimeSpan.FromSeconds(10)); } catch (AggregateException) { }
        stop.Dispose();
    }

    internal static int FreePort()
    {
        // Port 0 makes the system pick an unused port. The number can be read only after Start,
        // and the listener closes so that the caller can bind it.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>A self-signed server certificate for the given DNS names and loopback IP.</summary>
    public static X509Certificate2 Certificate(params string[] dnsNames)
    {
        using var key = RSA.Create(2048);
        // The first name becomes the subject, so at least one name is required.
        var request = new CertificateRequest("CN=" + dnsNames[0], key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var san = new SubjectAlternativeNameBuilder();
        foreach (var name in dnsNames)
        {
            if (IPAddress.TryParse(name, out var ip)) san.AddIpAddress(ip);
            else san.AddDnsName(name);
        }
        request.CertificateExtensions.Add(san.Build());
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature | X509KeyUsageFlags.KeyEncipherment, false));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension(new OidCollection { new Oid("1.3.6.1.5.5.7.3.1") }, false));
        using var cert = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(7));
        // The round trip through PKCS#12 gives a certificate with its own private key, which
        // outlives key and cert, both disposed on return. The caller disposes the result.
        return X509CertificateLoader.LoadPkcs12(cert.Export(X509ContentType.Pfx), null);
    }

    sealed class Store(ConcurrentQueue<byte[]> messages) : MessageStore
    {
        public override Task<SmtpResponse> SaveAsync(ISessionContext context, IMessageTransaction transaction,
                                                     ReadOnlySequence<byte> buffer, CancellationToken cancellationToken)
        {
            // Copied to an array, so the queue does not depend on the session's buffer.
            messages.Enqueue(buffer.ToArray());
            return Task.FromResult(SmtpResponse.Ok);
        }
    }
}
