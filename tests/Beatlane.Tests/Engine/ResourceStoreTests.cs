using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.Engine;

public sealed class ResourceStoreTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "beatlane-res-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _messages = new();
    private readonly ResourceStore _store;

    public ResourceStoreTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "content", "Maps"));
        File.WriteAllText(Path.Combine(_root, "content", "Maps", "1.json"), "{\"ok\":1}");
        File.WriteAllText(Path.Combine(_root, "secret.json"), "outside");
        _store = new ResourceStore(Path.Combine(_root, "content"), _messages);
    }

    [Fact]
    public void A_text_resource_loads_by_path_without_extension()
    {
        Assert.Equal("{\"ok\":1}", _store.Load<TextAsset>("Maps/1")!.Text);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Maps/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("Maps\\1")]
    [InlineData("")]
    public void Paths_cannot_leave_the_content_folder(string path)
    {
        Assert.Null(_store.Load<TextAsset>(path));
        Assert.Contains("refused", _messages.ToString());
    }

    [Fact]
    public void A_missing_resource_or_one_of_the_wrong_kind_is_none_and_said_once()
    {
        Assert.Null(_store.Load<TextAsset>("Maps/2"));
        Assert.Null(_store.Load<TextAsset>("Maps/2"));
        Assert.Null(_store.Load<Material>("Maps/1"));

        var lines = _messages.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Contains("Maps/2", lines[0]);
        Assert.Contains("Material", lines[1]);
    }

    [Fact]
    public void A_damaged_resource_is_none_with_the_reason()
    {
        _store.Register<Material>(".json", (_, _) => throw new InvalidDataException("bad colour"));
        Assert.Null(_store.Load<Material>("Maps/1"));
        Assert.Contains("bad colour", _messages.ToString());
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
