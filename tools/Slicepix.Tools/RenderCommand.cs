using Slicepix.Game.Platform;
using System.CommandLine;
using System.Globalization;
using SkiaSharp;
using Svg.Skia;

namespace Slicepix.Tools;

/// <summary>
/// <c>content render LIST ICONS_DIR CONTENT_DIR</c>: rasterises the listed Fluent Emoji icons into
/// the level pictures <c>Assets/Resources/Level_{L}/image/{n}.jpg</c>, all at one size on the
/// picture frame's background.
/// </summary>
static class RenderCommand
{
    public const int DefaultSize = 512;
    public const int DefaultQuality = 80;

    /// <summary>The picture frame is white; the icon keeps a margin so it never touches the frame.</summary>
    static readonly SKColor background = SKColors.White;
    const float IconShare = 0.84f;

    public static Command Create(TextWriter output, TextWriter error)
    {
        var list = new Argument<FileInfo>("LIST") { Description = "The picture list: LEVEL NUMBER ICON per line (see content/pictures.txt)." };
        var icons = new Argument<DirectoryInfo>("ICONS_DIR")
        {
            Description = "The modern icons of the fluentui-emoji npm package (package/icons/modern after `npm pack fluentui-emoji@1.3.0`).",
        };
        var content = new Argument<DirectoryInfo>("CONTENT_DIR") { Description = "Folder holding Assets/Resources/Level_{L}/." };
        var size = new Option<int>("--size") { Description = "Width and height in pixels.", DefaultValueFactory = _ => DefaultSize };
        var quality = new Option<int>("--quality") { Description = "JPEG quality, 1 to 100.", DefaultValueFactory = _ => DefaultQuality };
        var command = new Command("render", "Rasterise the listed icons to the level pictures (JPEG).")
        {
            list,
            icons,
            content,
            size,
            quality,
        };
        command.SetAction(result =>
        {
            int px = result.GetValue(size);
            int q = result.GetValue(quality);
            if (px is < 16 or > 2048 || q is < 1 or > 100)
            {
                error.WriteLine("error: --size must be from 16 to 2048 and --quality from 1 to 100");
                return 1;
            }
            List<PictureEntry> entries;
            try
            {
                // a list of some hundred lines; the cap keeps a device named by mistake from being read to its end
                entries = PictureList.Parse(FileKinds.ReadAllText(result.GetValue(list)!.FullName, 1 << 20));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                error.WriteLine($"error: {e.Message}");
                return 1;
            }
            string iconDir = result.GetValue(icons)!.FullName;
            string resources = Path.Combine(result.GetValue(content)!.FullName, "Assets", "Resources");
            int failures = 0;
            foreach (var entry in entries)
            {
                string svg = Path.Combine(iconDir, entry.Icon + ".svg");
                string target = Path.Combine(resources, "Level_" + Number(entry.Level), "image", Number(entry.Number) + ".jpg");
                try
                {
                    byte[] jpeg = Render(svg, px, q);
                    Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                    AtomicFile.Write(target, jpeg);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
                {
                    error.WriteLine($"error: line {entry.Line}: {entry.Icon}: {e.Message}");
                    failures++;
                }
            }
            output.WriteLine($"{entries.Count - failures} pictures rendered, {failures} failed");
            return failures == 0 ? 0 : 1;
        });
        return command;
    }

    /// <summary>The icon centred on the background, scaled to fit, encoded as JPEG.</summary>
    const long MaxIconBytes = 4L << 20;

    public static byte[] Render(string svgPath, int size, int quality)
    {
        if (!File.Exists(svgPath))
            throw new FileNotFoundException($"icon {svgPath} not found");
        using var svg = new SKSvg();
        // an icon is a few kilobytes of XML; only a regular file of icon size is read
        using var source = new MemoryStream(FileKinds.ReadAllBytes(svgPath, MaxIconBytes), writable: false);
        var picture = svg.Load(source) ?? throw new InvalidDataException($"{svgPath} is not an SVG picture");
        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0)
            throw new InvalidDataException($"{svgPath} has an empty picture");
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(background);
            float scale = size * IconShare / Math.Max(bounds.Width, bounds.Height);
            canvas.Translate(size / 2f, size / 2f);
            canvas.Scale(scale);
            canvas.Translate(-bounds.MidX, -bounds.MidY);
            canvas.DrawPicture(picture);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, quality);
        return data.ToArray();
    }

    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
