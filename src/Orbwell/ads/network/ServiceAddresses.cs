using System.Text.Json;
using Quillon.Engine;
using Quillon.Engine.Logging;

namespace Quillon.Ads.Network;

/// <summary>
/// Where the outside services live: the base addresses of the configuration server, the consent
/// server, the IP-echo page and the reachability probe, and the package id the configuration call
/// names before the device record is known. The requests add their fixed paths.
/// <para>
/// The values come from "services.json" in the data folder (any of "config_server",
/// "consent_server", "ip_echo", "reachability_probe", "package_name", and the consent dialog's
/// "privacy_policy" and "ad_partners" pages), and a single address
/// given on the command line replaces all four bases. The configuration and consent servers and
/// the probe must be https, except on this machine's loopback address (tests and the reference
/// server); the IP echo may be plain http. A value that breaks these rules is logged and the
/// default kept, so a bad file can never send the device record somewhere in the clear.
/// </para>
/// </summary>
public sealed record ServiceAddresses
{
    public const string FILE_NAME = "services.json";

    /// <summary>A settings file of a few addresses; anything larger is not one.</summary>
    private const int MAX_FILE_BYTES = 64 * 1024;
    public const string DEFAULT_CONFIG_SERVER = "https://config.orbwell.quillon.example";
    public const string DEFAULT_CONSENT_SERVER = "https://consent.orbwell.quillon.example";
    public const string DEFAULT_IP_ECHO = "http://checkip.dyndns.org";
    public const string DEFAULT_REACHABILITY_PROBE = "https://www.google.com";
    public const string DEFAULT_PACKAGE_NAME = "com.quillon.orbwell";
    public const string DEFAULT_PRIVACY_POLICY = "https://orbwell.quillon.example/privacy";
    public const string DEFAULT_AD_PARTNERS = "https://orbwell.quillon.example/ad-partners";

    /// <summary>The addresses of this run; the host's game sets them before the first scene.</summary>
    public static ServiceAddresses Current
    {
        get => RunState.Current.Get<State>().Addresses;
        set => RunState.Current.Get<State>().Addresses = value ?? throw new ArgumentNullException(nameof(value));
    }

    public string ConfigServer { get; init; } = DEFAULT_CONFIG_SERVER;

    public string ConsentServer { get; init; } = DEFAULT_CONSENT_SERVER;

    public string IpEcho { get; init; } = DEFAULT_IP_ECHO;

    public string ReachabilityProbe { get; init; } = DEFAULT_REACHABILITY_PROBE;

    public string PackageName { get; init; } = DEFAULT_PACKAGE_NAME;

    /// <summary>The privacy policy the consent dialog links to.</summary>
    public string PrivacyPolicy { get; init; } = DEFAULT_PRIVACY_POLICY;

    /// <summary>The list of ad partners the consent dialog links to.</summary>
    public string AdPartners { get; init; } = DEFAULT_AD_PARTNERS;

    /// <summary>One address for every service (the reference server on this machine, for instance).</summary>
    public static ServiceAddresses ForAll(string baseUrl, string packageName = DEFAULT_PACKAGE_NAME) => new()
    {
        ConfigServer = baseUrl,
        ConsentServer = baseUrl,
        IpEcho = baseUrl,
        ReachabilityProbe = baseUrl,
        PackageName = packageName,
    };

    /// <summary>
    /// Reads the settings file of <paramref name="dataFolder"/> (missing file: the defaults) and
    /// then applies <paramref name="servicesOverride"/> to all four bases when it is given.
    /// </summary>
    public static ServiceAddresses Load(string dataFolder, string? servicesOverride)
    {
        string config = DEFAULT_CONFIG_SERVER, consent = DEFAULT_CONSENT_SERVER, echo = DEFAULT_IP_ECHO, probe = DEFAULT_REACHABILITY_PROBE;
        string package = DEFAULT_PACKAGE_NAME, policy = DEFAULT_PRIVACY_POLICY, partners = DEFAULT_AD_PARTNERS;
        string path = Path.Combine(dataFolder, FILE_NAME);
        if (File.Exists(path))
        {
            try
            {
                string text = Quillon.Engine.Storage.SafeFile.ReadAllText(path, MAX_FILE_BYTES, out string? problem)
                    ?? throw new IOException(problem ?? "the file could not be read");
                using JsonDocument document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
                if (document.RootElement.ValueKind != JsonValueKind.Object)
                    throw new JsonException("the file does not hold an object");
                JsonElement root = document.RootElement;
                config = Pick(root, "config_server", config, requireHttps: true, path);
                consent = Pick(root, "consent_server", consent, requireHttps: true, path);
                echo = Pick(root, "ip_echo", echo, requireHttps: false, path);
                probe = Pick(root, "reachability_probe", probe, requireHttps: true, path);
                policy = Pick(root, "privacy_policy", policy, requireHttps: true, path);
                partners = Pick(root, "ad_partners", partners, requireHttps: true, path);
                if (root.TryGetProperty("package_name", out JsonElement name) && name.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(name.GetString()))
                    package = name.GetString()!;
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"[ServiceAddresses]: {path} could not be read, the default service addresses are used: {e.Message}");
            }
        }

        if (!string.IsNullOrWhiteSpace(servicesOverride))
        {
            if (IsAllowed(servicesOverride, requireHttps: true, out string? why))
                return ForAll(servicesOverride, package) with { PrivacyPolicy = policy, AdPartners = partners };
            Debug.LogError($"[ServiceAddresses]: the services address '{servicesOverride}' is not used: {why}");
        }

        return new ServiceAddresses
        {
            ConfigServer = config,
            ConsentServer = consent,
            IpEcho = echo,
            ReachabilityProbe = probe,
            PackageName = package,
            PrivacyPolicy = policy,
            AdPartners = partners,
        };
    }

    /// <summary>
    /// Whether <paramref name="url"/> may be a base address: absolute http or https with a host,
    /// no user information, and https unless <paramref name="requireHttps"/> is false or the host
    /// is a loopback address.
    /// </summary>
    public static bool IsAllowed(string? url, bool requireHttps, out string? why)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(uri.Host))
        {
            why = "it is not an absolute http or https address";
            return false;
        }

        if (!string.IsNullOrEmpty(uri.UserInfo))
        {
            why = "it carries a user name or password";
            return false;
        }

        if (requireHttps && uri.Scheme != Uri.UriSchemeHttps && !uri.IsLoopback)
        {
            why = "plain http is only accepted for this machine's loopback address";
            return false;
        }

        why = null;
        return true;
    }

    /// <summary>The base address joined with a fixed path, with exactly one slash between them.</summary>
    public static string Join(string baseUrl, string path) => baseUrl.TrimEnd('/') + "/" + path.TrimStart('/');

    private static string Pick(JsonElement root, string key, string fallback, bool requireHttps, string path)
    {
        if (!root.TryGetProperty(key, out JsonElement value))
            return fallback;
        string? text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        if (IsAllowed(text, requireHttps, out string? why))
            return text!;
        Debug.LogError($"[ServiceAddresses]: \"{key}\" in {path} is not used ({why}); keeping {fallback}.");
        return fallback;
    }

    // The addresses one run uses: the defaults until its game reads its settings.
    private sealed class State
    {
        public ServiceAddresses Addresses = new();
    }

    public override string ToString() =>
        $"config {ConfigServer}, consent {ConsentServer}, IP echo {IpEcho}, probe {ReachabilityProbe}, package {PackageName}";
}
