using System.Numerics;
using Beatlane.Data;
using Beatlane.Gameplay.Maps;
using Beatlane.Gameplay;
using Beatlane.Platform.Audio;
using Beatlane.Platform;
using Beatlane.Rules;
using Beatlane.Scenes;
using static Beatlane.Scenes.LayoutKit;

namespace Beatlane.Recorder;

/// <summary>
/// The map recorder's scene: the track and its lanes seen as in play, from a camera rig that the recorder keeps
/// level with its cursor; the cursor, a ring on a line across the lanes; the map root the nodes are built under;
/// the song's source; and the heads-up text. The long-lived services are created too, so that a saved map can be
/// played at once.
/// </summary>
internal static class RecorderLayout
{
    private const int TrackLayer = GamePlayLayout.TrackLayer;
    private const int UiLayer = GamePlayLayout.UiLayer;
    private const int BackgroundLayer = GamePlayLayout.BackgroundLayer;

    // Further back and higher than in play, so the nodes just recorded stay in view below the cursor.
    private static readonly Vector3 CameraPosition = new(0, -1100, -1000);
    private static readonly Vector3 CameraAngles = new(-48, 0, 0);

    // The lane lines reach as far behind the cursor as the camera sees.
    private const float LanesAhead = 1500;

    private static readonly Color4 Cyan = Color4.FromHex("3BF0FF");
    private static readonly Color4 Magenta = Color4.FromHex("FF3BD4");
    private static readonly Color4 Soft = new(0.8f, 0.78f, 1, 0.85f);

    public static void Build(World world, int level, RecorderOptions options)
    {
        GameServices.Create(world);
        BuildBackground(world, level);
        var map = Create(world, "MAP", TrackLayer, Vector3.Zero);
        map.AddComponent<MapManager>();
        var recorder = BuildCursor(world, level, options);
        recorder.MAP = map;
        recorder.Cam = BuildCamera(world);
        BuildHud(world, recorder);
    }

    // The level's own backdrop, as its runs show it, without the colour cycle.
    private static void BuildBackground(World world, int level)
    {
        var cam = ScreenCamera(world, "BackgroundCamera", BackgroundLayer, depth: -1);
        cam.ClearScreen = true;
        cam.Background = Color4.FromHex("07051A");
        var full = new Vector2(InputState.ScreenWidth, InputState.ScreenHeight);
        Picture(world, null, BackgroundLayer, LevelLooks.BackgroundCollection(level), "1", Vector3.Zero, full, 0).Backdrop = true;
        NightOverlay(world, BackgroundLayer, full, sorting: 1);
    }

    private static PlayCreate BuildCursor(World world, int level, RecorderOptions options)
    {
        var cursor = Create(world, "Cursor", TrackLayer, Vector3.Zero);
        var recorder = cursor.AddComponent<PlayCreate>();
        recorder.idCreate = level;
        recorder.Options = options;
        recorder.DataLevelTA = world.Services.Resources.Load<TextAsset>(LevelStart.Catalogue);
        recorder.NODE = MapTemplates.CreateNode("NODE", big: false);
        recorder.NODEBIG = MapTemplates.CreateNode("NODEBIG", big: true);
        recorder.StarLine = MapTemplates.CreateStarLine(1);
        recorder.TextLine = MapTemplates.CreateTextLine("");

        var song = Create(world, "Song", TrackLayer, Vector3.Zero);
        var source = song.AddComponent<AudioSource>();
        source.CompensatesLatency = true;
        recorder.aSource = source;

        var lanes = Create(world, "Lanes", TrackLayer, new Vector3(0, 0, 1));
        for (var lane = -2; lane <= 2; lane++)
        {
            var line = Picture(world, lanes, TrackLayer, "game", "lane", new Vector3(lane * TrackRules.LaneSpacing, 0, 0), new Vector2(8, 6000), 0);
            line.Color = new Color4(0.55f, 0.45f, 1, 0.28f);
            line.Additive = true;
        }

        var guide = lanes.AddComponent<LaneGuide>();
        guide.Ball = cursor.Transform;
        guide.Ahead = LanesAhead;

        // Where a key press builds its node: a line across the five lanes, and a ring that follows the pointer.
        var now = Picture(world, cursor, TrackLayer, "game", "lane", new Vector3(0, 0, -0.5f), new Vector2(10, 400), 5);
        now.GameObject.Name = "NowLine";
        now.GameObject.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        now.Color = Cyan.WithAlpha(0.9f);
        now.Additive = true;
        var ring = Picture(world, cursor, TrackLayer, "fx", "ring", new Vector3(0, 0, -1), new Vector2(96, 96), 6);
        ring.Color = Cyan;
        ring.Additive = true;
        var glow = Picture(world, cursor, TrackLayer, "fx", "glow", new Vector3(0, 0, -1.5f), new Vector2(200, 200), 4);
        glow.Color = Cyan.WithAlpha(0.5f);
        glow.Additive = true;
        return recorder;
    }

    // The rig stands level with the cursor; the camera on it looks down the track from behind and above, as in play.
    private static GameObject BuildCamera(World world)
    {
        var rig = Create(world, "Cam", TrackLayer, Vector3.Zero);
        var lens = Create(world, "RecorderCamera", TrackLayer, CameraPosition, rig);
        lens.Transform.LocalEulerAngles = CameraAngles;
        var camera = lens.AddComponent<Camera>();
        camera.FieldOfView = GamePlayLayout.CameraFieldOfView;
        camera.CullingMask = 1 << TrackLayer;
        return rig;
    }

    private static void BuildHud(World world, PlayCreate recorder)
    {
        ScreenCamera(world, "UiCamera", UiLayer, depth: 1);
        var hud = Create(world, "Hud", UiLayer, Vector3.Zero);
        var top = Picture(world, hud, UiLayer, "ui", "panel", Screen(CentreX, 165), new Vector2(680, 310), 1);
        top.Color = new Color4(1, 1, 1, 0.85f);
        var text = hud.AddComponent<RecorderHud>();
        text.Recorder = recorder;
        text.Title = Label(world, hud, "Title", "", Screen(CentreX, 55), 28, Soft, 2);
        text.Title.Spacing = 2;
        text.Clock = Label(world, hud, "Clock", "0:00", Screen(CentreX, 120), 72, Color4.White, 2);
        text.Clock.Glow = Cyan.WithAlpha(0.85f);
        text.Counts = Label(world, hud, "Counts", "", Screen(CentreX, 182), 28, Color4.White, 2);
        text.Counts.Spacing = 2;
        text.Status = Label(world, hud, "Status", "", Screen(CentreX, 262), 24, Cyan, 2);
        text.Problem = Label(world, hud, "Problem", "", Screen(CentreX, 360), 24, Magenta, 2);
        text.Problem.Glow = Magenta.WithAlpha(0.5f);

        Picture(world, hud, UiLayer, "ui", "panel", Screen(CentreX, 1215), new Vector2(680, 96), 1).Color = new Color4(1, 1, 1, 0.85f);
        var keys = Label(world, hud, "Keys", "SPACE START · A S D F G LANES · E BIG NODE\nBACKSPACE UNDO · P PLAY THE SAVED MAP", Screen(CentreX, 1215), 22, Soft, 2);
        keys.Spacing = 1;
    }
}
