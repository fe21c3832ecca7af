/*
 * Measures decoding, shrinking and PNG encoding on one generated 4000 × 3000 image. Setup keeps
 * that image both as raw pixels and as PNG bytes, and saves a 1024 × 768 copy as card 1 in a
 * temporary data folder. The benchmarks only read this shared state, so none depends on another
 * having run first.
 */
using BenchmarkDotNet.Attributes;
using DeckBench.Engine.Pictures;
using DeckBench.Engine.Platform;
using DeckBench.Store;

namespace DeckBench.Bench;

/// <summary>The picture work a screen waits for: loading a saved card picture, and importing a phone photo.</summary>
[MemoryDiagnoser]
public class PictureBenchmarks
{
    private readonly SkiaPictureCodec codec = new();
    private Picture photo = null!;
    private byte[] photoPng = null!;
    private string folder = null!;
    private PictureFiles files = null!;

    [GlobalSetup]
    public void Setup()
    {
        // 12 megapixels of smooth gradients, the size of a phone camera picture.
        int w = 4000, h = 3000;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                // Red and green run once across the whole picture: at x = 3999, red is 3999 * 255
                // / 4000 = 254. Blue starts again whenever x + y passes a multiple of 256. Alpha
                // is opaque throughout.
                px[i] = (byte)(x * 255 / w); px[i + 1] = (byte)(y * 255 / h); px[i + 2] = (byte)((x + y) & 255); px[i + 3] = 255;
            }
        photo = new Picture(w, h, px);
        photoPng = codec.EncodePng(photo);

        folder = Directory.CreateTempSubdirectory("deckbench-bench-").FullName;
        files = new PictureFiles(Path.Combine(folder, "data"), codec, new MemoryLog());
        files.Save(files.CardImagePath(1), codec.FitWithin(photo, 1024));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark(Description = "LoadSprite of a saved 1024x768 card picture")]
    public Picture? LoadCardPicture() => files.LoadSprite(files.CardImagePath(1));

    [Benchmark(Description = "Decode a 12 MP PNG")]
    public Picture? DecodePhoto() => codec.Decode(photoPng);

    [Benchmark(Description = "Decode a 12 MP PNG reduced to 1024 while read")]
    public Picture? DecodePhotoReduced() => codec.TryDecode(photoPng, DecodeSize.Within(1024)).Picture;

    [Benchmark(Description = "Decode a 1024x768 card picture at a hand card's 160x224")]
    public Picture? DecodeCardAtHandSize() => files.ReadAt(files.CardImagePath(1), new DecodeSize(160, 224, true)).Picture;

    [Benchmark(Description = "FitWithin 12 MP to 1024")]
    public Picture FitPhoto() => codec.FitWithin(photo, 1024);

    /// <summary>
    /// The load happens inside the measured call, so the figure is load plus encode; compare it
    /// with LoadCardPicture to see the encoding share.
    /// </summary>
    [Benchmark(Description = "EncodePng 1024x768")]
    public byte[] EncodeCard() => codec.EncodePng(files.LoadSprite(files.CardImagePath(1))!);
}
