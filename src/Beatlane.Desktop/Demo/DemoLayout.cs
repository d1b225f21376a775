/*
 * Builds the demo scene in one pass when the scene registry calls Build. The backdrop, the track
 * and the interface each get their own layer and a camera whose culling mask shows that layer
 * alone. BuildTrack returns the ball component, which the interface then uses for its replay
 * button and completes with a score label and a progress bar. Create, Label and Picture make the
 * objects; the latter two take their layer from the parent, so a child shows up in its parent's
 * camera.
 */
using System.Numerics;
using Beatlane.Platform.Ads;
using Beatlane.Platform;
using Beatlane.Rules;
using Beatlane.Synth.Composition;

namespace Beatlane.Desktop.Demo;

/// <summary>
/// The demo's objects: a background camera, a perspective track with the hopping ball, particles and text in
/// the world, and an orthographic interface with a score, a progress bar, a scrolling song list and buttons.
/// </summary>
public static class DemoLayout
{
    /// <summary>
    /// Layer numbers are bit positions in the camera masks (1 &lt;&lt; 0, 1 &lt;&lt; 1, 1 &lt;&lt;
    /// 2, so 1, 2 and 4). They must stay distinct, or one camera would draw another's objects.
    /// </summary>
    private const int TrackLayer = 0;
    private const int UiLayer = 1;
    private const int BackgroundLayer = 2;

    /// <summary>
    /// Stars chooses both the star picture and the line under the name: 3 gives "level_star_3" and
    /// "BEST 183", while 0 gives "level_star_0" and "LOCKED". The card and button are not derived
    /// from it, so a row's columns have to be kept in agreement by hand.
    /// </summary>
    private static readonly (string Name, string Card, string Button, int Stars)[] Songs =
    [
        ("Neon Drive", "bg_level_play", "button_play", 3),
        ("Midnight Pulse", "bg_level_play", "button_play", 2),
        ("Crystal Rain", "bg_level_play", "button_play", 1),
        ("Solar Bloom", "bg_level_lock_ads", "button_lock_ads", 0),
        ("Velvet Storm", "bg_level_lock_diamond", "button_lock_gem", 0),
        ("Echo Garden", "bg_level_lock_diamond", "button_lock_gem", 0),
    ];

    public static void Build(World world)
    {
        BuildBackground(world);
        // The track comes before the interface because the panel binds a button to this ball's
        // Restart.
        var ball = BuildTrack(world);
        BuildInterface(world, ball);
    }

    private static void BuildBackground(World world)
    {
        var camera = Create(world, "BackgroundCamera", BackgroundLayer, new Vector3(0f, 0f, -10f));
        var cam = camera.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.Depth = -1;
        cam.CullingMask = 1 << BackgroundLayer;
        // Of the three cameras built here, only this one asks for a clear. The other two draw over
        // its picture.
        cam.ClearScreen = true;
        cam.Background = Color4.FromHex("07051A");

        var back = Create(world, "BackgroundBack", BackgroundLayer, Vector3.Zero).AddComponent<Sprite>();
        back.Collection = "bg";
        // Named before the backdrop's first update, so the first frame drawn has a picture too.
        back.SpriteName = "2";
        back.Size = new Vector2(720f, 1280f);
        var front = Create(world, "BackgroundFront", BackgroundLayer, Vector3.Zero).AddComponent<Sprite>();
        front.Collection = "bg";
        front.SpriteName = "1";
        front.Size = new Vector2(720f, 1280f);
        front.SortingOrder = 1;
        // Both sprites fill the same rectangle, with the front one sorted above. The backdrop
        // component needs both references, so it is added once the two exist.
        var cycle = front.GameObject.AddComponent<DemoBackdrop>();
        cycle.Front = front;
        cycle.Back = back;
    }

    private static DemoBall BuildTrack(World world)
    {
        var cameraObject = Create(world, "PlayCamera", TrackLayer, new Vector3(0f, -430f, -340f));
        // The camera stands before the first tile and on the negative z side, tilted to look up
        // the track. So smaller z means nearer the viewer throughout this method.
        cameraObject.Transform.LocalEulerAngles = new Vector3(-56f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 58f;
        camera.CullingMask = 1 << TrackLayer;

        var track = Create(world, "Track", TrackLayer, Vector3.Zero);
        for (var lane = -2; lane <= 2; lane++)
        {
            // Each line is centred at 48 * 130 / 2 = 3120 and is 6240 long, so it runs from y 0 to
            // past the last tile at 6110. Its z of 1 puts it behind the tiles, which lie at 0.
            var line = Create(world, "Lane", TrackLayer, new Vector3(lane * TrackRules.LaneSpacing, DemoTrack.TileCount * DemoTrack.Spacing / 2f, 1f), track).AddComponent<Sprite>();
            line.Collection = "game";
            line.SpriteName = "lane";
            line.Size = new Vector2(10f, DemoTrack.TileCount * DemoTrack.Spacing);
            line.Color = new Color4(0.55f, 0.45f, 1f, 0.35f);
            line.Additive = true;
        }

        // Both arrays share the tile index: tiles[i] and glows[i] belong to the same node, and the
        // ball receives them as a pair.
        var tiles = new Sprite[DemoTrack.TileCount];
        var glows = new Sprite[DemoTrack.TileCount];
        for (var i = 0; i < DemoTrack.TileCount; i++)
        {
            var big = DemoTrack.IsBig(i);
            var node = Create(world, "Node" + i, TrackLayer, DemoTrack.TilePosition(i), track);
            // As a child of the node, the glow needs only a small z offset: 0.5 lies between the
            // tile at 0 and the lane line at 1.
            var glow = Create(world, "Nodedown", TrackLayer, new Vector3(0f, 0f, 0.5f), node).AddComponent<Sprite>();
            glow.Collection = "game";
            glow.SpriteName = big ? "node_big_down" : "node_down";
            glow.Size = big ? new Vector2(520f, 260f) : new Vector2(170f, 170f);
            glow.Color = DemoTrack.TileColor(i).WithAlpha(0.55f);
            glow.Additive = true;
            var sprite = node.AddComponent<Sprite>();
            sprite.Collection = "game";
            // The last tile, 47, is also a big one (47 % 8 is 7), so it takes the "node_last"
            // picture but keeps the big size and the big glow. Changing the tile count can change
            // that.
            sprite.SpriteName = i == DemoTrack.TileCount - 1 ? "node_last" : (big ? "node_big" : "node");
            sprite.Size = big ? new Vector2(420f, 210f) : new Vector2(96f, 96f);
            sprite.Color = DemoTrack.TileColor(i);
            sprite.SortingOrder = 1;
            tiles[i] = sprite;
            glows[i] = glow;
        }

        // 16 * 130 + 65 = 2145 is halfway between tile 16 at 2080 and tile 17 at 2210, so the line
        // covers neither centre. The z of -1 lifts it in front of the tiles.
        var lineStar = Create(world, "StarLine", TrackLayer, new Vector3(0f, (16 * DemoTrack.Spacing) + 65f, -1f), track).AddComponent<Sprite>();
        lineStar.Collection = "game";
        lineStar.SpriteName = "star_line_2";
        lineStar.Size = new Vector2(460f, 58f);

        // The shadow is not a child of the ball, so it takes on neither the ball's scale of 48 nor
        // its hop. The ball component gets its transform instead.
        var shadow = Create(world, "Shadow", TrackLayer, Vector3.Zero);
        var shadowSprite = shadow.AddComponent<Sprite>();
        shadowSprite.Collection = "game";
        shadowSprite.SpriteName = "shadow";
        shadowSprite.Size = new Vector2(80f, 80f);
        shadowSprite.SortingOrder = 2;

        // The height of 24 is half the scale of 48, so a mesh one unit across touches the track
        // plane at z 0.
        var ballObject = Create(world, "Ball", TrackLayer, new Vector3(0f, 0f, -24f));
        ballObject.Transform.LocalScale = new Vector3(48f);
        ballObject.AddComponent<MeshRenderer>().Material = new Material
        {
            Name = "Balls/demo",
            Color = Color4.FromHex("FF3BD4"),
            SecondColor = Color4.FromHex("3BF0FF"),
            Pattern = "swirl",
            Gloss = 0.8f,
            Emission = 0.1f,
        };

        // Parented to the ball, the trail's emitter travels with it. The sparks and the ring below
        // have no parent, so they do not follow the ball by themselves.
        var trail = Create(world, "Trail", TrackLayer, Vector3.Zero, ballObject).AddComponent<ParticleEffect>();
        trail.Looping = true;
        trail.Count = 36;
        trail.Lifetime = 0.5f;
        trail.MinSpeed = 10f;
        trail.MaxSpeed = 40f;
        trail.Direction = new Vector3(0f, -1f, 0f);
        trail.Spread = 40f;
        trail.StartSize = 30f;
        trail.EndSize = 4f;
        trail.StartColor = new Color4(1f, 0.35f, 0.9f, 0.7f);
        trail.EndColor = new Color4(0.2f, 0.9f, 1f, 0f);
        trail.SpriteName = "glow";

        var sparks = Create(world, "Sparks", TrackLayer, Vector3.Zero).AddComponent<ParticleEffect>();
        sparks.Count = 26;
        sparks.Lifetime = 0.65f;
        sparks.MinSpeed = 90f;
        sparks.MaxSpeed = 300f;
        // Sparks fly towards the viewer, and the gravity along positive z draws them back to the
        // track. At the top speed of 300 one turns after about 300 / 520 = 0.58 s, just inside its
        // 0.65 s life.
        sparks.Direction = -Vector3.UnitZ;
        sparks.Spread = 75f;
        sparks.Gravity = new Vector3(0f, 0f, 520f);
        sparks.StartSize = 34f;
        sparks.EndSize = 0f;
        sparks.EndColor = new Color4(1f, 1f, 1f, 0f);
        sparks.SpriteName = "spark";

        var ring = Create(world, "Ring", TrackLayer, Vector3.Zero).AddComponent<ParticleEffect>();
        // A single particle without speed stays put, so the effect is one ring that widens from 70
        // to 260 while it fades out.
        ring.Count = 1;
        ring.Lifetime = 0.45f;
        ring.MinSpeed = 0f;
        ring.MaxSpeed = 0f;
        ring.StartSize = 70f;
        ring.EndSize = 260f;
        ring.EndColor = new Color4(1f, 1f, 1f, 0f);
        ring.SpriteName = "ring";

        var praise = Create(world, "Praise", TrackLayer, Vector3.Zero);
        // The same tilt as the play camera's, so that the text faces the viewer squarely. Change
        // the two angles together.
        praise.Transform.LocalEulerAngles = new Vector3(-56f, 0f, 0f);
        var praiseText = praise.AddComponent<TextMesh>();
        praiseText.FontSize = 34f;
        praiseText.Color = Color4.White;
        praiseText.Glow = new Color4(1f, 0.3f, 0.9f, 0.9f);
        praiseText.SortingOrder = 5;

        // The ball component is returned incomplete: Score and Progress are still unset until
        // BuildInterface assigns them.
        var ball = ballObject.AddComponent<DemoBall>();
        ball.Camera = cameraObject.Transform;
        ball.Shadow = shadow.Transform;
        ball.Sparks = sparks;
        ball.Ring = ring;
        ball.Trail = trail;
        ball.Praise = praiseText;
        ball.Tiles = tiles;
        ball.Glows = glows;
        return ball;
    }

    private static void BuildInterface(World world, DemoBall ball)
    {
        var camera = Create(world, "UiCamera", UiLayer, new Vector3(0f, 0f, -10f)).AddComponent<Camera>();
        camera.Orthographic = true;
        camera.Depth = 1;
        camera.CullingMask = 1 << UiLayer;

        var hud = Create(world, "Hud", UiLayer, Vector3.Zero);

        // The far end of the track fades into the night behind the score.
        var shade = Picture(world, hud, "ui", "shade", At(TrackRules.ScreenCentreX, 170), new Vector2(720f, 340f));
        shade.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        shade.Color = new Color4(0.03f, 0.02f, 0.1f, 0.85f);
        // Picture has set 1; going back to 0 keeps the shade beneath the star picture at 1 and the
        // labels at 2.
        shade.SortingOrder = 0;
        Label(world, hud, "NEON DRIVE", At(40, 52), 30, Color4.FromHex("CFC8FF"), TextAnchor.Left);
        Picture(world, hud, "ui", "level_star_2", At(610, 52), new Vector2(150f, 75f));
        var score = Label(world, hud, "0", At(TrackRules.ScreenCentreX, 150), 120, Color4.White, TextAnchor.Center);
        score.Glow = new Color4(0.23f, 0.94f, 1f, 0.85f);
        Label(world, hud, "BEST  248", At(TrackRules.ScreenCentreX, 232), 30, Color4.FromHex("B9A8FF"), TextAnchor.Center).Spacing = 2f;
        Picture(world, hud, "ui", "bar_back", At(TrackRules.ScreenCentreX, 282), new Vector2(520f, 30f));
        // The fill has the centre and size of "bar_back", so at full length it covers the back
        // exactly.
        var bar = Create(world, "Progress", UiLayer, At(TrackRules.ScreenCentreX, 282), hud).AddComponent<ClippedSprite>();
        bar.SpriteName = "bar_fill";
        bar.Size = new Vector2(520f, 30f);
        bar.SortingOrder = 1;

        var hand = Picture(world, hud, "game", "hand", At(500, 770), new Vector2(110f, 110f));
        hand.GameObject.AddComponent<DemoPulse>().Target = hand;
        Label(world, hud, "HOLD & DRAG", At(TrackRules.ScreenCentreX, 860), 28, new Color4(1f, 1f, 1f, 0.75f), TextAnchor.Center).Spacing = 3f;

        BuildPanel(world, ball);
        ball.Score = score;
        ball.Progress = bar;
    }

    private static void BuildPanel(World world, DemoBall ball)
    {
        // The panel has no parent, so At gives its place on the screen directly. Positions inside
        // it are offsets from its centre with y upwards; its edges are at 340 to either side and
        // 195 above and below.
        var panel = Create(world, "Panel", UiLayer, At(TrackRules.ScreenCentreX, 1070));
        var face = panel.AddComponent<Sprite>();
        face.SpriteName = "panel";
        face.Size = new Vector2(680f, 390f);
        Label(world, panel, "SONGS", new Vector3(-300f, 158f, 0f), 34, Color4.White, TextAnchor.Left).Spacing = 4f;
        var toggle = Picture(world, panel, "ui", "setting_on", new Vector3(262f, 160f, 0f), new Vector2(84f, 42f));
        Label(world, panel, "MUSIC", new Vector3(205f, 158f, 0f), 24, new Color4(1f, 1f, 1f, 0.7f), TextAnchor.Right);

        var areaObject = Create(world, "SongList", UiLayer, new Vector3(0f, 35f, 0f), panel);
        var area = areaObject.AddComponent<ScrollArea>();
        // The view is 196 high and a row takes 104, so a little under two rows show at once. The
        // six songs make a content length of 624.
        area.ViewSize = new Vector2(640f, 196f);
        var content = Create(world, "Content", UiLayer, Vector3.Zero, areaObject);
        var layout = content.AddComponent<LayoutContainer>();
        layout.ItemHeight = 104f;
        // A card is 96 high, so a first row centred on 48 reaches up to 96, just inside the view's
        // top edge at 98.
        layout.FirstItemY = 48f;
        area.Content = content;
        area.ContentLength = Songs.Length * layout.ItemHeight;
        for (var i = 0; i < Songs.Length; i++)
        {
            // SongEntry leaves the row at the content's origin; the layout container is given the
            // row with its index to place it.
            layout.AddItem(SongEntry(world, content, i), i);
        }

        areaObject.AddComponent<DemoScroller>().Area = area;

        var buttons = Create(world, "Buttons", UiLayer, new Vector3(0f, -122f, 0f), panel);
        (string Icon, string Face, Action? Click)[] row =
        [
            ("home", "button_round", null),
            ("replay", "button_round", ball.Restart),
            ("gear", "button_round", () => toggle.SetSprite(toggle.SpriteName == "setting_on" ? "setting_off" : "setting_on")),
            ("video", "button_lock_ads", () => ShowAdvert(world)),
        ];
        for (var i = 0; i < row.Length; i++)
        {
            var (icon, faceName, click) = row[i];
            // Four buttons 150 apart run from -225 to 225, centred on the panel. A fifth would sit
            // at 375, beyond the panel's edge at 340, so the start has to move if the row grows.
            var b = Create(world, "Button_" + icon, UiLayer, new Vector3(-225f + (i * 150f), 0f, 0f), buttons);
            var look = b.AddComponent<Sprite>();
            look.SpriteName = faceName;
            look.Size = new Vector2(104f, 104f);
            // Only the round face gets an icon on top. For the advert button the icon name serves
            // just to name the object.
            if (faceName == "button_round")
            {
                Picture(world, b, "ui", "icon_" + icon, Vector3.Zero, new Vector2(46f, 46f)).SortingOrder = 1;
            }

            var button = b.AddComponent<Button>();
            button.Size = new Vector2(104f, 104f);
            // The action is null for "home", which leaves that button without one.
            button.OnClick = click;
        }
    }

    private static GameObject SongEntry(World world, GameObject content, int index)
    {
        var (name, card, button, stars) = Songs[index];
        var entry = Create(world, "Song" + index, UiLayer, Vector3.Zero, content);
        var face = entry.AddComponent<Sprite>();
        face.SpriteName = card;
        face.Size = new Vector2(600f, 96f);
        Label(world, entry, name, new Vector3(-248f, 10f, 0f), 32, Color4.White, TextAnchor.Left);
        // The best score is made up from the stars: 1, 2 and 3 give 61, 122 and 183.
        Label(world, entry, stars > 0 ? "BEST " + (stars * 61) : "LOCKED", new Vector3(-248f, -24f, 0f), 20, new Color4(0.75f, 0.72f, 1f, 0.8f), TextAnchor.Left).Spacing = 1.5f;
        Picture(world, entry, "ui", "level_star_" + stars, new Vector3(120f, 0f, 0f), new Vector2(110f, 55f));
        Picture(world, entry, "ui", button, new Vector3(246f, 0f, 0f), new Vector2(80f, 80f));
        return entry;
    }

    private static void ShowAdvert(World world)
    {
        var ads = world.Services.Ads;
        ads.Initialize("demo-app");
        var video = ads.RewardedVideo;
        if (video.IsLoaded())
        {
            video.Show();
            return;
        }

        // With no video ready, the click requests one and the event shows it later. The handler is
        // attached before LoadAd so that a load finishing within the call is not missed.
        video.Loaded += (_, _) => video.Show();
        video.LoadAd(new AdRequest.Builder().Build(), "demo-rewarded");
    }

    /// <summary>
    /// Turns a screen point, measured from the top left with y downwards, into a position measured
    /// from the centre with y upwards: the middle of the screen becomes zero, and y 0 becomes half
    /// the height. The result suits objects with no parent or with one at the origin, as the hud
    /// is; under the panel it would be shifted.
    /// </summary>
    private static Vector3 At(float x, float y) => new(x - (InputState.ScreenWidth / 2f), (InputState.ScreenHeight / 2f) - y, 0f);

    private static GameObject Create(World world, string name, int layer, Vector3 localPosition, GameObject? parent = null)
    {
        // The position is applied after parenting and is relative to the parent, or to the world
        // when there is none.
        var obj = world.CreateObject(name, parent);
        obj.Layer = layer;
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    private static TextMesh Label(World world, GameObject parent, string text, Vector3 at, float size, Color4 color, TextAnchor anchor)
    {
        var t = Create(world, "Label", parent.Layer, at, parent).AddComponent<TextMesh>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Anchor = anchor;
        // One above Picture's order, so text lies over pictures. The component is returned for
        // callers to add spacing or glow.
        t.SortingOrder = 2;
        return t;
    }

    private static Sprite Picture(World world, GameObject parent, string collection, string name, Vector3 at, Vector2 size)
    {
        // The sprite's name also becomes the object's name.
        var s = Create(world, name, parent.Layer, at, parent).AddComponent<Sprite>();
        s.Collection = collection;
        s.SpriteName = name;
        s.Size = size;
        s.SortingOrder = 1;
        return s;
    }
}
