namespace Engine.Tests.ResourceLoading;

public class AssetLibraryTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly string root;

    public AssetLibraryTests()
    {
        root = Path.Combine(host.DataPath, "assets");
        Directory.CreateDirectory(Path.Combine(root, "sprites"));
        Directory.CreateDirectory(Path.Combine(root, "sounds"));
        Directory.CreateDirectory(Path.Combine(root, "fonts"));
        File.WriteAllBytes(Path.Combine(root, "sprites", "head_1.png"), PngEncoder.Encode(new Texture2D("t", 4, 2)));
        File.WriteAllBytes(Path.Combine(root, "sprites", "broken.png"), [0x89, 0x50, 0x4E, 0x47, 1, 2, 3]);
        File.WriteAllBytes(Path.Combine(root, "fonts", "round.ttf"), [0, 1, 0, 0, 0, 0]);
        File.WriteAllText(Path.Combine(root, "fonts", "fake.ttf"), "<html>");
        File.WriteAllBytes(Path.Combine(host.DataPath, "secret.png"), PngEncoder.Encode(new Texture2D("t", 1, 1)));
        using var w = new BinaryWriter(File.Create(Path.Combine(root, "sounds", "click.wav")));
        w.Write("RIFF"u8); w.Write(36 + 800); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(800); w.Write(new byte[800]);
        Resources.Root = root;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Assets_load_by_name_with_or_without_extension_and_are_kept()
    {
        var sprite = Resources.Load<Sprite>("sprites/head_1");
        Assert.NotNull(sprite);
        Assert.Equal((4, 2), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(new Vector2(0.04f, 0.02f), sprite.WorldSize);
        Assert.Same(sprite, Resources.Load<Sprite>("sprites/head_1"));
        Assert.Same(sprite.Texture, Resources.Load<Texture2D>("sprites/head_1.png"));

        var clip = Resources.Load<AudioClip>("sounds/click");
        Assert.Equal(0.05f, clip!.Length, 4);
        Assert.Equal("sounds/click", clip.Name);

        var font = Resources.Load<Font>("fonts/round");
        Assert.Equal(Path.Combine(root, "fonts", "round.ttf"), font!.Path);
        Assert.Empty(host.Logs.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("sprites/nothing_here", "picture not found: sprites/nothing_here")]
    [InlineData("sprites/broken", "picture sprites/broken could not be loaded")]
    [InlineData("../secret", "not a path inside the assets folder")]
    [InlineData("/etc/passwd", "not a path inside the assets folder")]
    public void A_missing_or_bad_asset_is_null_and_logged_once_by_name(string name, string error)
    {
        Assert.Null(Resources.Load<Texture2D>(name));
        Assert.Null(Resources.Load<Texture2D>(name));
        Assert.Equal(1, host.CountLogged(error, LogLevel.Error));
    }

    [Fact]
    public void Files_of_the_wrong_kind_are_reported_as_unreadable()
    {
        Assert.Null(Resources.Load<Font>("fonts/fake"));
        Assert.True(host.Logged("font fonts/fake could not be loaded", LogLevel.Error));
        Assert.Null(Resources.Load<AudioClip>("fonts/fake.ttf"));
        Assert.True(host.Logged("sound not found: fonts/fake.ttf", LogLevel.Error));
    }
}
