/*
 * Handles each path argument on its own, overwriting the file with its half-size version, so a
 * failure is only counted and surfaces as exit code 1 after the rest have run.
 */
#:project ../src/Furrow.Engine/Furrow.Engine.csproj
// Halves PNG screenshots in place (each pixel the mean of a 2 x 2 block), for the README's small pictures.
using Furrow.Engine.Platform;

var failed = 0;
foreach (var path in args)
{
    var image = RgbaImage.LoadPng(path);
    if (image == null || image.Width < 2 || image.Height < 2)
    {
        Console.Error.WriteLine($"shrink-png: cannot read '{path}'");
        failed++;
        continue;
    }
    // Integer division drops an odd last column or row (5 x 3 becomes 2 x 1), keeping every 2 x 2
    // block inside the source.
    var half = new RgbaImage(image.Width / 2, image.Height / 2);
    for (var y = 0; y < half.Height; y++)
        for (var x = 0; x < half.Width; x++)
        {
            int r = 0, g = 0, b = 0;
            for (var dy = 0; dy < 2; dy++)
                for (var dx = 0; dx < 2; dx++)
                {
                    var p = image.GetPixel32(2 * x + dx, 2 * y + dy);
                    r += p.R; g += p.G; b += p.B;
                }
            // Sums reach at most 1020, so a quarter fits a byte, rounded down; source alpha is
            // ignored.
            half.SetPixel32(x, y, (byte)(r / 4), (byte)(g / 4), (byte)(b / 4), 255);
        }
    if (!half.SavePng(path)) failed++;
}
return failed == 0 ? 0 : 1;
