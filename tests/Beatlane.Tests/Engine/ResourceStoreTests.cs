/*
 * Checks what a ResourceStore loads and what it turns down, using a real temporary folder. The
 * constructor lays out content/Maps/1.json with a second file outside the content folder, and
 * Dispose deletes the tree; xunit creates the class anew for each test, so files added by one are
 * not seen by another. A load that fails returns null instead of throwing, and the tests then read
 * the reason from the message writer or from Reported.
 */
using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.Engine;

public sealed class ResourceStoreTests : IDisposable
{
    /// <summary>
    /// The new Guid keeps test instances that run at the same time out of each other's folders.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "beatlane-res-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _messages = new();
    private readonly ResourceStore _store;

    public ResourceStoreTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "content", "Maps"));
        File.WriteAllText(Path.Combine(_root, "content", "Maps", "1.json"), "{\"ok\":1}");
        // It sits beside the content folder, so a path that climbed out would find a real file,
        // and a null result cannot be put down to a missing one.
        File.WriteAllText(Path.Combine(_root, "secret.json"), "outside");
        _store = new ResourceStore(Path.Combine(_root, "content"), _messages);
    }

    [Fact]
    public void A_text_resource_loads_by_path_without_extension()
    {
        Assert.Equal("{\"ok\":1}", _store.Load<TextAsset>("Maps/1")!.Text);
    }

    /// <summary>
    /// The first two paths both resolve to the existing secret.json. "Maps\1" is turned down for
    /// its backslash, although "Maps/1" loads.
    /// </summary>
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
        // Repeated on purpose: three failing loads must give two lines, one for each distinct
        // trouble.
        Assert.Null(_store.Load<TextAsset>("Maps/2"));
        // The file exists, but no loader for Material has been registered for .json, so the
        // message differs from that of a missing file.
        Assert.Null(_store.Load<Material>("Maps/1"));

        var lines = _messages.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Contains("Maps/2", lines[0]);
        Assert.Contains("'Maps/1' as this kind of resource", lines[1]);
    }

    [Theory]
    [InlineData("a link to a file outside", "leads outside the content folder")]
    [InlineData("a folder linked from outside", "leads outside the content folder")]
    [InlineData("a named pipe", "is not an ordinary file")]
    [InlineData("a folder", "is not an ordinary file")]
    [InlineData("invalid UTF-8", "cannot be read: it is not UTF-8 text")]
    public void Content_that_is_not_a_plain_text_file_of_the_folder_is_refused_with_its_name(string kind, string reason)
    {
        var maps = Path.Combine(_root, "content", "Maps");
        var target = Path.Combine(maps, "2.json");
        switch (kind)
        {
            case "a link to a file outside":
                File.CreateSymbolicLink(target, Path.Combine(_root, "secret.json"));
                break;
            case "a folder linked from outside":
                Directory.CreateDirectory(Path.Combine(_root, "elsewhere"));
                File.WriteAllText(Path.Combine(_root, "elsewhere", "2.json"), "outside");
                // Here the link is the folder and 2.json itself is an ordinary file, so looking at
                // the last part of the path alone would not notice it.
                Directory.CreateSymbolicLink(Path.Combine(_root, "content", "Linked"), Path.Combine(_root, "elsewhere"));
                target = Path.Combine(_root, "content", "Linked", "2.json");
                break;
            case "a named pipe":
                // Opening a pipe for reading waits until someone writes, so the store has to turn
                // it down before opening it or this test would hang. Needs the mkfifo command;
                // waiting for its exit makes sure the pipe exists before the load.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", target))
                {
                    mkfifo.WaitForExit();
                }

                break;
            case "a folder":
                Directory.CreateDirectory(target);
                break;
            // Reached by the "invalid UTF-8" case, the one kind without a label of its own.
            default:
                File.WriteAllBytes(target, [0x7B, 0xC3, 0x28, 0x7D]);
                break;
        }

        var path = kind == "a folder linked from outside" ? "Linked/2" : "Maps/2";
        Assert.Null(_store.Load<TextAsset>(path));

        // Exactly one report is allowed, naming both the path asked for and the file behind it.
        var message = Assert.Single(_store.Reported);
        Assert.Contains($"'{path}' (2.json) {reason}", message);
    }

    [Fact]
    public void A_link_that_stays_inside_the_content_folder_is_followed()
    {
        // A relative link target counts from the link's own folder, so this leads to Maps/1.json.
        File.CreateSymbolicLink(Path.Combine(_root, "content", "Maps", "2.json"), "1.json");

        Assert.Equal("{\"ok\":1}", _store.Load<TextAsset>("Maps/2")!.Text);
    }

    [Fact]
    public void A_loader_that_trips_over_a_file_is_none_with_a_message_and_the_game_goes_on()
    {
        // Registering the loader makes .json valid for Material, so the load gets as far as the
        // exception. Load must catch it and put its text in the report.
        _store.Register<Material>(".json", (_, _) => throw new InvalidOperationException("cannot transcode"));

        Assert.Null(_store.Load<Material>("Maps/1"));

        Assert.Contains("'Maps/1' (1.json) cannot be read: its loader failed (cannot transcode)", Assert.Single(_store.Reported));
    }

    [Fact]
    public void A_missing_content_folder_is_named()
    {
        // The constructor accepts a folder that does not exist; the trouble is reported at the
        // first load.
        var store = new ResourceStore(Path.Combine(_root, "gone"), _messages);

        Assert.Null(store.Load<TextAsset>("levels"));

        Assert.Contains($"the content folder {Path.Combine(_root, "gone")} is missing", Assert.Single(store.Reported));
    }

    [Fact]
    public void A_damaged_resource_is_none_with_the_reason()
    {
        _store.Register<Material>(".json", (_, _) => throw new InvalidDataException("bad colour"));
        Assert.Null(_store.Load<Material>("Maps/1"));
        Assert.Contains("bad colour", _messages.ToString());
    }

    /// <summary>
    /// Link targets made by the tests lie under the same root, so one recursive delete removes them
    /// too.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);
}
