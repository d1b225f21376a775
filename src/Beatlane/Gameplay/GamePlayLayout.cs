/*
 * Assembles the gameplay scene in code, with no scene file behind it. Build makes the manager and
 * the ball's controller early, and the later builders store the objects they create in those two,
 * which show, hide, fade and fill them during play. Cameras split the picture by layer and stack
 * by depth: background at -2, map markers at -1, then the track, then the overlay at 1. Inside the
 * overlay the sorting numbers alone decide what covers what, so a new element needs a number that
 * fits among the existing ones. The hasMenu flag decides whether buttons leading back to the menu
 * exist.
 */
using System.Globalization;
using System.Numerics;
using Beatlane.Data;
using Beatlane.Gameplay.Maps;
using Beatlane.Menu;
using Beatlane.OwnSongs;
using Beatlane.Platform;
using Beatlane.Rules;
using Beatlane.Scenes;
using static Beatlane.Scenes.LayoutKit;

namespace Beatlane.Gameplay;

/// <summary>
/// The gameplay scene: the background ring, the track seen by a camera behind and above the ball, the ball with
/// its body, light, shadow and snow, the bursts, and the overlay with the score, the tutorial, the start cover,
/// the loading bar, the results screen and the notice shown when a level's map cannot be placed.
/// </summary>
internal static class GamePlayLayout
{
    // A player's song is introduced by its name above this, never by its level record's number.
    private const string OwnSongIntro = "YOUR OWN SONG";

    /// <summary>
    /// Layers are bit positions, not masks: a camera sees a layer through 1 &lt;&lt; layer, so 0, 1
    /// and 2 become masks 1, 2 and 4. An object on the wrong layer is drawn by the wrong camera or
    /// by none. MapTemplates.MarkerLayer has to differ from these three, or the markers would be
    /// drawn twice.
    /// </summary>
    public const int TrackLayer = 0;
    public const int UiLayer = 1;
    public const int BackgroundLayer = 2;

    /// <summary>Where the play camera starts: behind the ball, above the track, looking down it.</summary>
    public static readonly Vector3 CameraPosition = new(0, -500, -720);

    /// <summary>
    /// From 720 above the track, a tilt of 55 degrees puts the centre of the view 720 × tan 55°,
    /// about 1028, ahead of the camera. The camera sits 500 behind the ball, so it looks at a point
    /// roughly 528 ahead of it.
    /// </summary>
    public static readonly Vector3 CameraAngles = new(-55, 0, 0);

    public const float CameraFieldOfView = 55;

    /// <summary>Diameter of the ball's body.</summary>
    public const float BallSize = 46;

    private const int LandingBursts = 6;

    // The tutorial shows over the start cover and the how-to-play picture, so its one hand reads from the start.
    private const int TutorialSorting = 56;

    // How far below the centre of the results' button row their labels sit, clear of the largest button.
    private const float ButtonLabelDrop = -92;

    // The results card: tall enough for the breakdown under the score and the buttons' labels inside its border.
    private const float ResultsCardY = 680;
    /// <summary>
    /// With its centre at 680 the card covers screen heights 200 to 1160, leaving the headline at
    /// 150 above it. Children are placed from the card's centre with y upwards, so their usable
    /// range is -480 to 480.
    /// </summary>
    private static readonly Vector2 ResultsCardSize = new(620, 960);

    // A long song name stays inside the screen and the results card: set smaller to a floor, then cut short.
    private const float NameMargin = 40;
    private const float NameFloorSize = 32;

    // Height of the dark band at the top of the screen that the score and progress bar sit on.
    private const float ScoreShadeHeight = 420;

    private static readonly Color4 Cyan = Color4.FromHex("3BF0FF");
    private static readonly Color4 Magenta = Color4.FromHex("FF3BD4");
    private static readonly Color4 Gold = Color4.FromHex("FFC83B");
    private static readonly Color4 Soft = new(0.8f, 0.78f, 1, 0.85f);

    /// <summary>
    /// The manager and the player come before the builders that take them as arguments. The camera
    /// also needs the player's object to follow, so BuildBall has to run before BuildCamera.
    /// </summary>
    public static void Build(World world, bool hasMenu)
    {
        BuildBackground(world);
        var manager = world.CreateObject("GAMEPLAYMANAGER").AddComponent<GAMEPLAYMANAGER>();
        var player = BuildBall(world);
        BuildCamera(world, player);
        BuildBursts(world, player);
        BuildOverlay(world, manager, player, hasMenu);
    }

    private static void BuildBackground(World world)
    {
        // The lowest depth draws first, and this is the camera told to clear the screen. Clearing
        // at a later depth would wipe what had been drawn before it.
        var cam = Create(world, "BackgroundCamera", BackgroundLayer, new Vector3(0, 0, -10)).AddComponent<Camera>();
        cam.Orthographic = true;
        cam.Depth = -2;
        cam.CullingMask = 1 << BackgroundLayer;
        cam.ClearScreen = true;
        cam.Background = Color4.FromHex("07051A");

        var full = new Vector2(InputState.ScreenWidth, InputState.ScreenHeight);
        // Without a chosen level the look falls back to id 0, so the scene still gets built and
        // the manager can show its refusal notice.
        var ring = LevelLooks.BackgroundCollection(GAMEMANAGER.infoDataLevel?.id ?? 0);
        var back = Picture(world, null, BackgroundLayer, ring, "1", Vector3.Zero, full, 0);
        back.GameObject.Name = "BackgroundBack";
        back.Backdrop = true;
        // Both pictures start on the same sprite and fill the screen; sorting 1 puts this one over
        // the back one at 0, and the night overlay at 2 lies over both.
        var front = Picture(world, null, BackgroundLayer, ring, "1", Vector3.Zero, full, 1);
        front.GameObject.Name = "BackgroundFront";
        front.Backdrop = true;
        front.GameObject.AddComponent<BgConvert>().sprBack = back;
        NightOverlay(world, BackgroundLayer, full, sorting: 2);
    }

    /// <summary>
    /// The root object carries the position and the steering, while the body and the light are
    /// children that move with it. The root keeps a scale of 1 because BallShadow multiplies the
    /// shadow's size and opacity by it.
    /// </summary>
    private static PlayerController BuildBall(World world)
    {
        // Height above the track is negative z, so z 1 puts the lane lines just beneath the tiles,
        // which rest at 0.
        var lanes = Create(world, "Lanes", TrackLayer, new Vector3(0, 0, 1));
        // Five lines centred on the track: lane -2 lies two spacings to the left, 0 in the middle,
        // 2 two spacings to the right. They use the spacing of the rules, so the picture matches
        // the lanes the ball steers to.
        for (var lane = -2; lane <= 2; lane++)
        {
            var line = Picture(world, lanes, TrackLayer, "game", "lane", new Vector3(lane * TrackRules.LaneSpacing, 0, 0), new Vector2(8, 6000), 0);
            line.Color = new Color4(0.55f, 0.45f, 1, 0.28f);
            line.Additive = true;
        }

        var ball = Create(world, "Player", TrackLayer, Vector3.Zero);
        var player = ball.AddComponent<PlayerController>();
        ball.AddComponent<BallSteering>().Ball = player;
        lanes.AddComponent<LaneGuide>().Ball = ball.Transform;

        // Raised by half its size, 23, so that the ball's underside, not its centre, touches the
        // track when the root is at z 0. The size of 46 is set on this child only; on the root it
        // would also enlarge the shadow 46 times.
        var body = Create(world, "PlayerChild", TrackLayer, new Vector3(0, 0, -BallSize / 2), ball);
        body.Transform.LocalScale = new Vector3(BallSize);
        body.AddComponent<MeshRenderer>();
        player.PlayerChild = body;

        var light = Picture(world, ball, TrackLayer, "fx", "glow", new Vector3(0, 0, -2), new Vector2(230, 230), 3);
        light.GameObject.Name = "LightPlayer";
        light.Color = Cyan.WithAlpha(0.75f);
        light.Additive = true;
        player.LightPlayer = light.GameObject;

        // Has no parent although it follows the ball: BallShadow sets its position and scale every
        // frame from the ball's, and as a child it would take on the ball's scale a second time.
        // Its starting z of -1 is the height BallShadow keeps.
        var shadow = Picture(world, null, TrackLayer, "game", "shadow", new Vector3(0, 0, -1), new Vector2(BallSize * 1.4f, BallSize * 1.4f), 4);
        var follower = shadow.GameObject.AddComponent<BallShadow>();
        follower.Ball = ball.Transform;
        follower.Shadow = shadow;
        return player;
    }

    private static void BuildCamera(World world, PlayerController player)
    {
        // CameraFollow reads the starting y once, in Start, and keeps it as the distance to the
        // ball: with the ball at y 1000 the camera stands at 500. It leaves z alone, so
        // CameraPosition sets both the distance and the height for the whole run.
        var obj = Create(world, "PlayCamera", TrackLayer, CameraPosition);
        obj.Transform.LocalEulerAngles = CameraAngles;
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        camera.CullingMask = 1 << TrackLayer;
        obj.AddComponent<CameraFollow>().Character = player.GameObject;

        // The map's markers are seen through the same eye, drawn after the background and before the track.
        var markers = Create(world, "MarkerCamera", TrackLayer, Vector3.Zero, obj).AddComponent<Camera>();
        // As a child at zero offset this camera inherits the play camera's moves and tilt, but not
        // its field of view. The two values must stay equal, or the markers would slide against
        // the tiles.
        markers.FieldOfView = CameraFieldOfView;
        markers.CullingMask = 1 << MapTemplates.MarkerLayer;
        markers.Depth = -1;

        // Snow drifts in front of the camera and travels with it.
        var snow = Create(world, "SnowPar", TrackLayer, new Vector3(0, 0, 650), obj);
        var fx = snow.AddComponent<ParticleEffect>();
        fx.Looping = true;
        fx.Count = 90;
        fx.Lifetime = 5;
        fx.MinSpeed = 40;
        fx.MaxSpeed = 110;
        fx.Direction = -Vector3.UnitY;
        fx.Spread = 25;
        fx.EmitBox = new Vector3(1100, 1300, 500);
        fx.StartSize = 9;
        fx.EndSize = 4;
        // The alpha runs from 0.75 down to 0 over a flake's life, so flakes fade out instead of
        // vanishing at once.
        fx.StartColor = new Color4(0.85f, 0.9f, 1, 0.75f);
        fx.EndColor = new Color4(0.6f, 0.8f, 1, 0);
        fx.SpriteName = "dot";
        fx.Play();
        // Set playing first, then hidden: the snow stays unseen until its object is switched on,
        // which the player can do through SnowPar.
        snow.SetActive(false);
        player.SnowPar = snow;
    }

    /// <summary>
    /// Every burst is made once and kept inactive, and the player holds the references. The landing
    /// bursts form a list of six, so one can still be fading while another plays.
    /// </summary>
    private static void BuildBursts(World world, PlayerController player)
    {
        for (var i = 0; i < LandingBursts; i++)
        {
            var burst = Burst(world, "ParticleNode", "spark", 18, 0.5f, Cyan, 26);
            // Seeds 1 to 6, so that no two landing bursts share one.
            burst.Seed = i + 1;
            burst.Spread = 70;
            burst.MinSpeed = 120;
            burst.MaxSpeed = 320;
            // Positive z points down into the track. Burst sends the sparks towards negative z,
            // and this pulls them back.
            burst.Gravity = new Vector3(0, 0, 700);
            player.lstParticleNode.Add(burst);
        }

        player.parStarLine = Burst(world, "parStarLine", "star", 36, 1, Gold, 36);
        var win = Burst(world, "parStarLineWin", "star", 80, 1.8f, Gold, 44);
        win.MaxSpeed = 520;
        player.parStarLineWin = win;
        var die = Burst(world, "parDie", "spark", 48, 0.9f, Magenta, 34);
        die.Gravity = new Vector3(0, 0, 400);
        player.parDie = die;
    }

    /// <summary>
    /// Common settings for a one-off burst: particles leave upwards from the track, shrink to
    /// nothing and fade to clear. Callers override speed, spread or gravity on the returned effect.
    /// The object comes back inactive and unplaced, at the origin, so whoever plays it must move it
    /// and switch it on.
    /// </summary>
    private static ParticleEffect Burst(World world, string name, string sprite, int count, float lifetime, Color4 color, float size)
    {
        var obj = Create(world, name, TrackLayer, Vector3.Zero);
        var fx = obj.AddComponent<ParticleEffect>();
        fx.SpriteName = sprite;
        fx.Count = count;
        fx.Lifetime = lifetime;
        fx.StartColor = color;
        fx.EndColor = color.WithAlpha(0);
        fx.StartSize = size;
        fx.EndSize = 0;
        fx.Direction = -Vector3.UnitZ;
        fx.Spread = 90;
        obj.SetActive(false);
        return fx;
    }

    /// <summary>
    /// The sorting numbers form a ladder: score and progress 0 to 3, start cover and loading bar 50
    /// to 54, tutorial 56, back button 57, dimming shades 60, results 61 to 63, refusal 71 to 73.
    /// The order of the calls below does not decide what covers what.
    /// </summary>
    private static void BuildOverlay(World world, GAMEPLAYMANAGER manager, PlayerController player, bool hasMenu)
    {
        // Depth 1 draws this after the track, and no clearing is asked for, so the game stays
        // visible behind the overlay.
        var cam = Create(world, "UiCamera", UiLayer, new Vector3(0, 0, -10)).AddComponent<Camera>();
        cam.Orthographic = true;
        cam.Depth = 1;
        cam.CullingMask = 1 << UiLayer;

        // One parent for the score and the progress bar lets ShowEndGame hide both with a single
        // call.
        var hud = Create(world, "Hud", UiLayer, Vector3.Zero);
        manager.HudOnGame = hud;

        // Distant tiles fade into the dark under the score, so the digits never sit on the track.
        TopShade(world, hud, 0);
        var score = Label(world, hud, "ScoreOnGame", "0", Screen(CentreX, 130), 120, Color4.White, 2);
        score.Glow = Cyan.WithAlpha(0.85f);
        player.ScoreOnGame = score;
        BuildProgress(world, hud);

        var tutorials = Create(world, "Tutorials", UiLayer, Vector3.Zero);
        // The manager's Update swings the hand: from the middle it moves right at 500 a second and
        // turns back once it is more than 300 to either side.
        var hand = Picture(world, tutorials, UiLayer, "game", "hand", Screen(CentreX, 760), new Vector2(130, 130), TutorialSorting);
        manager.Hand = hand.GameObject;
        var hint = Label(world, tutorials, "Hint", "HOLD & DRAG", Screen(CentreX, 880), 40, Color4.White, TutorialSorting);
        hint.Spacing = 4;
        hint.Glow = Cyan.WithAlpha(0.9f);
        Label(world, tutorials, "KeysHint", "OR PRESS SPACE, THEN LEFT AND RIGHT", Screen(CentreX, 935), 22, Soft, TutorialSorting).Spacing = 2;
        player.Tutorials = tutorials;

        BuildLoading(world, manager);
        BuildResults(world, manager, hasMenu);
        BuildRefusal(world, manager, hasMenu);
        PausePanelLayout.Build(world, UiLayer, hasMenu);
        if (hasMenu)
        {
            BuildBack(world);
        }
    }

    // Above the start cover and the tutorial, so the way back shows from the first frame.
    private static void BuildBack(World world)
    {
        var back = Create(world, "BackBeforeStart", UiLayer, Vector3.Zero).AddComponent<BackBeforeStart>();
        var button = RoundButton(world, back.GameObject, "ButtonBack", "icon_back", Screen(62, 70), 84, TutorialSorting + 1, back.ButtonBackToMenu);
        // RoundButton returns the object, not the button, so the component is looked up. Marking
        // it as back lets Esc press it.
        button.GetComponent<Button>()!.IsBack = true;
        back.ButtonBack = button;
    }

    private static void BuildProgress(World world, GameObject hud)
    {
        var at = Screen(CentreX, 222);
        var size = new Vector2(300, 10);
        Picture(world, hud, UiLayer, "ui", "bar_back", at, size, 2).Color = new Color4(1, 1, 1, 0.6f);
        var fill = Create(world, "SongProgress", UiLayer, at, hud).AddComponent<ClippedSprite>();
        fill.SpriteName = "bar_fill";
        fill.Size = size;
        fill.SortingOrder = 3;
        // The clip's x is the share of the bar that shows, from 0 to 1, so the bar starts empty.
        // SongProgress gets the sprite to fill.
        fill.ClipTopRight = new Vector2(0, 1);
        fill.GameObject.AddComponent<SongProgress>().Fill = fill;
    }

    /// <summary>
    /// The parts leave the screen in two ways. The names and the bar's backing are children of the
    /// cover and disappear when the manager switches the cover off. The how-to-play picture and the
    /// bar itself stand alone, because the manager fades them by their own colour.
    /// </summary>
    private static void BuildLoading(World world, GAMEPLAYMANAGER manager)
    {
        var full = new Vector2(InputState.ScreenWidth, InputState.ScreenHeight);
        var cover = Picture(world, null, UiLayer, "bg", "loading", Vector3.Zero, full, 50);
        cover.GameObject.Name = "bgFirtLoad";
        manager.bgFirtLoad = cover;
        if (GAMEMANAGER.infoDataLevel is { } level)
        {
            var name = Label(world, cover.GameObject, "LevelName", level.name ?? "", Screen(CentreX, 300), 64, Color4.White, 54);
            name.Glow = Magenta.WithAlpha(0.8f);
            name.Spacing = 2;
            name.MaxWidth = InputState.ScreenWidth - (2 * NameMargin);
            name.MinFontSize = NameFloorSize;
            Label(world, cover.GameObject, "LevelNumber", OwnSongLibrary.Find(level) is null ? "LEVEL " + level.id.ToString(CultureInfo.InvariantCulture) : OwnSongIntro, Screen(CentreX, 210), 30, Cyan, 54).Spacing = 8;
        }

        // Sorting 51 lies over the cover at 50 but under the level's name at 54, so the name stays
        // readable while this picture is up.
        var howTo = Picture(world, null, UiLayer, "ui", "howtoplay", Vector3.Zero, full, 51);
        howTo.GameObject.Name = "bgLoadHowToPlay";
        manager.bgLoadHowToPlay = howTo;

        var barAt = Screen(CentreX, 1130);
        var barSize = new Vector2(520, 30);
        Picture(world, cover.GameObject, UiLayer, "ui", "bar_back", barAt, barSize, 52).Color = new Color4(1, 1, 1, 0.35f);
        // Kept outside the cover so that it can fade with the how-to-play picture, losing 0.1 of
        // its alpha a frame for ten frames.
        var bar = Create(world, "barLoad", UiLayer, barAt).AddComponent<ClippedSprite>();
        bar.SpriteName = "bar_fill";
        bar.Size = barSize;
        bar.SortingOrder = 53;
        // Empty at first; the manager sets the x to frame / 50, so frame 25 shows half the bar.
        bar.ClipTopRight = new Vector2(0, 1);
        manager.barLoad = bar;
    }

    /// <summary>
    /// Builds the card with placeholder texts and hides it. ShowEndGame switches it on, and
    /// caluEndGame replaces the texts through the references stored in the manager here.
    /// </summary>
    private static void BuildResults(World world, GAMEPLAYMANAGER manager, bool hasMenu)
    {
        var end = Create(world, "ENDGAME", UiLayer, Vector3.Zero);
        manager.ENDGAME = end;
        Shade(world, end);

        // The headline sits where the far track meets the sky: without the dark band there its tiles and lines showed through behind it.
        TopShade(world, end, 60);
        var panel = Picture(world, end, UiLayer, "ui", "panel", Screen(CentreX, ResultsCardY), ResultsCardSize, 61).GameObject;

        var headline = Label(world, end, "HeadlineEndGame", "", Screen(CentreX, 150), 72, Color4.White, 62);
        headline.Spacing = 4;
        manager.HeadlineEndGame = headline;
        var name = Label(world, panel, "NameSongEndGame", "", new Vector3(0, 412, 0), 44, Color4.White, 62);
        name.Glow = Magenta.WithAlpha(0.7f);
        name.Spacing = 2;
        // 620 less 40 on each side leaves 540 for the name.
        name.MaxWidth = ResultsCardSize.X - (2 * NameMargin);
        name.MinFontSize = NameFloorSize;
        manager.NameSongEndGame = name;
        manager.DifficultyEndGame = Label(world, panel, "DifficultyEndGame", "", new Vector3(0, 360, 0), 24, Soft, 62);
        manager.DifficultyEndGame.Spacing = 3;
        // ShowResults swaps this for star_0 to star_3 by the stars of the run.
        manager.sprStarEndGame = Picture(world, panel, UiLayer, "ui", "star_0", new Vector3(0, 263, 0), new Vector2(320, 160), 62);
        Label(world, panel, "ScoreTitle", "SCORE", new Vector3(0, 50, 0), 26, Soft, 62).Spacing = 4;
        var scoreText = Label(world, panel, "ScoreEndGame", "0", new Vector3(0, -25, 0), 110, Color4.White, 62);
        scoreText.Glow = Cyan.WithAlpha(0.8f);
        manager.ScoreEndGame = scoreText;
        manager.BestScoreEndGame = Label(world, panel, "BestScoreEndGame", "BESTSCORE: 0", new Vector3(0, -115, 0), 32, Soft, 62);
        Picture(world, panel, UiLayer, "ui", "icon_diamond", new Vector3(-50, -225, 0), new Vector2(48, 48), 62).Color = Cyan;
        var diamonds = Label(world, panel, "DiamonPlusEndGame", "+0", new Vector3(6, -225, 0), 40, Cyan, 62);
        // Anchored on the left so that a longer number grows away from the diamond, whose right
        // edge is at -26, instead of over it. The largest reward is 2 × (5 + 15), shown as +40.
        diamonds.Anchor = TextAnchor.Left;
        manager.DiamonPlusEndGame = diamonds;
        manager.Breakdown = ResultsBreakdownLayout.Build(world, panel, 62);

        // The labels hang 92 below the row, at -447, which leaves 33 to the card's lower edge at
        // -480.
        var row = Create(world, "Buttons", UiLayer, new Vector3(0, -355, 0), panel);
        if (hasMenu)
        {
            LabelledButton(world, row, "ButtonHome", "icon_home", "HOME", new Vector3(-170, 0, 0), 110, manager.ButtonHome).IsBack = true;
        }

        // With a menu there are three buttons at -170, 0 and 170. Without one Home is left out,
        // and the remaining two move to -90 and 90 to stay centred.
        LabelledButton(world, row, "ButtonReplay", "icon_replay", "REPLAY", new Vector3(hasMenu ? 0 : -90, 0, 0), 130, manager.ButtonReplay).IsDefault = true;
        LabelledButton(world, row, "ButtonRate", "icon_rate", "RATE", new Vector3(hasMenu ? 170 : 90, 0, 0), 110, manager.ButtonRate);
        end.SetActive(false);
    }

    /// <summary>
    /// Stays hidden unless the manager's Refuse fills in the reason and switches it on. The ball
    /// cannot start then, since the manager allows a start only once a map is placed, so the button
    /// here is the way on.
    /// </summary>
    private static void BuildRefusal(World world, GAMEPLAYMANAGER manager, bool hasMenu)
    {
        var notice = Create(world, "MapRefused", UiLayer, Vector3.Zero);
        manager.MapRefused = notice;
        Shade(world, notice);
        var panel = Picture(world, notice, UiLayer, "ui", "panel", Screen(CentreX, 640), new Vector2(620, 520), 71).GameObject;
        var title = Label(world, panel, "Title", "THIS LEVEL CANNOT BE PLAYED", new Vector3(0, 170, 0), 34, Color4.White, 72);
        title.Glow = Magenta.WithAlpha(0.7f);
        manager.MapRefusedText = Label(world, panel, "Reason", "", new Vector3(0, 80, 0), 26, Soft, 72);
        if (hasMenu)
        {
            // Esc leads back from a level that cannot be played, as it does before any first touch.
            RoundButton(world, panel, "ButtonHome", "icon_home", new Vector3(0, -90, 0), 140, 73, manager.ButtonHome).GetComponent<Button>()!.IsBack = true;
        }
        else
        {
            // With no menu to return to, the way on is to load the gameplay scene again.
            RoundButton(world, panel, "ButtonReplay", "icon_replay", new Vector3(0, -90, 0), 140, 73, manager.ButtonReplay);
        }

        Label(world, panel, "Action", hasMenu ? "BACK TO THE MENU" : "TRY AGAIN", new Vector3(0, -195, 0), 26, Soft, 72).Spacing = 2;
        notice.SetActive(false);
    }

    /// <summary>
    /// The label is a child of its button and moves with it. The largest button, 130 across,
    /// reaches 65 below its centre, so a label centred at -92 clears it.
    /// </summary>
    private static Button LabelledButton(World world, GameObject row, string name, string icon, string label, Vector3 at, float size, Action onClick)
    {
        var button = RoundButton(world, row, name, icon, at, size, 63, onClick);
        Label(world, button, "Label", label, new Vector3(0, ButtonLabelDrop, 0), 24, Soft, 63).Spacing = 3;
        return button.GetComponent<Button>()!;
    }

    // The dark band at the top of the screen, fading downwards, over the far end of the track.
    private static void TopShade(World world, GameObject parent, int order)
    {
        // Centred at half its height, the band covers the top 420 of the screen. The caller picks
        // the order: 0 under the score, 60 under the results.
        var shade = Picture(world, parent, UiLayer, "ui", "shade", Screen(CentreX, ScoreShadeHeight / 2), new Vector2(InputState.ScreenWidth, ScoreShadeHeight), order);
        shade.Color = new Color4(0.01f, 0.01f, 0.04f, 0.92f);
        // Half a turn puts the dark end of the picture at the top.
        shade.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        shade.ShadesBelow = true;
    }

    // Dims the game behind a panel.
    private static void Shade(World world, GameObject parent)
    {
        var full = new Vector2(InputState.ScreenWidth, InputState.ScreenHeight);
        // Order 60 is above the score, the start cover and the tutorial and below both panels. At
        // an alpha of 0.86 the game behind is dimmed, not hidden.
        Picture(world, parent, UiLayer, "ui", "white", Vector3.Zero, full, 60).Color = new Color4(0.02f, 0.01f, 0.08f, 0.86f);
    }
}
