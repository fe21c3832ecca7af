using System.Runtime.InteropServices;
using SkiaSharp;

namespace DeckBench.Engine.Pictures;

/// <summary>
/// Pictures through Skia: whatever Skia decodes (PNG, JPEG, WebP, GIF, BMP, …) comes out as
/// straight-alpha RGBA, upright as the camera meant it. Safe on any thread.
/// </summary>
public sealed class SkiaPictureCodec : IPictureCodec
{
    /// <summary>Longest side accepted by the decoder, in pixels.</summary>
    public const int MaxSide = 16384;

    /// <summary>
    /// Most pixels accepted by the decoder (25 megapixels, 100 MB of RGBA when decoded whole). A few
    /// kilobytes of PNG can claim far more, so the header's size is checked before anything is decoded.
    /// </summary>
    public const long MaxPixels = 25_000_000;

    /// <summary>Pictures above this many pixels are decoded whole one at a time.</summary>
    public const long LargePixels = 4_000_000;

    private readonly Lock largeDecodes = new();

    public static bool IsAcceptedSize(int width, int height) =>
        width > 0 && height > 0 && width <= MaxSide && height <= MaxSide && (long)width * height <= MaxPixels;

    public Picture? Decode(byte[] bytes) => TryDecode(bytes).Picture;

    public PictureDecodeResult TryDecode(byte[] bytes) => DecodeAt(bytes, null);

    public PictureDecodeResult TryDecode(byte[] bytes, DecodeSize size) => DecodeAt(bytes, size);

    private PictureDecodeResult DecodeAt(byte[] bytes, DecodeSize? size)
    {
        if (bytes is not { Length: > 0 }) return PictureDecodeResult.Fail(PictureError.NotAPicture);
        try
        {
            using var data = SKData.CreateCopy(bytes);
            using var codec = SKCodec.Create(data);
            if (codec is null) return PictureDecodeResult.Fail(PictureError.NotAPicture);

            // The header alone says how big the picture is; refuse before any pixel memory is taken.
            var header = codec.Info;
            if (header.Width <= 0 || header.Height <= 0) return PictureDecodeResult.Fail(PictureError.NotAPicture);
            if (!IsAcceptedSize(header.Width, header.Height)) return PictureDecodeResult.Fail(PictureError.TooLarge);
            var origin = codec.EncodedOrigin;
            int w = header.Width, h = header.Height;

            if (size is { } wanted)
            {
                bool swap = origin is >= SKEncodedOrigin.LeftTop and <= SKEncodedOrigin.LeftBottom;
                // The wanted size is of the upright picture; stored rows of a turned photo run the other way.
                var (tw, th) = wanted.TargetFor(swap ? h : w, swap ? w : h);
                if (swap) (tw, th) = (th, tw);
                if (tw < w || th < h)
                {
                    var reduced = Reduced(codec, w, h, tw, th, out bool failed);
                    if (failed) return PictureDecodeResult.Fail(PictureError.NotAPicture);
                    if (reduced != null) return PictureDecodeResult.Ok(Orient(reduced, origin));
                }
            }

            // Whole decodes of large pictures take turns, so decoding threads never hold several at once.
            bool large = (long)w * h > LargePixels;
            if (large) largeDecodes.Enter();
            try
            {
                var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
                if (size is { } shown && origin == SKEncodedOrigin.TopLeft && shown.TargetFor(w, h) is var (sw, sh) && (sw < w || sh < h))
                {
                    // Decoded whole only to be scaled down: into native memory handed back at once, not a
                    // managed array that would wait, megabytes each, for a full collection.
                    using var whole = new SKBitmap(info);
                    if (codec.GetPixels(info, whole.GetPixels()) != SKCodecResult.Success) return PictureDecodeResult.Fail(PictureError.NotAPicture);
                    return PictureDecodeResult.Ok(ResizePixels(whole.GetPixels(), w, h, sw, sh));
                }
                var pixels = new byte[info.Width * info.Height * 4];
                // Anything short of complete success (truncated files included) is refused rather than shown half grey.
                if (codec.GetPixels(info, pixels) != SKCodecResult.Success) return PictureDecodeResult.Fail(PictureError.NotAPicture);
                var picture = Orient(new Picture(w, h, pixels), origin);
                return PictureDecodeResult.Ok(size is { } s ? FitToSize(picture, s) : picture);
            }
            finally
            {
                if (large) largeDecodes.Exit();
            }
        }
        catch (Exception e)
        {
            return PictureDecodeResult.Fail(e is OutOfMemoryException ? PictureError.TooLarge : PictureError.NotAPicture);
        }
    }

    /// <summary>
    /// The stored picture decoded at a fraction of its size, or null when the format cannot do that
    /// (JPEG decodes natively at 1/2, 1/4 or 1/8; PNG only whole, and the caller then scales it).
    /// </summary>
    private static Picture? Reduced(SKCodec codec, int w, int h, int tw, int th, out bool failed)
    {
        failed = false;
        var native = codec.GetScaledDimensions(Math.Max(tw / (float)w, th / (float)h));
        if (native.Width >= w || native.Width < tw || native.Height < th) return null;
        var info = new SKImageInfo(native.Width, native.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[info.Width * info.Height * 4];
        if (codec.GetPixels(info, pixels) != SKCodecResult.Success)
        {
            failed = true;
            return null;
        }
        return ResizeTo(new Picture(info.Width, info.Height, pixels), tw, th);
    }

    public byte[] EncodePng(Picture picture)
    {
        var handle = GCHandle.Alloc(picture.Pixels, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(StraightInfo(picture.Width, picture.Height), handle.AddrOfPinnedObject(), picture.Width * 4);
            using var data = pixmap.Encode(SKPngEncoderOptions.Default) ?? throw new InvalidOperationException("The PNG encoder refused the picture.");
            return data.ToArray();
        }
        finally
        {
            handle.Free();
        }
    }

    public Picture FitWithin(Picture picture, int maxSide)
    {
        int w = picture.Width, h = picture.Height;
        if (maxSide < 1 || (w <= maxSide && h <= maxSide)) return picture;

        double scale = (double)maxSide / Math.Max(w, h);
        return ResizeTo(picture, Math.Clamp((int)Math.Round(w * scale), 1, maxSide), Math.Clamp((int)Math.Round(h * scale), 1, maxSide));
    }

    public Picture FitTo(Picture picture, DecodeSize size) => FitToSize(picture, size);

    private static Picture FitToSize(Picture picture, DecodeSize size)
    {
        var (tw, th) = size.TargetFor(picture.Width, picture.Height);
        return tw >= picture.Width && th >= picture.Height ? picture : ResizeTo(picture, tw, th);
    }

    /// <summary>A copy scaled down to exactly tw × th.</summary>
    private static Picture ResizeTo(Picture picture, int tw, int th)
    {
        int w = picture.Width, h = picture.Height;
        if (tw == w && th == h) return picture;
        var handle = GCHandle.Alloc(picture.Pixels, GCHandleType.Pinned);
        try
        {
            return ResizePixels(handle.AddrOfPinnedObject(), w, h, tw, th);
        }
        finally
        {
            handle.Free();
        }
    }

    /// <summary>A picture of tw × th scaled down from w × h straight-alpha RGBA pixels at <paramref name="pixels"/>.</summary>
    private static Picture ResizePixels(IntPtr pixels, int w, int h, int tw, int th)
    {
        // Scaling runs on premultiplied pixels so transparent neighbours do not bleed their colour into edges.
        var current = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        try
        {
            using (var source = new SKPixmap(StraightInfo(w, h), pixels, w * 4))
            {
                if (!source.ReadPixels(current.Info, current.GetPixels(), current.RowBytes))
                    throw new InvalidOperationException("Could not convert the picture for scaling.");
            }

            // Halving with a bilinear filter averages exact 2x2 blocks; the last step, under 2x, is bicubic.
            while (current.Width / 2 >= tw && current.Height / 2 >= th)
                current = Scaled(current, current.Width / 2, current.Height / 2, new SKSamplingOptions(SKFilterMode.Linear));
            current = Scaled(current, tw, th, new SKSamplingOptions(SKCubicResampler.Mitchell));

            var result = new byte[tw * th * 4];
            var resultHandle = GCHandle.Alloc(result, GCHandleType.Pinned);
            try
            {
                using var view = current.PeekPixels();
                if (!view.ReadPixels(StraightInfo(tw, th), resultHandle.AddrOfPinnedObject(), tw * 4))
                    throw new InvalidOperationException("Could not read the scaled picture.");
            }
            finally
            {
                resultHandle.Free();
            }
            return new Picture(tw, th, result);
        }
        finally
        {
            current.Dispose();
        }
    }

    private static SKBitmap Scaled(SKBitmap from, int width, int height, SKSamplingOptions sampling)
    {
        var to = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        bool ok = from.ScalePixels(to, sampling);
        from.Dispose();
        if (ok) return to;
        to.Dispose();
        throw new InvalidOperationException("Skia could not scale the picture.");
    }

    private static SKImageInfo StraightInfo(int width, int height) =>
        new(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);

    /// <summary>Turns stored pixels upright: each origin names where the stored first row and column belong.</summary>
    internal static Picture Orient(Picture stored, SKEncodedOrigin origin)
    {
        if (origin is < SKEncodedOrigin.TopRight or > SKEncodedOrigin.LeftBottom) return stored;
        int w = stored.Width, h = stored.Height;
        bool swap = origin >= SKEncodedOrigin.LeftTop;
        int ow = swap ? h : w, oh = swap ? w : h;
        var src = MemoryMarshal.Cast<byte, uint>(stored.Pixels.AsSpan());
        var result = new byte[stored.Pixels.Length];
        var dst = MemoryMarshal.Cast<byte, uint>(result.AsSpan());
        for (int sy = 0; sy < h; sy++)
        {
            int row = sy * w;
            for (int sx = 0; sx < w; sx++)
            {
                (int dx, int dy) = origin switch
                {
                    SKEncodedOrigin.TopRight => (w - 1 - sx, sy),
                    SKEncodedOrigin.BottomRight => (w - 1 - sx, h - 1 - sy),
                    SKEncodedOrigin.BottomLeft => (sx, h - 1 - sy),
                    SKEncodedOrigin.LeftTop => (sy, sx),
                    SKEncodedOrigin.RightTop => (h - 1 - sy, sx),
                    SKEncodedOrigin.RightBottom => (h - 1 - sy, w - 1 - sx),
                    _ => (sy, w - 1 - sx), // LeftBottom
                };
                dst[dy * ow + dx] = src[row + sx];
            }
        }
        return new Picture(ow, oh, result);
    }
}
