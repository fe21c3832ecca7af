using System.Numerics;
using System.Runtime.InteropServices;
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Raylib.Text;
using DeckBench.Engine.Rendering;
using SkiaSharp;

namespace DeckBench.Engine.Raylib.Rendering;

/// <summary>
/// Draws page draw lists with Skia: into PDF documents (text as glyph outlines of the faces the
/// window uses, which the PDF embeds as subsets; each picture file embedded once however often it
/// is drawn) and into raster pictures. Text is placed by the same font set, shaping and fallback
/// faces as on screen, so a page reads as the screen does.
/// </summary>
public sealed class SkiaPageRenderer : IPageRenderer, IDisposable
{
    private readonly FontSet fonts;
    private readonly bool ownsFonts;
    private readonly Dictionary<Picture, SKImage> files = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Skia copies of pictures made of pixels, each with the Version it was copied at, so that
    /// DrawPicture can tell when a copy is out of date.
    /// </summary>
    private readonly Dictionary<Picture, (int Version, SKImage Image)> pixels = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(int Face, float Size), SKFont> skFonts = new();

    /// <summary>
    /// With ownsFonts the renderer disposes the set in Dispose; otherwise the caller does, and must
    /// keep it alive while the renderer draws.
    /// </summary>
    public SkiaPageRenderer(FontSet fonts, bool ownsFonts = false)
    {
        this.fonts = fonts;
        this.ownsFonts = ownsFonts;
    }

    /// <summary>A renderer with its own copy of the system's faces (the window's set belongs to the window's thread).</summary>
    public static SkiaPageRenderer WithSystemFonts(Engine.Platform.ILog? log = null) => new(FontSet.LoadSystem(log), ownsFonts: true);

    public IFontMetrics Fonts => fonts;

    public PagePicture? OpenPicture(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length == 0) return null;
            var data = SKData.Create(path);
            if (data == null) return null;
            // The codec gives the size from the file's header, so an oversized image is turned
            // away before its pixels are decoded.
            using (var codec = SKCodec.Create(data))
            {
                if (codec == null || !SkiaPictureCodec.IsAcceptedSize(codec.Info.Width, codec.Info.Height)) { data.Dispose(); return null; }
            }
            var image = SKImage.FromEncodedData(data);
            // This lets go of our reference only; the image keeps its own to the encoded bytes.
            data.Dispose();
            if (image == null) return null;
            // A draw list can carry only a Picture, so this one stands for the file. Its own
            // pixels are not drawn here, as DrawPicture looks in files first; the real size
            // travels in the PagePicture.
            var standIn = Picture.Solid(1, 1, 0, 0, 0, 0);
            files[standIn] = image;
            return new PagePicture(standIn, image.Width, image.Height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// The stream stays the caller's to close: GuardedOutput does not dispose it. The document must
    /// be closed to be complete; disposing it unclosed aborts it.
    /// </summary>
    public IPageDocument BeginPdf(Stream output, string title) => new PdfDocument(this, output, title);

    public Picture Render(DrawList page, float pixelsPerUnit)
    {
        using var bitmap = Raster(page, pixelsPerUnit);
        var rgba = new byte[bitmap.Width * bitmap.Height * 4];
        using (var straight = new SKBitmap(new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul)))
        {
            bitmap.CopyTo(straight, SKColorType.Rgba8888);
            using var pix = straight.PeekPixels();
            // One copy takes all rows, which works because four-byte pixels leave no padding
            // between them: 100 × 50 pixels are 20,000 bytes.
            Marshal.Copy(pix.GetPixels(), rgba, 0, rgba.Length);
        }
        return new Picture(bitmap.Width, bitmap.Height, rgba);
    }

    /// <summary>
    /// The pixels are read as rows of straight-alpha RGBA. The resolution is only noted in the file
    /// and does not change the pixel count.
    /// </summary>
    public byte[] EncodePng(Picture picture, float dotsPerInch)
    {
        var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        // Skia reads the array through a raw address, so it must stay pinned until Encode has
        // returned.
        var handle = GCHandle.Alloc(picture.Pixels, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject());
            // A quick deflate: the images are large and many, and print shops take any PNG.
            using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 3)) ?? throw new IOException("The card image could not be encoded.");
            // The spare 64 bytes leave room for the 21 bytes of the pHYs chunk, so the stream need
            // not grow.
            using var output = new MemoryStream((int)data.Size + 64);
            PngResolution.Write(data.AsSpan(), dotsPerInch, output);
            return output.ToArray();
        }
        finally
        {
            handle.Free();
        }
    }

    /// <summary>
    /// The caller disposes the returned bitmap.
    /// </summary>
    private SKBitmap Raster(DrawList page, float pixelsPerUnit)
    {
        // At least one pixel, since a bitmap cannot be empty: 63.5 units at 10 pixels each give
        // 635, while 0.02 units round to 0 and become 1.
        int w = Math.Max(1, (int)MathF.Round(page.CanvasSize.X * pixelsPerUnit));
        int h = Math.Max(1, (int)MathF.Round(page.CanvasSize.Y * pixelsPerUnit));
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(ToColor(page.ClearColor));
        Paint(canvas, page, pixelsPerUnit, raster: true);
        canvas.Flush();
        return bitmap;
    }

    /// <summary>Draws every command of the list, the canvas scaled so that one unit is <paramref name="devicePerUnit"/> device units.</summary>
    private void Paint(SKCanvas canvas, DrawList list, float devicePerUnit, bool raster)
    {
        var size = list.CanvasSize;
        // Page units have their origin in the middle and y up; device units start at the top left
        // with y down. On a 100 × 60 canvas at 2 per unit, (0, 0) goes to (100, 60) and (-50, 30)
        // to (0, 0).
        var toDevice = new Matrix3x2(devicePerUnit, 0, 0, -devicePerUnit, size.X / 2 * devicePerUnit, size.Y / 2 * devicePerUnit);
        // The canvas may come with a matrix of its own, so each command's matrix is combined with
        // this one and it is put back at the end.
        var baseMatrix = canvas.TotalMatrix;
        // Clips pushed and not yet popped. A PopClip without a push is ignored, and clips still
        // open when the list ends are restored, so the canvas leaves with the save depth it came
        // with.
        int clips = 0;
        using var paint = new SKPaint { IsAntialias = true };
        foreach (ref readonly var c in list.Commands)
        {
            if (c.Kind == DrawKind.PopClip)
            {
                if (clips > 0) { canvas.Restore(); clips--; }
                continue;
            }
            // Local units: the command's rectangle from its top-left corner, y down.
            var m = new Matrix3x2(1, 0, 0, -1, -c.Size.X / 2, c.Size.Y / 2) * c.Transform * toDevice;
            // Matrix3x2 products apply from left to right: to the rectangle's centre, through the
            // command's transform, then to the device. With the canvas above, an untransformed 20
            // × 10 command has its corner at (-10, 5), which lands on (80, 50).
            canvas.SetMatrix(baseMatrix.PreConcat(ToSk(m)));
            var rect = new SKRect(0, 0, c.Size.X, c.Size.Y);
            switch (c.Kind)
            {
                case DrawKind.PushClip:
                    // Saved before clipping, so the matching Restore removes just this clip.
                    // Restore also brings back an older matrix, which does no harm because each
                    // drawing command sets its own.
                    canvas.Save();
                    clips++;
                    canvas.SetMatrix(baseMatrix.PreConcat(ToSk(m)));
                    canvas.ClipRect(rect, SKClipOperation.Intersect, antialias: false);
                    break;
                case DrawKind.Rect:
                    DrawRect(canvas, paint, c, rect);
                    break;
                case DrawKind.Picture:
                    DrawPicture(canvas, c, rect, raster);
                    break;
                case DrawKind.Text:
                    // Text gets no rectangle: it starts at the local top-left corner and is not
                    // cut off at the command's size.
                    DrawText(canvas, paint, c);
                    break;
            }
        }
        while (clips-- > 0) canvas.Restore();
        canvas.SetMatrix(baseMatrix);
    }

    private static void DrawRect(SKCanvas canvas, SKPaint paint, in DrawCommand c, SKRect rect)
    {
        // Written as a negation so that NaN sizes are turned away too.
        if (!(rect.Width > 0 && rect.Height > 0)) return;
        // The radius is at most half the shorter side: a 40 × 10 rectangle asking for 8 gets 5.
        float radius = Math.Min(Math.Max(0, c.CornerRadius), Math.Min(rect.Width, rect.Height) / 2);
        paint.Style = SKPaintStyle.Fill;
        if (c.Color.A > 0)
        {
            paint.Color = ToColor(c.Color);
            if (radius > 0) canvas.DrawRoundRect(rect, radius, radius, paint);
            else canvas.DrawRect(rect, paint);
        }
        if (c.BorderWidth > 0 && c.BorderColor.A > 0)
        {
            // The border lies inside the rectangle, as on screen.
            float b = Math.Min(c.BorderWidth, Math.Min(rect.Width, rect.Height) / 2);
            // A stroke is centred on its path, so the path moves in by half the width: with a
            // border of 4 it runs 2 inside the edge and the ink covers 0 to 4.
            var inner = SKRect.Inflate(rect, -b / 2, -b / 2);
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = b;
            paint.Color = ToColor(c.BorderColor);
            // The path's corner shrinks by the same half width, so the border's outer edge keeps
            // the fill's radius: 10 with a border of 4 gives a path radius of 8.
            float r = Math.Max(0, radius - b / 2);
            if (r > 0) canvas.DrawRoundRect(inner, r, r, paint);
            else canvas.DrawRect(inner, paint);
            paint.Style = SKPaintStyle.Fill;
        }
    }

    private void DrawPicture(SKCanvas canvas, in DrawCommand c, SKRect rect, bool raster)
    {
        if (c.Picture == null || !(rect.Width > 0 && rect.Height > 0)) return;
        // Only the alpha of the command's colour counts, so pictures fade but are not tinted; 0.5
        // becomes 127.
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha((byte)Math.Clamp(c.Color.A * 255, 0, 255)) };
        var sampling = raster ? new SKSamplingOptions(SKCubicResampler.Mitchell) : new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
        if (files.TryGetValue(c.Picture, out var file))
        {
            // A picture file covers its rectangle without stretching; what lies outside is cut off.
            float scale = Math.Max(rect.Width / file.Width, rect.Height / file.Height);
            // The larger ratio is used for both sides: a 400 × 300 file in a 100 × 100 rectangle
            // scales by 1/3 to about 133 × 100, and about 17 is cut off at the left and right.
            float w = file.Width * scale, h = file.Height * scale;
            var dest = SKRect.Create((rect.Width - w) / 2, (rect.Height - h) / 2, w, h);
            canvas.Save();
            canvas.ClipRect(rect, SKClipOperation.Intersect, antialias: true);
            canvas.DrawImage(file, dest, sampling, paint);
            canvas.Restore();
            return;
        }
        // Whoever changes a picture's pixels must change its Version, or the old copy is drawn. On
        // a first draw held is empty, hence the null check below.
        if (!pixels.TryGetValue(c.Picture, out var held) || held.Version != c.Picture.Version)
        {
            held.Image?.Dispose();
            var p = c.Picture;
            var info = new SKImageInfo(p.Width, p.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var handle = GCHandle.Alloc(p.Pixels, GCHandleType.Pinned);
            try
            {
                using var pm = new SKPixmap(info, handle.AddrOfPinnedObject());
                // The pixels are copied, so the array can be unpinned straight after and later
                // changes to it do not reach this image.
                held = (p.Version, SKImage.FromPixelCopy(pm));
            }
            finally
            {
                handle.Free();
            }
            pixels[c.Picture] = held;
        }
        // Unlike a file, a picture made of pixels is stretched to fill the rectangle.
        canvas.DrawImage(held.Image, rect, sampling, paint);
    }

    private void DrawText(SKCanvas canvas, SKPaint paint, in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || !(c.FontSize > 0) || c.Color.A <= 0) return;
        paint.Style = SKPaintStyle.Fill;
        paint.Color = ToColor(c.Color);
        float fs = c.FontSize, baseline = fonts.BaselineEm * fs;
        var glyphs = new List<(int Face, ushort Glyph, SKPoint At)>();
        // Simple text maps each code point to one glyph and adds up the advances; other text needs
        // shaping, which gives the glyph positions itself.
        if (FontSet.IsSimple(c.Text))
        {
            float pen = 0;
            var reader = new CodepointReader(c.Text);
            while (reader.Next(out int cp))
            {
                var r = fonts.Resolve(cp);
                if (!r.Invisible) glyphs.Add((r.Face, r.Glyph, new SKPoint(pen, baseline)));
                // Invisible code points draw nothing but still move the pen.
                pen += r.AdvanceEm * fs;
            }
        }
        else
        {
            // Shaped positions are in ems with y up, so they are scaled by the font size and y is
            // subtracted from the baseline.
            foreach (var g in fonts.Shape(c.Text).Glyphs)
                glyphs.Add((g.Face, g.Glyph, new SKPoint(g.X * fs, baseline - g.Y * fs)));
        }
        // One blob per stretch of one face.
        for (int i = 0; i < glyphs.Count;)
        {
            // A run ends where the face changes: faces 0, 0, 3, 0 make three blobs. Positions are
            // absolute, so a run skipped for want of a typeface does not shift the others.
            int j = i + 1;
            while (j < glyphs.Count && glyphs[j].Face == glyphs[i].Face) j++;
            var font = FontFor(glyphs[i].Face, fs);
            if (font != null)
            {
                var ids = new ushort[j - i];
                var at = new SKPoint[j - i];
                for (int k = i; k < j; k++) { ids[k - i] = glyphs[k].Glyph; at[k - i] = glyphs[k].At; }
                using var blob = SKTextBlob.CreatePositioned(MemoryMarshal.AsBytes(ids.AsSpan()), SKTextEncoding.GlyphId, font, at);
                if (blob != null) canvas.DrawText(blob, 0, 0, paint);
            }
            i = j;
        }
    }

    /// <summary>
    /// The cache owns the font, and a later call may dispose it, so use it before asking for
    /// another. Null when the set has no typeface for the face.
    /// </summary>
    private SKFont? FontFor(int face, float size)
    {
        if (skFonts.TryGetValue((face, size), out var f)) return f;
        var tf = fonts.TypefaceOf(face);
        if (tf == null) return null;
        // Sizes are arbitrary floats, so the cache could grow without end; a miss with more than
        // 256 fonts held empties it whole.
        if (skFonts.Count > 256)
        {
            foreach (var old in skFonts.Values) old.Dispose();
            skFonts.Clear();
        }
        return skFonts[(face, size)] = new SKFont(tf, size) { LinearMetrics = true, Subpixel = true, Hinting = SKFontHinting.None, Edging = SKFontEdging.Antialias };
    }

    /// <summary>
    /// Matrix3x2 multiplies row vectors and Skia column vectors, so the terms are transposed: M21
    /// becomes the horizontal skew.
    /// </summary>
    private static SKMatrix ToSk(in Matrix3x2 m) => new(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1);

    private static SKColor ToColor(Rgba c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Rounds, then clamps: 0.5 gives 128 and 1.2 gives 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);

    public void Dispose()
    {
        foreach (var i in files.Values) i.Dispose();
        files.Clear();
        foreach (var p in pixels.Values) p.Image.Dispose();
        pixels.Clear();
        // Fonts go before the set whose typefaces they use.
        foreach (var f in skFonts.Values) f.Dispose();
        skFonts.Clear();
        if (ownsFonts) fonts.Dispose();
    }

    private sealed class PdfDocument : IPageDocument
    {
        private readonly SkiaPageRenderer renderer;
        private readonly GuardedOutput output;
        private readonly SKDocument document;
        private bool closed;

        public PdfDocument(SkiaPageRenderer renderer, Stream output, string title)
        {
            this.renderer = renderer;
            this.output = new GuardedOutput(output);
            var metadata = new SKDocumentPdfMetadata(300) { Title = title, Creator = "DeckBench", Producer = "DeckBench" };
            document = SKDocument.CreatePdf(this.output, metadata) ?? throw new IOException("The PDF document could not be started.");
        }

        /// <summary>
        /// The page measures its canvas size times pointsPerUnit, in points of 1/72 inch. Skia may
        /// hold bytes back, so a write failure can surface at a later page or only in Close.
        /// </summary>
        public void AddPage(DrawList page, float pointsPerUnit)
        {
            var canvas = document.BeginPage(page.CanvasSize.X * pointsPerUnit, page.CanvasSize.Y * pointsPerUnit);
            renderer.Paint(canvas, page, pointsPerUnit, raster: false);
            document.EndPage();
            output.ThrowIfFailed();
        }

        public void Close()
        {
            if (closed) return;
            // Set before closing, so that Dispose does not abort a document whose Close threw, and
            // a second Close does nothing.
            closed = true;
            document.Close();
            output.ThrowIfFailed();
        }

        public void Dispose()
        {
            if (!closed) document.Abort();
            document.Dispose();
        }
    }
}

/// <summary>
/// The PDF's output as Skia writes it, from native code: an exception thrown there (a full disk)
/// cannot cross the native frames and would end the process, so it is kept, later writes are
/// dropped, and the document throws it once control is back in managed code.
/// </summary>
internal sealed class GuardedOutput(Stream inner) : Stream
{
    /// <summary>
    /// The first failure only: once it is set, Write and Flush return early and cannot replace it.
    /// </summary>
    private System.Runtime.ExceptionServices.ExceptionDispatchInfo? failure;

    /// <summary>
    /// Throws with the stack trace of the failed write; to be called only from managed code,
    /// outside Skia's callbacks.
    /// </summary>
    public void ThrowIfFailed() => failure?.Throw();

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => inner.Length;
    public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        if (failure != null) return;
        try { inner.Write(buffer); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            failure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
        }
    }

    public override void Flush()
    {
        if (failure != null) return;
        try { inner.Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            failure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
        }
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}

/// <summary>Notes a PNG's resolution in its pHYs chunk, so print shops read the intended size.</summary>
internal static class PngResolution
{
    public static void Write(ReadOnlySpan<byte> png, float dotsPerInch, Stream output)
    {
        // The signature (8 bytes) and the IHDR chunk (25 bytes) come first; pHYs goes right after them.
        const int afterHeader = 8 + 25;
        // Too short to hold a header, so the bytes pass through unchanged.
        if (png.Length < afterHeader)
        {
            output.Write(png);
            return;
        }
        output.Write(png[..afterHeader]);
        // pHYs counts pixels per metre: 300 dots per inch over 0.0254 is 11811.02, stored as
        // 11811.
        uint perMetre = (uint)MathF.Round(dotsPerInch / 0.0254f);
        // Length, type, data and checksum. The length field counts the 9 data bytes alone: two
        // resolutions of 4 bytes and the unit.
        Span<byte> chunk = stackalloc byte[4 + 4 + 9 + 4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(chunk, 9);
        "pHYs"u8.CopyTo(chunk[4..]);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(chunk[8..], perMetre);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(chunk[12..], perMetre);
        // In the PNG format unit 1 is the metre; 0 would give only the pixels' aspect ratio.
        chunk[16] = 1;
        // The checksum covers type and data, bytes 4 to 16, but not the length.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(chunk[17..], Crc(chunk[4..17]));
        output.Write(chunk);
        output.Write(png[afterHeader..]);
    }

    /// <summary>
    /// The CRC-32 that PNG asks for, starting from all ones and inverted at the end. It works bit
    /// by bit without a table, as the input is only 13 bytes.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }
}
