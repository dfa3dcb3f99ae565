using Quillon.Ads.Network;

namespace Quillon.Orbwell.Tests.Ads;

public sealed class ServiceAddressesTests
{
    [Theory]
    [InlineData("https://config.example.com", true, true)]
    [InlineData("http://config.example.com", true, false)]
    [InlineData("http://config.example.com", false, true)]
    [InlineData("http://127.0.0.1:5000", true, true)]
    [InlineData("http://[::1]:5000", true, true)]
    [InlineData("http://localhost:5000", true, true)]
    [InlineData("http://127.0.0.1.example.com", true, false)]
    [InlineData("https://user:secret@config.example.com", true, false)]
    [InlineData("file:///etc/passwd", false, false)]
    [InlineData("config.example.com", false, false)]
    [InlineData("", false, false)]
    public void Only_https_or_loopback_addresses_are_allowed_where_https_is_required(string url, bool requireHttps, bool allowed) =>
        Assert.Equal(allowed, ServiceAddresses.IsAllowed(url, requireHttps, out _));

    [Fact]
    public void The_file_sets_each_address_a_bad_value_keeps_the_default_and_the_command_line_sets_all()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, ServiceAddresses.FILE_NAME), """
            {
              // the consent server in the clear is refused; the IP echo may be plain http
              "config_server": "https://cfg.example.com/base/",
              "consent_server": "http://consent.example.com",
              "ip_echo": "http://ip.example.com",
              "package_name": "com.example.test",
            }
            """);

        ServiceAddresses read = ServiceAddresses.Load(folder.Path, null);
        Assert.Equal("https://cfg.example.com/base/", read.ConfigServer);
        Assert.Equal(ServiceAddresses.DEFAULT_CONSENT_SERVER, read.ConsentServer);
        Assert.Equal("http://ip.example.com", read.IpEcho);
        Assert.Equal(ServiceAddresses.DEFAULT_REACHABILITY_PROBE, read.ReachabilityProbe);
        Assert.Equal("com.example.test", read.PackageName);
        Assert.Equal("https://cfg.example.com/base/api/config", ServiceAddresses.Join(read.ConfigServer, "/api/config"));

        ServiceAddresses all = ServiceAddresses.Load(folder.Path, "http://127.0.0.1:5123");
        Assert.All([all.ConfigServer, all.ConsentServer, all.IpEcho, all.ReachabilityProbe], a => Assert.Equal("http://127.0.0.1:5123", a));
        Assert.Equal("com.example.test", all.PackageName);

        Assert.Equal("https://cfg.example.com/base/", ServiceAddresses.Load(folder.Path, "http://services.example.com").ConfigServer);

        File.WriteAllText(Path.Combine(folder.Path, ServiceAddresses.FILE_NAME), "not json");
        Assert.Equal(ServiceAddresses.DEFAULT_CONFIG_SERVER, ServiceAddresses.Load(folder.Path, null).ConfigServer);
    }
}
