/*
 * Checks the game's own level catalogue, not made-up text, for clean reading, sensible unlocks and
 * agreement with the songs. The constructor loads the "levels" asset through a launched host and
 * parses it, so each test starts from a filled list. A level's song is found by its id, as
 * Musics/1 for level 1.
 */
using Beatlane.Data;
using Beatlane.Platform;
using Beatlane.Synth.Format;
using Beatlane.Synth;
using Xunit;

namespace Beatlane.Tests.GameData;

public sealed class ShippedCatalogueTests : IDisposable
{
    private readonly HeadlessHost _host = ServicesGame.Launch();
    private readonly List<InfoDataLevel> _levels;

    public ShippedCatalogueTests()
    {
        // Field initialisers run before this body, so the host is already launched when the asset
        // is loaded.
        DATAMANAGER.getJsonDataLevel(_host.Services.Resources.Load<TextAsset>("levels"));
        _levels = DATAMANAGER.listLevels;
    }

    [Fact]
    public void The_catalogue_reads_cleanly_with_ids_one_to_n_in_order()
    {
        Assert.Equal("", _host.Messages.ToString());
        Assert.True(_levels.Count >= 8);
        Assert.Equal(Enumerable.Range(1, _levels.Count), _levels.Select(l => l.id));
    }

    [Fact]
    public void Level_one_is_free_and_the_others_mix_the_three_unlocks_with_prices_only_on_diamond_levels()
    {
        Assert.Equal(0, _levels[0].type);
        Assert.Equal([0, 1, 2], _levels.Select(l => l.type).Distinct().Order());
        Assert.All(_levels, l => Assert.True(l.type == 2 ? l.price > 0 : l.price == 0, $"level {l.id} price {l.price}"));
    }

    [Fact]
    public void Each_level_is_named_after_its_song_and_faster_songs_run_faster()
    {
        var songs = _levels.Select(l => _host.Services.Resources.Load<SongDescription>($"Musics/{l.id}")!).ToList();

        Assert.Equal(songs.Select(s => s.Title), _levels.Select(l => l.name));
        Assert.All(_levels, l => Assert.InRange(l.speed, 300f, 500f));
        // Takes the speeds from the slowest song to the fastest; they must already be in ascending
        // order, and equal speeds pass.
        var byTempo = _levels.Zip(songs).OrderBy(p => p.Second.Tempo).Select(p => p.First.speed).ToList();
        Assert.Equal(byTempo.Order(), byTempo);
    }

    public void Dispose() => _host.Dispose();
}
