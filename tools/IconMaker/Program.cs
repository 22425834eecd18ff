/*
 * Loads the SVG once, then renders and saves it anew for each size asked for. Exit code 2 means
 * bad arguments, 1 a picture without area.
 */
using SkiaSharp;
using Svg.Skia;

// Draws the game's icon from its SVG as square PNGs, one a size, for the desktop's icon folders:
// IconMaker ICON.svg OUT_DIR SIZE... writes OUT_DIR/SIZExSIZE.png.
if (args.Length < 3)
{
    Console.Error.WriteLine("usage: IconMaker ICON.svg OUT_DIR SIZE...");
    return 2;
}

using var svg = new SKSvg();
var picture = svg.Load(args[0]);
if (picture == null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
{
    Console.Error.WriteLine($"icon: {args[0]} has nothing to draw");
    return 1;
}
var bounds = picture.CullRect;
Directory.CreateDirectory(args[1]);
foreach (var word in args.Skip(2))
{
    // Sizes are checked as they come up, so PNGs written before a bad one stay on disk.
    if (!int.TryParse(word, out var size) || size is < 1 or > 4096)
    {
        Console.Error.WriteLine($"icon: {word} is not a size");
        return 2;
    }
    using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
    using (var canvas = new SKCanvas(bitmap))
    {
        canvas.Clear(SKColors.Transparent);
        // The later Translate acts on the picture first: with bounds from 10 to 74 and size 128, x
        // = 74 moves to 64, then doubles to 128. Separate factors stretch a non-square picture to
        // fill the square.
        canvas.Scale(size / bounds.Width, size / bounds.Height);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
    }
    using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
    var file = Path.Combine(args[1], $"{size}x{size}.png");
    using (var output = File.Create(file))
        png.SaveTo(output);
    Console.WriteLine($"icon: {file}");
}
return 0;
