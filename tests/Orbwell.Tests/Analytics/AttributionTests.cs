using Quillon.Engine.Attribution;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Orbwell.Analytics.Game;

namespace Quillon.Orbwell.Tests.Analytics;

public sealed class AttributionTests
{
    [Fact]
    public void The_attribution_service_starts_with_the_release_settings_and_the_token_never_reaches_the_log()
    {
        using var folder = new TempFolder();
        using HeadlessHost host = HeadlessHost.StartBare(folder.Path);

        // No host step runs before the checks, so adding the component must be enough to start the
        // service.
        new Entity("Start-up").AddComponent(new AttributionInitializer
        {
            AppToken = "s3cr3t-app-token",
            LogLevelRelease = AttributionLogLevel.Warn,
            SendInBackground = true,
        });

        AttributionConfig config = AttributionService.Config!;
        Assert.Equal(("s3cr3t-app-token", AttributionEnvironment.Production, AttributionLogLevel.Warn), (config.AppToken, config.Environment, config.LogLevel));
        Assert.True(config.SendInBackground);
        Assert.False(config.EventBufferingEnabled);
        Assert.True(config.LaunchDeferredDeeplink);
        Assert.False(config.AllowSuppressLogLevel);
        Assert.Contains(host.Log.Messages(), m => m.StartsWith("Attribution: started", StringComparison.Ordinal));
        // The search uses only the front part of the token, so a shortened token in a message
        // would fail too; ToString is checked below because a config can reach a log that way.
        Assert.DoesNotContain(host.Log.Messages(), m => m.Contains("s3cr3t", StringComparison.Ordinal));
        Assert.DoesNotContain("s3cr3t", config.ToString(), StringComparison.Ordinal);
    }
}
