using DeckBench.Engine.Pictures;

namespace DeckBench.Engine.Rendering;

/// <summary>
/// A picture file to be drawn on paper at the file's own resolution: <see cref="StandIn"/> goes into a
/// draw list where the picture belongs, and the page renderer draws the file's pixels in its place.
/// </summary>
public sealed record PagePicture(Picture StandIn, int Width, int Height);

/// <summary>
/// Draws pages laid out as draw lists (canvas origin at the page's centre, y up) onto paper-sized
/// outputs: PDF documents with the text as vector glyphs of embedded fonts, and raster pictures.
/// Safe to use from one thread at a time.
/// </summary>
public interface IPageRenderer
{
    /// <summary>The metrics to lay the pages' text out with: the faces this renderer draws and embeds.</summary>
    IFontMetrics Fonts { get; }

    /// <summary>The picture file as a stand-in of its size; null when it cannot be read as a picture.</summary>
    PagePicture? OpenPicture(string path);

    /// <summary>Starts a PDF document on the stream; pages are added one by one and the document is closed at the end.</summary>
    IPageDocument BeginPdf(Stream output, string title);

    /// <summary>The page drawn at a number of pixels per canvas unit, as a picture.</summary>
    Picture Render(DrawList page, float pixelsPerUnit);

    /// <summary>A picture encoded as PNG with its resolution noted in it; unlike the rest, safe on any thread at once.</summary>
    byte[] EncodePng(Picture picture, float dotsPerInch);
}

/// <summary>A document being written page by page.</summary>
public interface IPageDocument : IDisposable
{
    /// <summary>Adds a page the size of the list's canvas, each canvas unit being this many points (1/72 inch).</summary>
    void AddPage(DrawList page, float pointsPerUnit);

    /// <summary>Writes the document's end; without it the output is not a whole document.</summary>
    void Close();
}
