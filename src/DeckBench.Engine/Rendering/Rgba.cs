namespace DeckBench.Engine.Rendering;

/// <summary>A colour with channels from 0 to 1, straight (not premultiplied) alpha.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1, 1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0, 1);
    public static readonly Rgba Transparent = new(0, 0, 0, 0);

    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Rgba FromHex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public Rgba WithAlpha(float a) => this with { A = a };

    public Rgba Multiply(Rgba o) => new(R * o.R, G * o.G, B * o.B, A * o.A);

    /// <summary>Moves each channel towards white (positive amount) or black (negative amount).</summary>
    public Rgba Shade(float amount) => amount >= 0
        ? new(R + (1 - R) * amount, G + (1 - G) * amount, B + (1 - B) * amount, A)
        : new(R * (1 + amount), G * (1 + amount), B * (1 + amount), A);
}
