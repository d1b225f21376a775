using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Beatlane.MenuBench;

/// <summary>A copy of the shipped content with a catalogue of the benchmark's own, removed with the object.</summary>
internal sealed class BenchContent : IDisposable
{
    private const int ShippedLevels = 8;

    private BenchContent()
    {
        Root = Directory.CreateTempSubdirectory("beatlane-menubench-").FullName;
        var from = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, Root));
        }

        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, Root));
        }
    }

    public string Root { get; }

    /// <summary>
    /// Levels 1 to <paramref name="count"/>, every one playable: the shipped levels, then copies of their songs and
    /// maps under new ids, with the shipped mix of free, video and diamond locks.
    /// </summary>
    public static BenchContent WithLevels(int count)
    {
        var content = new BenchContent();
        int[] types = [0, 1, 2, 0, 2, 1, 2, 2];
        var levels = new List<string>();
        for (var id = 1; id <= count; id++)
        {
            var source = ((id - 1) % ShippedLevels) + 1;
            if (id > ShippedLevels)
            {
                content.CopyLevelFiles(source, id);
            }

            var type = types[(id - 1) % types.Length];
            levels.Add(Level(id, $"Song Number {id}", type, type == 2 ? 50 + (id * 5) : 0));
        }

        content.WriteCatalogue(levels);
        return content;
    }

    /// <summary>
    /// The shipped catalogue with, after its third level, one of a type that never unlocks and one whose song is
    /// missing, so that the top of the list shows every kind of entry.
    /// </summary>
    public static BenchContent WithEveryKindOfEntry()
    {
        var content = new BenchContent();
        var path = Path.Combine(content.Root, "levels.json");
        var catalogue = JsonNode.Parse(File.ReadAllText(path))!;
        var levels = catalogue["Level"]!.AsArray();
        content.CopyLevelFiles(1, 9);
        File.Copy(Path.Combine(content.Root, "Maps", "1.json"), Path.Combine(content.Root, "Maps", "10.json"));
        levels.Insert(3, JsonNode.Parse(Level(9, "Hidden Track", 3, 0)));
        levels.Insert(4, JsonNode.Parse(Level(10, "Lost Tape", 0, 0)));
        File.WriteAllText(path, catalogue.ToJsonString(), Encoding.UTF8);
        return content;
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);

    private static string Level(int id, string name, int type, int price) =>
        string.Create(CultureInfo.InvariantCulture, $$"""{ "id": {{id}}, "name": "{{name}}", "speed": 300, "type": {{type}}, "price": {{price}} }""");

    private void CopyLevelFiles(int from, int to)
    {
        var f = from.ToString(CultureInfo.InvariantCulture);
        var t = to.ToString(CultureInfo.InvariantCulture);
        File.Copy(Path.Combine(Root, "Musics", f + ".song"), Path.Combine(Root, "Musics", t + ".song"));
        File.Copy(Path.Combine(Root, "Maps", f + ".json"), Path.Combine(Root, "Maps", t + ".json"));
    }

    private void WriteCatalogue(List<string> levels) =>
        File.WriteAllText(Path.Combine(Root, "levels.json"), "{ \"Level\": [\n  " + string.Join(",\n  ", levels) + "\n] }\n", Encoding.UTF8);
}
