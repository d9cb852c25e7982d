/*
 * Starts DeviceServices as a whole and checks which content server it ends up using. With the
 * settings loaded from the program's own folder, an embedded server runs on loopback and remote
 * configuration is fetched from it. With a configured address no embedded server is created and
 * that address becomes the base URL.
 */
namespace Services.Tests;

public sealed class DeviceServicesTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public async Task Defaults_start_the_embedded_server_and_remote_configuration_reads_its_document()
    {
        using var host = new TestHost();
        using var services = DeviceServices.Start(ServiceSettings.Load([], AppContext.BaseDirectory), data.Path);
        Assert.StartsWith("http://127.0.0.1:", services.ContentBaseUrl);

        // Asked at once, while the server may still be coming up: the request waits for it instead of failing.
        services.RemoteConfig.SetDefaults(new Dictionary<string, object> { ["ads_interval_android"] = 25 });
        await services.RemoteConfig.FetchAsync(TimeSpan.Zero);
        Assert.NotNull(services.EmbeddedServer);
        // Exactly one request shows that the fetch waited for the starting server without a failed
        // try that had to be repeated.
        Assert.Equal(1, services.EmbeddedServer!.RequestCount("remote_config.json"));
        Assert.True(await services.RemoteConfig.ActivateAsync());
        Assert.Equal(1, services.RemoteConfig.GetValue("appOpenAds").LongValue);
        Assert.Equal(6, services.RemoteConfig.GetValue("time_load_startapp").LongValue);
        // The default set above was 25, so reading 20 proves that the activated document wins over
        // it.
        Assert.Equal(20, services.RemoteConfig.GetValue("ads_interval_android").LongValue);
    }

    [Fact]
    public void A_configured_content_server_is_used_instead_of_the_embedded_one()
    {
        using var host = new TestHost();
        var settings = new ServiceSettings { ContentServerUrl = "https://cdn.example.org/monsterparty/" };
        using var services = DeviceServices.Start(settings, data.Path);
        Assert.Null(services.EmbeddedServer);
        Assert.Equal("https://cdn.example.org/monsterparty/", services.ContentBaseUrl);
    }
}
