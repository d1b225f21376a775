namespace Beatlane.Platform;

/// <summary>A colour as four floats from 0 to 1: red, green, blue, alpha.</summary>
public record struct Color4(float R, float G, float B, float A)
{
    /// <summary>Opaque white.</summary>
    public static Color4 White => new(1, 1, 1, 1);

    /// <summary>Opaque black.</summary>
    public static Color4 Black => new(0, 0, 0, 1);

    /// <summary>Fully transparent black.</summary>
    public static Color4 Clear => new(0, 0, 0, 0);

    /// <summary>From bytes 0 to 255.</summary>
    public static Color4 FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From a hex text "RRGGBB" or "RRGGBBAA".</summary>
    public static Color4 FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        byte At(int i) => Convert.ToByte(h.Substring(i, 2), 16);
        return FromBytes(At(0), At(2), At(4), h.Length >= 8 ? At(6) : (byte)255);
    }

    /// <summary>The same colour with another alpha.</summary>
    public Color4 WithAlpha(float alpha) => this with { A = alpha };
}

/// <summary>A colour as four bytes.</summary>
public record struct Color32(byte R, byte G, byte B, byte A)
{
    /// <summary>Each channel of a float colour as clamp(c, 0, 1) × 255 with the fraction dropped.</summary>
    public static Color32 FromColor(Color4 c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>Back to floats, c / 255.</summary>
    public Color4 ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    private static byte ToByte(float c) => (byte)(Math.Clamp(c, 0f, 1f) * 255f);
}
