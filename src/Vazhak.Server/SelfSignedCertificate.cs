/*
 * Supplies the certificate that the HTTPS endpoint presents. Load prefers the configured file,
 * then a self-signed one kept from an earlier run, and calls Create only when that one is missing,
 * unreadable or close to expiry. Create writes a PKCS#12 file for the next Load and a PEM copy
 * beside it without the private key.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Vazhak.Server;

/// <summary>The certificate for HTTPS: the configured one, or a self-signed one for local use made on first run.</summary>
public static class SelfSignedCertificate
{
    public static X509Certificate2 Load(ServerSettings settings, TimeProvider clock)
    {
        if (settings.CertificatePath.Length > 0)
        {
            if (!File.Exists(settings.CertificatePath))
                throw new InvalidOperationException($"Server:CertificatePath {settings.CertificatePath} does not exist.");
            // An empty password means none and is passed as null. A file that cannot be read
            // throws here; it is not replaced by a self-signed one.
            return X509CertificateLoader.LoadPkcs12FromFile(settings.CertificatePath, settings.CertificatePassword.Length > 0 ? settings.CertificatePassword : null);
        }
        var path = settings.SelfSignedPath;
        if (File.Exists(path))
        {
            try
            {
                var existing = X509CertificateLoader.LoadPkcs12FromFile(path, null);
                // A kept certificate needs more than 7 days left: with 8 days it is reused, with 6
                // it is replaced. This is checked only when Load runs.
                if (existing.NotAfter.ToUniversalTime() > clock.GetUtcNow().UtcDateTime.AddDays(7)) return existing;
                existing.Dispose();
            }
            catch (CryptographicException)
            {
                // An unreadable file is replaced below.
            }
        }
        return Create(path, clock);
    }

    private static X509Certificate2 Create(string path, TimeProvider clock)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=localhost, O=Vazhak local server", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("localhost");
        names.AddIpAddress(IPAddress.Loopback);
        names.AddIpAddress(IPAddress.IPv6Loopback);
        request.CertificateExtensions.Add(names.Build());
        // Marks the certificate as not a certificate authority, so it cannot vouch for others when
        // a client trusts it.
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        // This identifier is the standard one for TLS server authentication.
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var now = clock.GetUtcNow();
        // Starting a day back lets clients whose clocks run somewhat behind accept the certificate
        // at once.
        using var certificate = request.CreateSelfSigned(now.AddDays(-1), now.AddYears(1));
        var pfx = certificate.Export(X509ContentType.Pkcs12);
        // GetFullPath comes first because a bare file name has an empty directory part, which
        // CreateDirectory refuses.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // The private key is readable by the server's user only.
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        // Setting UnixCreateMode on Windows throws PlatformNotSupportedException.
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var file = new FileStream(path, options)) file.Write(pfx);
        // The public part, for clients that must trust it (for example NODE_EXTRA_CA_CERTS).
        File.WriteAllText(Path.ChangeExtension(path, ".crt"), certificate.ExportCertificatePem() + "\n");
        // Loaded anew from the exported bytes, because the certificate and key made above are
        // disposed on return. The caller owns the result.
        return X509CertificateLoader.LoadPkcs12(pfx, null);
    }
}
