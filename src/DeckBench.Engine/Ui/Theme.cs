using DeckBench.Engine.Rendering;

namespace DeckBench.Engine.Ui;

/// <summary>
/// The one look of every screen: colours, font sizes, spacing and corner radii. Widgets take their
/// defaults from here so screens stay consistent.
/// </summary>
public static class Theme
{
    public static readonly Rgba Text = Rgba.FromHex(0xF2F2F5);
    public static readonly Rgba TextDim = Rgba.FromHex(0xA9ADB8);
    public static readonly Rgba TextDark = Rgba.FromHex(0x1E2028);
    public static readonly Rgba Accent = Rgba.FromHex(0x4C8DFF);
    public static readonly Rgba AccentText = Rgba.FromHex(0xFFFFFF);
    // Faces that carry white text: dark enough for a contrast of 4.5 : 1 with it.
    public static readonly Rgba AccentFill = Rgba.FromHex(0x2D6BDF);
    public static readonly Rgba DangerFill = Rgba.FromHex(0xC9383E);
    public static readonly Rgba SuccessFill = Rgba.FromHex(0x23815A);
    public static readonly Rgba Danger = Rgba.FromHex(0xE0565B);
    public static readonly Rgba Success = Rgba.FromHex(0x3FB67A);
    public static readonly Rgba Warning = Rgba.FromHex(0xE5A93B);
    public static readonly Rgba NoticeBackground = new(0.08f, 0.09f, 0.11f, 0.94f);
    public static readonly Rgba Surface = Rgba.FromHex(0x30333D);
    public static readonly Rgba SurfaceRaised = Rgba.FromHex(0x3B3F4B);
    public static readonly Rgba SurfaceSunken = Rgba.FromHex(0x1F2128);
    public static readonly Rgba Border = Rgba.FromHex(0x555A69);
    public static readonly Rgba FieldBackground = Rgba.FromHex(0xFAFAFC);
    public static readonly Rgba FieldText = Rgba.FromHex(0x1B1D24);
    public static readonly Rgba FieldPlaceholder = Rgba.FromHex(0x6B6F7B);
    public static readonly Rgba FieldFocus = Rgba.FromHex(0x4C8DFF);
    public static readonly Rgba Selection = Rgba.FromHex(0x4C8DFF, 0.35f);
    public static readonly Rgba Overlay = new(0, 0, 0, 0.55f);
    public static readonly Rgba Link = Rgba.FromBytes(156, 203, 194);
    public static readonly Rgba CardFace = Rgba.FromHex(0xF7F3E8);
    public static readonly Rgba CardEdge = Rgba.FromHex(0x2A2C33);
    public static readonly Rgba Frame = Rgba.FromHex(0xFFFFFF, 0.18f);

    /// <summary>The smallest text size that stays readable; shrinking text stops here and cuts it with "…".</summary>
    public const float FontMinimum = 11;
    public const float FontSmall = 18;
    public const float FontBody = 22;
    public const float FontButton = 24;
    public const float FontHeading = 34;
    public const float FontTitle = 56;

    public const float Radius = 10;
    public const float RadiusSmall = 6;
    public const float Gap = 16;
    public const float ButtonHeight = 56;

    /// <summary>Cards are about 5 : 7.</summary>
    public const float CardAspect = 5f / 7f;
}
