/*
 * Animates a demo scene with four independent behaviours, each of which recomputes its state from
 * the clock every frame instead of accumulating steps. The ball's behaviour does most of the work:
 * it turns elapsed time into a tile index and a fraction of a hop, then places the ball, shadow,
 * camera, praise and tile colours from those two, and fires landing effects when the index
 * changes. The others fade backgrounds, sweep a list and pulse a sprite. Their public references
 * must be assigned before the first update, as nothing checks them.
 */
using System.Numerics;
using Beatlane.Platform;
using Beatlane.Synth.Composition;

namespace Beatlane.Desktop.Demo;

/// <summary>Hops the ball from tile to tile, bursts on each landing and keeps the camera behind it.</summary>
public sealed class DemoBall : Behaviour
{
    public Transform Camera = null!;
    public Transform Shadow = null!;
    public ParticleEffect Sparks = null!;
    public ParticleEffect Ring = null!;
    public ParticleEffect Trail = null!;
    public TextMesh Score = null!;
    public TextMesh Praise = null!;
    public ClippedSprite Progress = null!;
    public Sprite[] Tiles = [];
    /// <summary>
    /// Runs parallel to Tiles: Update indexes both with one counter bounded by Tiles.Length, so
    /// this needs at least as many elements, in track order.
    /// </summary>
    public Sprite[] Glows = [];
    /// <summary>
    /// Formatted once so that a landing allocates no new string.
    /// </summary>
    private readonly string[] _numbers = Enumerable.Range(0, DemoTrack.TileCount + 1).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    /// <summary>
    /// Matches no tile, so the next Update counts as a landing even on tile 0.
    /// </summary>
    private int _landed = -1;
    private double _startedAt;

    public void Restart()
    {
        _startedAt = Time.Time;
        _landed = -1;
    }

    protected override void Start()
    {
        _startedAt = Time.Time;
        Trail.Play();
    }

    protected override void Update()
    {
        var hops = (Time.Time - _startedAt) / DemoTrack.HopSeconds;
        var index = (int)Math.Floor(hops);
        // Each hop needs a tile to land on, so the last one starts at TileCount - 2. With 10
        // tiles, the run restarts once hops reaches 9. The locals are reset too, since they were
        // computed from the old start time.
        if (index >= DemoTrack.TileCount - 1)
        {
            Restart();
            hops = 0;
            index = 0;
        }

        var t = (float)(hops - index);
        var from = DemoTrack.TilePosition(index);
        var to = DemoTrack.TilePosition(index + 1);
        // Sideways motion eases in and out while forward motion stays linear: at t = 0.25 the ball
        // has covered about 0.16 of x but 0.25 of y.
        var ease = t * t * (3f - (2f * t));
        var x = from.X + ((to.X - from.X) * ease);
        var y = from.Y + ((to.Y - from.Y) * t);
        // A parabola that is 0 at both tiles and peaks at 120 when t = 0.5. Height is subtracted
        // from z because up is negative here; at the peak the shadow shrinks to 1 - 120/200 = 0.4.
        var height = 120f * 4f * t * (1f - t);
        Transform.Position = new Vector3(x, y, -24f - height);
        Transform.LocalEulerAngles = new Vector3((float)(hops * 180.0), 0f, 0f);
        Shadow.Position = new Vector3(x, y, -0.5f);
        Shadow.LocalScale = new Vector3(1f - (height / 200f));

        if (index != _landed)
        {
            _landed = index;
            Land(index);
        }

        var praiseAge = (float)(hops - index);
        Praise.Transform.Position = from + new Vector3(0f, 80f, -125f - (praiseAge * 60f));
        // Age is counted in hops, so the text is gone after 1/1.4, about 0.71 of a hop, whatever
        // the tempo.
        Praise.Color = Praise.Color.WithAlpha(MathF.Max(0f, 1f - (praiseAge * 1.4f)));

        Camera.Position = new Vector3(x * 0.35f, y - 430f, -340f);
        Progress.ClipTopRight = new Vector2((float)(hops / (DemoTrack.TileCount - 1)), 1f);
        for (var i = 0; i < Tiles.Length; i++)
        {
            // The highlight passes from the tile being left to the next one: at t = 0.25 they get
            // 0.75 and 0.25.
            var near = i == index ? 1f - t : (i == index + 1 ? t : 0f);
            var c = DemoTrack.TileColor(i);
            var lift = 0.35f * near;

            // Tiles the ball has left behind fade out before they fill the bottom of the view.
            var behind = y - DemoTrack.TilePosition(i).Y;
            // Fully opaque up to 40 units behind the ball, half at 100, gone at 160; tiles ahead
            // give a negative distance and clamp to 1.
            var alpha = Math.Clamp(1f - ((behind - 40f) / 120f), 0f, 1f);
            Tiles[i].Color = new Color4(c.R + ((1f - c.R) * lift), c.G + ((1f - c.G) * lift), c.B + ((1f - c.B) * lift), alpha);
            Glows[i].Color = c.WithAlpha(0.55f * alpha);
        }
    }

    private void Land(int index)
    {
        var at = DemoTrack.TilePosition(index);
        Sparks.Transform.Position = at + new Vector3(0f, 0f, -10f);
        Sparks.StartColor = DemoTrack.TileColor(index);
        Sparks.Play();
        Ring.Transform.Position = at + new Vector3(0f, 0f, -2f);
        Ring.StartColor = DemoTrack.TileColor(index).WithAlpha(0.9f);
        Ring.Play();
        Score.Text = _numbers[index];
        Praise.Text = DemoTrack.IsBig(index) ? "SPEED UP!" : (index % 3 == 0 ? "PERFECT" : "GREAT");
    }
}

/// <summary>Cross-fades the background through its four pictures.</summary>
public sealed class DemoBackdrop : Behaviour
{
    public Sprite Front = null!;
    public Sprite Back = null!;
    private static readonly string[] Names = ["1", "2", "3", "4"];

    protected override void Update()
    {
        const double period = 5.0;
        var phase = Time.Time / period;
        var current = (int)Math.Floor(phase);
        var t = (float)(phase - current);
        Back.SpriteName = Names[(current + 1) % Names.Length];
        Front.SpriteName = Names[current % Names.Length];
        // Front fades only in the last fifth of a period, uncovering Back, which becomes Front at
        // the next step, so the swap does not show. At 9.5 seconds the phase is 1.9: picture 2 is
        // at half alpha over picture 3.
        Front.Color = Color4.White.WithAlpha(t < 0.8f ? 1f : 1f - ((t - 0.8f) / 0.2f));
    }
}

/// <summary>Scrolls the song list up and down on its own until the player drags it.</summary>
public sealed class DemoScroller : Behaviour
{
    public ScrollArea Area = null!;

    protected override void Update()
    {
        if (Area.IsDragging || Area.Velocity != 0f)
        {
            return;
        }

        // Sweeps from 0 to 1 and back in about 10.5 seconds, starting at 0 so the list begins at
        // offset 0.
        var wave = 0.5f - (0.5f * MathF.Cos((float)Time.Time * 0.6f));
        Area.Offset = wave * Area.MaxOffset;
    }
}

/// <summary>Pulses a sprite's alpha, for the tutorial hand.</summary>
public sealed class DemoPulse : Behaviour
{
    public Sprite Target = null!;

    protected override void Update()
    {
        // Stays between 0.1 and 1, so the sprite never vanishes completely.
        var a = 0.55f + (0.45f * MathF.Sin((float)Time.Time * 4f));
        Target.Color = Target.Color.WithAlpha(a);
        Target.Transform.LocalPosition = new Vector3(140f + (60f * MathF.Sin((float)Time.Time * 1.7f)), Target.Transform.LocalPosition.Y, 0f);
    }
}
