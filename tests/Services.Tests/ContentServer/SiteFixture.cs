namespace Services.Tests.ContentServer;

/// <summary>
/// A content server over a small site: a document, a binary clip, links that stay inside and links that
/// lead out to a secret file beside the site.
/// </summary>
public sealed class SiteFixture : IDisposable
{
    public const string Secret = "TOP-SECRET-VALUE";
    public static readonly byte[] Clip = Enumerable.Range(0, 10_000).Select(i => (byte)(i * 7 % 251)).ToArray();

    private readonly TempFolder folder = new();

    public SiteFixture()
    {
        folder.File("secret.txt", Secret);
        Site = Path.Combine(folder.Path, "site");
        folder.File("site/remote_config.json", """{"appOpenAds": 1}""");
        folder.File("site/clips/clip01.mp4", Clip);
        folder.File("site/.env", Secret);
        File.CreateSymbolicLink(Path.Combine(Site, "secret-link.txt"), Path.Combine(folder.Path, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(Site, "out"), folder.Path);
        File.CreateSymbolicLink(Path.Combine(Site, "inner-link.json"), "remote_config.json");
        Server = MonsterParty.Services.ContentServer.Start(new ContentServerOptions { Root = Site });
        Http = new HttpClient { BaseAddress = Server.BaseAddress };
    }

    public string Site { get; }
    public MonsterParty.Services.ContentServer Server { get; }
    public HttpClient Http { get; }

    public void Dispose()
    {
        Http.Dispose();
        Server.Dispose();
        folder.Dispose();
    }
}
