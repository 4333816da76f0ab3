using Slicepix.Game.Platform;
using System.CommandLine;
using System.Globalization;
using System.ComponentModel;
using System.Diagnostics;
using SkiaSharp;

namespace Slicepix.Tools;

/// <summary>
/// <c>content render LIST ICONS_DIR CONTENT_DIR</c>: rasterises the listed Fluent Emoji icons into
/// the level pictures <c>Assets/Resources/Level_{L}/image/{n}.jpg</c>, all at one size on the
/// picture frame's background.
/// </summary>
public static class RenderCommand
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

    const long MaxIconBytes = 4L << 20;

    /// <summary>
    /// librsvg's command-line renderer. The icons' soft shading is a blur clipped to the shape; librsvg
    /// keeps it inside the outline as the icons' authors drew it, where Skia's SVG renderer let it
    /// spread over the edge and the outlines came out soft.
    /// </summary>
    public const string Rasteriser = "rsvg-convert";

    static readonly TimeSpan rasteriseTimeout = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The icon scaled to fit, centred on the background by what it draws (its drawing frame often
    /// leaves more room above the shape than below), encoded as JPEG. An icon whose outline is mostly
    /// white gets a grey rim so it does not melt into the white card.
    /// </summary>
    /// <exception cref="InvalidDataException">The icon is not a picture librsvg can draw.</exception>
    /// <exception cref="IOException">The icon cannot be read, or librsvg cannot be started.</exception>
    public static byte[] Render(string svgPath, int size, int quality)
    {
        if (!File.Exists(svgPath))
            throw new FileNotFoundException($"icon {svgPath} not found");
        // an icon is a few kilobytes of XML; only a regular file of icon size is read
        byte[] svg = FileKinds.ReadAllBytes(svgPath, MaxIconBytes);
        int box = (int)MathF.Round(size * IconShare);
        using var icon = SKBitmap.Decode(Rasterise(svg, box, svgPath))
            ?? throw new InvalidDataException($"{svgPath}: {Rasteriser} gave no picture");
        if (icon.Width <= 0 || icon.Height <= 0)
            throw new InvalidDataException($"{svgPath} has an empty picture");
        var drawn = DrawnBox(icon);
        if (drawn.IsEmpty)
            throw new InvalidDataException($"{svgPath} draws nothing");
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(background);
            // whole-pixel offsets: the icon's pixels land on the picture's as librsvg drew them
            int x = (size - drawn.Width) / 2 - drawn.Left, y = (size - drawn.Height) / 2 - drawn.Top;
            using var image = SKImage.FromBitmap(icon);
            if (PaleOutline(icon))
            {
                int rim = Math.Max(1, (int)MathF.Round(size * RimShare));
                using var silhouette = new SKPaint
                {
                    ColorFilter = SKColorFilter.CreateBlendMode(RimColour, SKBlendMode.SrcIn),
                    ImageFilter = SKImageFilter.CreateDilate(rim, rim),
                };
                canvas.DrawImage(image, x, y, SKSamplingOptions.Default, silhouette);
            }
            canvas.DrawImage(image, x, y, SKSamplingOptions.Default, null);
        }
        using var picture = SKImage.FromBitmap(bitmap);
        using var data = picture.Encode(SKEncodedImageFormat.Jpeg, quality);
        return data.ToArray();
    }

    /// <summary>Alpha from which a pixel counts as drawn: librsvg's antialiasing leaves fainter ones around the shape.</summary>
    const byte DrawnAlpha = 24;

    /// <summary>The box around the drawn pixels of a rasterised icon; empty when it draws nothing.</summary>
    public static SKRectI DrawnBox(SKBitmap icon)
    {
        int left = icon.Width, top = icon.Height, right = -1, bottom = -1;
        for (int y = 0; y < icon.Height; y++)
        {
            for (int x = 0; x < icon.Width; x++)
            {
                if (icon.GetPixel(x, y).Alpha < DrawnAlpha)
                    continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        }
        return right < 0 ? SKRectI.Empty : new SKRectI(left, top, right + 1, bottom + 1);
    }

    /// <summary>The rim of a pale icon: as wide as 1.5 % of the side (about two pixels on the level list), a soft blue-grey.</summary>
    const float RimShare = 0.015f;

    static readonly SKColor RimColour = new(0x9A, 0xA6, 0xB8);

    /// <summary>Share of the outline in near-white colours above which an icon would melt into the white card.</summary>
    const float PaleOutlineShare = 0.45f;

    /// <summary>
    /// Whether most of the icon's outline (drawn pixels next to undrawn ones) is nearly white, so that
    /// on the white card the shape has no edge to see: a cloud, a white flag, a polar bear.
    /// </summary>
    public static bool PaleOutline(SKBitmap icon)
    {
        int edge = 0, pale = 0;
        for (int y = 1; y < icon.Height - 1; y++)
        {
            for (int x = 1; x < icon.Width - 1; x++)
            {
                var c = icon.GetPixel(x, y);
                if (c.Alpha < 128)
                    continue;
                bool outline = icon.GetPixel(x - 1, y).Alpha < 128 || icon.GetPixel(x + 1, y).Alpha < 128 ||
                    icon.GetPixel(x, y - 1).Alpha < 128 || icon.GetPixel(x, y + 1).Alpha < 128;
                if (!outline)
                    continue;
                edge++;
                // as it shows on white: the colour over the background by its alpha
                float a = c.Alpha / 255f;
                float Over(byte channel) => channel * a + 255 * (1 - a);
                if (Math.Min(Over(c.Red), Math.Min(Over(c.Green), Over(c.Blue))) >= PaleChannel)
                    pale++;
            }
        }
        return edge > 0 && pale > edge * PaleOutlineShare;
    }

    /// <summary>The darkest channel of a colour that still melts into white at the list's size.</summary>
    const float PaleChannel = 205;

    /// <summary>
    /// The icon drawn by librsvg as a PNG that fits a <paramref name="box"/>-pixel square (aspect kept,
    /// transparent around the shape). The SVG goes in on standard input, so no file name ever reaches
    /// the command line.
    /// </summary>
    static byte[] Rasterise(byte[] svg, int box, string svgPath)
    {
        var start = new ProcessStartInfo(Rasteriser)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string argument in new[] { "--keep-aspect-ratio", "--width", Number(box), "--height", Number(box), "--format", "png" })
            start.ArgumentList.Add(argument);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new IOException($"{Rasteriser} did not start");
        }
        catch (Win32Exception e)
        {
            throw new IOException($"{Rasteriser} cannot be started ({e.Message}); it comes with Debian's librsvg2-bin", e);
        }
        using (process)
        {
            var output = new MemoryStream();
            var copy = process.StandardOutput.BaseStream.CopyToAsync(output);
            var messages = process.StandardError.ReadToEndAsync();
            try
            {
                process.StandardInput.BaseStream.Write(svg);
                process.StandardInput.Close();
            }
            catch (IOException)
            {
                // it stopped reading early: its exit code and messages say why
            }
            if (!process.WaitForExit(rasteriseTimeout))
            {
                process.Kill(entireProcessTree: true);
                throw new InvalidDataException($"{svgPath}: {Rasteriser} took longer than {rasteriseTimeout.TotalSeconds:0} s");
            }
            copy.Wait();
            if (process.ExitCode != 0)
                throw new InvalidDataException($"{svgPath}: {Rasteriser} failed: {messages.Result.Trim().ReplaceLineEndings(" ")}");
            return output.ToArray();
        }
    }

    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
