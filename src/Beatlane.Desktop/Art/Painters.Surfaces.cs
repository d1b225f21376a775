/*
 * Paints interface surfaces as layers on a Canvas, where later calls cover earlier ones, so the
 * usual order is glow, body, gloss, rim. Methods with parameters return an Action that paints, and
 * reads HalfExtent, only when it is invoked with a canvas. Outlines are distance functions,
 * negative inside: adding a constant shrinks the shape, and MathF.Abs(d + a) - w gives a band of
 * half width w centred a inside the edge. Margins taken off the half extent leave room for the
 * glow, and icons are brought in through Placed.
 */
using System.Numerics;
using static Beatlane.Desktop.Art.Shapes;

namespace Beatlane.Desktop.Art;

/// <summary>Panels, buttons, bars, cards and switches.</summary>
public static partial class Painters
{
    public static void Solid(Canvas c) => c.Paint(_ => Vector4.One);

    public static void Disc(Canvas c) => c.Fill(p => Circle(p, Vector2.Zero, 0.96f), Paint.White);

    /// <summary>
    /// Floor, unlike a plain cast, keeps the half-unit cells equal across zero. At (-0.25, 0.25)
    /// the cells are -1 and 0; their sum leaves remainder -1, which is not 0, so the square is
    /// black, next to the magenta one at (0.25, 0.25).
    /// </summary>
    public static void Checker(Canvas c) => c.Paint(p =>
        ((int)MathF.Floor(p.X * 2f) + (int)MathF.Floor(p.Y * 2f)) % 2 == 0 ? new Vector4(1f, 0f, 1f, 1f) : new Vector4(0f, 0f, 0f, 1f));

    public static void GlassPanel(Canvas c)
    {
        // The half size of 0.95 and the glow of 0.05 together reach exactly 1.
        Func<Vector2, float> box = p => RoundedBox(p, Vector2.Zero, new Vector2(0.95f), 0.42f);
        c.Glow(box, Paint.WithAlpha(Paint.Violet, 0.25f), 0.05f);
        c.Fill(box, Paint.Vertical(Paint.WithAlpha(Paint.Hex(0x231D4A), 0.94f), Paint.WithAlpha(Paint.Hex(0x100D24), 0.94f)));
        // A faint gloss above y = 0.3, growing from nothing there to 0.06 at the top, so its lower
        // edge does not show.
        c.Fill(p => Intersect(box(p) + 0.02f, 0.3f - p.Y), p => Paint.WithAlpha(Paint.White, 0.06f * Paint.SmoothStep(0.3f, 0.95f, p.Y)));
        // The rim covers distances -0.022 to -0.002, wholly inside the panel, and brightens from
        // 0.16 at the bottom to 0.38 at the top, as if lit from above.
        c.Fill(p => MathF.Abs(box(p) + 0.012f) - 0.01f, p => Paint.WithAlpha(Paint.White, 0.16f + (0.22f * Paint.SmoothStep(-1f, 1f, p.Y))));
    }

    public static void LightPanel(Canvas c)
    {
        // The same box as GlassPanel, so the two panels share an outline; keep the numbers in
        // step.
        Func<Vector2, float> box = p => RoundedBox(p, Vector2.Zero, new Vector2(0.95f), 0.42f);
        c.Fill(box, Paint.Vertical(Paint.White, Paint.Hex(0xD8D8E8)));
        c.Fill(p => MathF.Abs(box(p) + 0.012f) - 0.01f, Paint.WithAlpha(Paint.White, 0.9f));
    }

    public static void FramePanel(Canvas c)
    {
        Func<Vector2, float> box = p => RoundedBox(p, Vector2.Zero, new Vector2(0.84f), 0.34f);
        // The band straddles the box's edge and leaves the middle clear. Edge, line and glow add
        // up to 0.84 + 0.016 + 0.13 = 0.986, just within 1.
        Func<Vector2, float> line = p => MathF.Abs(box(p)) - 0.016f;
        c.Glow(line, Paint.WithAlpha(Paint.White, 0.45f), 0.13f, 2.4f);
        c.Fill(line, Paint.White);
    }

    /// <summary>A capsule with a gradient, a gloss and a glow in its own colour.</summary>
    public static Action<Canvas> Pill(Vector4 top, Vector4 bottom) => c =>
    {
        var half = c.HalfExtent - new Vector2(0.16f);
        // A corner radius equal to the half height turns the ends into half circles; this needs a
        // shape at least as wide as it is high.
        Func<Vector2, float> pill = p => RoundedBox(p, Vector2.Zero, half, half.Y);
        c.Glow(pill, Paint.WithAlpha(Paint.Mix(top, bottom, 0.5f), 0.5f), 0.15f);
        c.Fill(pill, Paint.Vertical(Paint.Light(top, 0.25f), bottom, half.Y));
        // The gloss is held 0.09 inside the capsule and starts just above the middle, at y = 0.05.
        c.Fill(p => Intersect(pill(p) + 0.09f, -p.Y + 0.05f), p => Paint.WithAlpha(Paint.White, 0.26f * Paint.SmoothStep(0f, half.Y, p.Y)));
        c.Fill(p => MathF.Abs(pill(p) + 0.02f) - 0.018f, Paint.WithAlpha(Paint.White, 0.35f));
    };

    /// <summary>A capsule with an icon near its left end, leaving the rest for a label.</summary>
    public static Action<Canvas> PillWithIcon(Vector4 top, Vector4 bottom, Func<Vector2, float> icon) => c =>
    {
        Pill(top, bottom)(c);
        // The icon's centre stays one unit from the left edge whatever the width: with a half
        // extent of 3 it lies at x = -2, and its scale of 0.52 takes it from -2.52 to -1.48.
        var at = new Vector2(-c.HalfExtent.X + 1f, 0f);
        var placed = Placed(icon, at, 0.52f);
        // Growing the icon by 0.05 before painting it dark leaves a thin edge round the white one,
        // which keeps it readable on a bright gradient.
        c.Fill(p => placed(p) - 0.05f, Paint.WithAlpha(Paint.Ink, 0.35f));
        c.Fill(placed, Paint.White);
    };

    /// <summary>A round button with a gradient, a ring and an optional icon.</summary>
    public static Action<Canvas> RoundButton(Vector4 top, Vector4 bottom, Func<Vector2, float>? icon) => c =>
    {
        Func<Vector2, float> disc = p => Circle(p, Vector2.Zero, 0.82f);
        c.Glow(disc, Paint.WithAlpha(Paint.Mix(top, bottom, 0.5f), 0.55f), 0.18f);
        c.Fill(disc, Paint.Vertical(Paint.Light(top, 0.2f), bottom, 0.82f));
        // The gloss is a smaller circle set high. It would reach y = 0.96, past the button's 0.82,
        // so it is cut to the disc drawn in by 0.06.
        c.Fill(p => Intersect(Circle(p, new Vector2(0f, 0.34f), 0.62f), disc(p) + 0.06f), p => Paint.WithAlpha(Paint.White, 0.2f * Paint.SmoothStep(-0.2f, 0.8f, p.Y)));
        c.Fill(p => MathF.Abs(disc(p) + 0.03f) - 0.022f, Paint.WithAlpha(Paint.White, 0.45f));
        if (icon is not null)
        {
            var placed = Placed(icon, Vector2.Zero, 0.46f);
            // Taking the offset from the point moves the shape by that offset, so the shadow falls
            // slightly right and down.
            c.Fill(p => placed(p - new Vector2(0.015f, -0.03f)) - 0.02f, Paint.WithAlpha(Paint.Ink, 0.3f));
            c.Fill(placed, Paint.White);
        }
    };

    public static void BarBack(Canvas c)
    {
        var half = c.HalfExtent - new Vector2(0.1f);
        Func<Vector2, float> pill = p => RoundedBox(p, Vector2.Zero, half, half.Y);
        c.Fill(pill, Paint.WithAlpha(Paint.Hex(0x0A0818), 0.85f));
        c.Fill(p => MathF.Abs(pill(p) + 0.03f) - 0.03f, Paint.WithAlpha(Paint.White, 0.22f));
    }

    public static void BarFill(Canvas c)
    {
        // On canvases of equal size the 0.22 margin keeps the fill inside BarBack's rim, whose
        // inner edge is 0.1 + 0.06 = 0.16 from the border.
        var half = c.HalfExtent - new Vector2(0.22f);
        Func<Vector2, float> pill = p => RoundedBox(p, Vector2.Zero, half, half.Y);
        var span = c.HalfExtent.X;
        // The colour follows the position across the whole canvas: x = 0 gives an even mix, and
        // the capsule's ends stop just short of pure cyan and magenta.
        c.Fill(pill, p => Paint.Mix(Paint.Cyan, Paint.Magenta, (p.X / span * 0.5f) + 0.5f));
        c.Fill(p => Intersect(pill(p) + 0.12f, -p.Y), Paint.WithAlpha(Paint.White, 0.3f));
    }

    public static void Shade(Canvas c) => c.Paint(p =>
    {
        // The edges are given in reverse, so the darkness is 0 at the top, 0.5 in the middle and 1
        // at the bottom.
        var a = Paint.SmoothStep(c.HalfExtent.Y, -c.HalfExtent.Y, p.Y);
        return new Vector4(0f, 0f, 0f, a);
    });

    public static void Vignette(Canvas c) => c.Paint(p =>
    {
        // Dividing by the half extent fits the falloff to any aspect. The middle of each side has
        // length 1 and gets 0.375, while a corner has about 1.41 and gets close to the full 0.75.
        var q = p / c.HalfExtent;
        var a = 0.75f * Paint.SmoothStep(0.55f, 1.45f, q.Length());
        return new Vector4(0f, 0f, 0f, a);
    });

    public static void Toast(Canvas c)
    {
        var half = c.HalfExtent - new Vector2(0.1f);
        Func<Vector2, float> pill = p => RoundedBox(p, Vector2.Zero, half, half.Y);
        c.Fill(pill, Paint.WithAlpha(Paint.Hex(0x141030), 0.9f));
        c.Fill(p => MathF.Abs(pill(p) + 0.02f) - 0.015f, Paint.WithAlpha(Paint.White, 0.3f));
    }

    /// <summary>
    /// Canvas.Paint is given colours already multiplied by their alpha, so the veil goes through
    /// Paint.Premultiplied, whereas the Fill and Glow calls are handed plain alpha colours.
    /// </summary>
    public static void HowToPlay(Canvas c)
    {
        // The moving tutorial hand swings between these; the picture leaves the hand to it and points outward.
        c.Paint(_ => Paint.Premultiplied(Paint.WithAlpha(Paint.Ink, 0.82f)));
        foreach (var side in new[] { -1f, 1f })
        {
            // A negative scale mirrors the icon and turns its distance inside out; the sign puts it back.
            var scale = -0.22f * side;
            // For side = 1 the scale is -0.22 and the chevron points right; for side = -1 it
            // points left. A negative scale flips Y as well, which does not show on IconBack but
            // would turn an uneven icon upside down.
            var placed = Placed(IconBack, new Vector2(0.7f * side, -0.1f), scale);
            Func<Vector2, float> chevron = p => placed(p) * MathF.Sign(scale);
            c.Glow(chevron, Paint.WithAlpha(Paint.Cyan, 0.5f), 0.08f);
            c.Fill(chevron, Paint.WithAlpha(Paint.Cyan, 0.95f));
        }
    }

    /// <summary>A level's card: dark glass with a stripe and a border in the accent colour; locked cards are dimmer.</summary>
    public static Action<Canvas> LevelCard(Vector4 accent, bool locked) => c =>
    {
        var half = c.HalfExtent - new Vector2(0.12f);
        Func<Vector2, float> card = p => RoundedBox(p, Vector2.Zero, half, 0.36f);
        var dim = locked ? 0.45f : 1f;
        c.Glow(card, Paint.WithAlpha(accent, 0.35f * dim), 0.1f);
        c.Fill(card, Paint.Vertical(Paint.WithAlpha(Paint.Hex(locked ? 0x1A1730u : 0x221C4Au), 0.95f), Paint.WithAlpha(Paint.Hex(0x0E0C20), 0.95f), half.Y));
        if (locked)
        {
            // Diagonal stripes that repeat each time x + y grows by 0.4. The second modulo is
            // needed because % keeps the sign: x + y = -0.2 gives -0.5, then 0.5, the middle of a
            // stripe. Multiplying by 0.4 turns the phase back into units of x + y, and a quarter
            // of each period is filled.
            c.Fill(p => Intersect(card(p) + 0.04f, MathF.Abs(((p.X + p.Y) * 2.5f % 1f + 1f) % 1f - 0.5f) * 0.4f - 0.05f), Paint.WithAlpha(Paint.White, 0.035f));
        }

        // The stripe keeps 0.3 from the card's left edge to its centre and stops 0.28 short of top
        // and bottom, clear of the rounded corners. A locked card mixes its accent half with grey.
        c.Fill(p => RoundedBox(p, new Vector2(-half.X + 0.3f, 0f), new Vector2(0.07f, half.Y - 0.28f), 0.07f), Paint.Mix(accent, Paint.Hex(0x444455), locked ? 0.5f : 0f));
        c.Fill(p => MathF.Abs(card(p) + 0.02f) - 0.018f, Paint.WithAlpha(accent, 0.75f * dim));
    };

    public static Action<Canvas> ShopSlot(bool selected) => c =>
    {
        // The same box as in ShopFrame, so slot and frame line up at equal size. The selected
        // slot's glow of 0.14 fills the rest up to 1.
        Func<Vector2, float> box = p => RoundedBox(p, Vector2.Zero, new Vector2(0.86f), 0.3f);
        var edge = selected ? Paint.Cyan : Paint.WithAlpha(Paint.White, 0.3f);
        if (selected)
        {
            c.Glow(box, Paint.WithAlpha(Paint.Cyan, 0.6f), 0.14f);
        }

        c.Fill(box, Paint.Vertical(Paint.WithAlpha(Paint.Hex(0x2A2358), 0.95f), Paint.WithAlpha(Paint.Hex(0x120F2A), 0.95f), 0.86f));
        c.Fill(p => MathF.Abs(box(p) + 0.02f) - (selected ? 0.03f : 0.014f), edge);
    };

    public static Action<Canvas> Switch(bool on) => c =>
    {
        // The size is fixed instead of taken from the canvas, so with its 0.22 glow the switch
        // needs a half extent of at least 1.84 by 0.88.
        var half = new Vector2(1.62f, 0.66f);
        Func<Vector2, float> track = p => RoundedBox(p, Vector2.Zero, half, half.Y);
        if (on)
        {
            c.Glow(track, Paint.WithAlpha(Paint.Cyan, 0.45f), 0.22f);
        }

        c.Fill(track, on ? Paint.Vertical(Paint.Light(Paint.Cyan, 0.2f), Paint.Violet, half.Y) : Paint.Vertical(Paint.Hex(0x4A4860), Paint.Hex(0x2A2838), half.Y));
        c.Fill(p => MathF.Abs(track(p) + 0.02f) - 0.02f, Paint.WithAlpha(Paint.White, 0.25f));
        // The offset 0.96 is 1.62 - 0.66, the centre of the track's round end, so the knob of
        // radius 0.52 has an even gap of 0.14 round that end. Change the three together.
        var knob = new Vector2(on ? 0.96f : -0.96f, 0f);
        c.Glow(p => Circle(p, knob + new Vector2(0f, -0.06f), 0.52f), Paint.WithAlpha(Paint.Ink, 0.5f), 0.14f);
        c.Fill(p => Circle(p, knob, 0.52f), Paint.Vertical(Paint.White, Paint.Hex(0xD0D0E0), 0.5f));
    };

    /// <summary>Three stars, <paramref name="lit"/> of them golden; the results row raises the middle star.</summary>
    public static Action<Canvas> StarRow(int lit, bool raised) => c =>
    {
        (Vector2 At, float R)[] stars = raised
            ? [(new(-1.28f, -0.14f), 0.52f), (new(0f, 0.12f), 0.66f), (new(1.28f, -0.14f), 0.52f)]
            : [(new(-1.3f, 0f), 0.6f), (new(0f, 0f), 0.6f), (new(1.3f, 0f), 0.6f)];
        for (var i = 0; i < 3; i++)
        {
            var (at, r) = stars[i];
            var star = Placed(IconStar, at, r);
            // Stars light from the left; a count of 0 or less lights none and 3 or more lights the
            // whole row.
            if (i < lit)
            {
                c.Glow(star, Paint.WithAlpha(Paint.Gold, 0.5f), r * 0.35f);
                // The gradient runs over this star's own height, so a raised or larger star gets
                // the full range of gold. The insets below are multiplied by r for the same
                // reason: line widths keep their proportion to the star.
                c.Fill(star, p => Paint.Mix(Paint.Hex(0xFF8A1F), Paint.Hex(0xFFF06A), Paint.SmoothStep(at.Y - r, at.Y + r, p.Y)));
                c.Fill(p => Intersect(star(p) + (r * 0.12f), at.Y + (r * 0.05f) - p.Y), Paint.WithAlpha(Paint.White, 0.3f));
                c.Fill(p => MathF.Abs(star(p) + (r * 0.03f)) - (r * 0.025f), Paint.WithAlpha(Paint.White, 0.55f));
            }
            else
            {
                c.Fill(star, Paint.WithAlpha(Paint.Hex(0x0C0A1E), 0.7f));
                c.Fill(p => MathF.Abs(star(p) + (r * 0.03f)) - (r * 0.03f), Paint.WithAlpha(Paint.White, 0.3f));
            }
        }
    };

    /// <summary>A record on the menu's disc, its label in a colour, with a different label pattern per number.</summary>
    public static Action<Canvas> Record(Vector4 label, int variant) => c =>
    {
        Func<Vector2, float> disc = p => Circle(p, Vector2.Zero, 0.94f);
        c.Glow(disc, Paint.WithAlpha(label, 0.45f), 0.06f);
        c.Fill(disc, p =>
        {
            var r = p.Length();
            // Fine rings about 0.045 apart, roughly 21 of them from the centre to the rim.
            var groove = 0.5f + (0.5f * MathF.Sin(r * 140f));
            // Doubling the angle gives two opposite bright lobes and joins up where Atan2 jumps
            // from π to -π. Cubing the sheen below narrows the lobes, and the brightness stays
            // between 0.06 and 0.155.
            var sheen = 0.5f + (0.5f * MathF.Cos((MathF.Atan2(p.Y, p.X) * 2f) + 0.6f));
            var v = 0.06f + (0.025f * groove) + (0.07f * sheen * sheen * sheen);
            return new Vector4(v, v, v * 1.2f, 1f);
        });
        c.Fill(p => Ring(p, Vector2.Zero, 0.94f, 0.012f), Paint.WithAlpha(label, 0.8f));
        c.Fill(p => Circle(p, Vector2.Zero, 0.4f), p =>
        {
            var a = MathF.Atan2(p.Y, p.X);
            // Selects rings, six spokes, diagonal stripes or, for any other number, a three-armed
            // spiral. The angle factors must stay whole numbers, or a seam would show on the left
            // where the angle wraps.
            var band = variant switch
            {
                1 => MathF.Sin(p.Length() * 40f) > 0f,
                2 => MathF.Sin(a * 6f) > 0f,
                3 => MathF.Sin((p.X + p.Y) * 22f) > 0f,
                _ => MathF.Sin(a * 3f + (p.Length() * 18f)) > 0f,
            };
            return band ? label : Paint.Dark(label, 0.28f);
        });
        // The centre hole is painted in ink over the label, so it is opaque and not a cut through
        // the record.
        c.Fill(p => Circle(p, Vector2.Zero, 0.06f), Paint.Ink);
    };
}
