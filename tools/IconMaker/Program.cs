using System.Buffers.Binary;
using SkiaSharp;
using Svg.Skia;

// Makes the game's icons from its own art: the pink donut of the main menu on a warm rounded tile.
// Writes, into the folder named (packaging/icons by default):
//   icon_N.png        the desktop icons, N = 16 ... 512
//   Icon.bmp          the window's icon (256 x 256, with alpha), embedded in the program
//   Icon.ico          the Windows program file's icon
//   SprinkleKitchen.icns  the macOS bundle's icon
// Run from the repository: dotnet run --project tools/IconMaker [-- OUTDIR]

var root = FindRoot();
var outDir = args.Length > 0 ? Path.GetFullPath(args[0]) : Path.Combine(root, "packaging", "icons");
Directory.CreateDirectory(outDir);
using var tile = LoadSvg(Path.Combine(root, "packaging", "icons", "icon_tile.svg"));
using var donut = LoadSvg(Path.Combine(root, "content", "art", "menu", "donut_pink.svg"));

var pngs = new Dictionary<int, byte[]>();
foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
{
    using var bitmap = Draw(size);
    pngs[size] = EncodePng(bitmap);
    File.WriteAllBytes(Path.Combine(outDir, $"icon_{size}.png"), pngs[size]);
}
using (var window = Draw(256)) File.WriteAllBytes(Path.Combine(outDir, "Icon.bmp"), EncodeBmp(window));
File.WriteAllBytes(Path.Combine(outDir, "Icon.ico"), EncodeIco([16, 24, 32, 48, 64, 256], pngs));
File.WriteAllBytes(Path.Combine(outDir, "SprinkleKitchen.icns"), EncodeIcns(pngs));
foreach (var f in Directory.GetFiles(outDir).Order())
    Console.WriteLine($"{Path.GetFileName(f),-22} {new FileInfo(f).Length,8} bytes");
return 0;

SKBitmap Draw(int size)
{
    var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
    using var canvas = new SKCanvas(bitmap);
    canvas.Clear(SKColors.Transparent);
    // The donut fills the middle 72 % of the tile, so it still reads at 16 pixels.
    DrawFitted(canvas, tile.Picture!, new SKRect(0, 0, size, size));
    float inset = size * 0.14f;
    DrawFitted(canvas, donut.Picture!, new SKRect(inset, inset, size - inset, size - inset));
    canvas.Flush();
    return bitmap;
}

static void DrawFitted(SKCanvas canvas, SKPicture picture, SKRect into)
{
    var cull = picture.CullRect;
    canvas.Save();
    canvas.Translate(into.Left, into.Top);
    canvas.Scale(into.Width / cull.Width, into.Height / cull.Height);
    canvas.Translate(-cull.Left, -cull.Top);
    canvas.DrawPicture(picture);
    canvas.Restore();
}

static SKSvg LoadSvg(string path)
{
    var svg = new SKSvg();
    if (svg.Load(path) is null) throw new InvalidDataException($"{path} is not a drawable SVG");
    return svg;
}

static byte[] EncodePng(SKBitmap bitmap)
{
    using var image = SKImage.FromBitmap(bitmap);
    using var data = image.Encode(SKEncodedImageFormat.Png, 100);
    return data.ToArray();
}

// A 32-bit bitmap with an alpha mask (version 4 header), rows bottom-up, as window systems read it.
static byte[] EncodeBmp(SKBitmap bitmap)
{
    int w = bitmap.Width, h = bitmap.Height;
    const int fileHeader = 14, infoHeader = 108;
    int pixelBytes = w * h * 4;
    var b = new byte[fileHeader + infoHeader + pixelBytes];
    var s = b.AsSpan();
    s[0] = (byte)'B'; s[1] = (byte)'M';
    BinaryPrimitives.WriteInt32LittleEndian(s[2..], b.Length);
    BinaryPrimitives.WriteInt32LittleEndian(s[10..], fileHeader + infoHeader);
    var info = s[fileHeader..];
    BinaryPrimitives.WriteInt32LittleEndian(info, infoHeader);
    BinaryPrimitives.WriteInt32LittleEndian(info[4..], w);
    BinaryPrimitives.WriteInt32LittleEndian(info[8..], h);
    BinaryPrimitives.WriteInt16LittleEndian(info[12..], 1);
    BinaryPrimitives.WriteInt16LittleEndian(info[14..], 32);
    BinaryPrimitives.WriteInt32LittleEndian(info[16..], 3); // bit fields
    BinaryPrimitives.WriteInt32LittleEndian(info[20..], pixelBytes);
    BinaryPrimitives.WriteInt32LittleEndian(info[24..], 2835); // 72 dpi
    BinaryPrimitives.WriteInt32LittleEndian(info[28..], 2835);
    BinaryPrimitives.WriteUInt32LittleEndian(info[40..], 0x00FF0000); // red
    BinaryPrimitives.WriteUInt32LittleEndian(info[44..], 0x0000FF00); // green
    BinaryPrimitives.WriteUInt32LittleEndian(info[48..], 0x000000FF); // blue
    BinaryPrimitives.WriteUInt32LittleEndian(info[52..], 0xFF000000); // alpha
    info[56] = (byte)'s'; info[57] = (byte)'R'; info[58] = (byte)'G'; info[59] = (byte)'B'; // sRGB, little-endian "BGRs"
    BinaryPrimitives.WriteUInt32LittleEndian(info[56..], 0x73524742);
    int at = fileHeader + infoHeader;
    for (int y = h - 1; y >= 0; y--)
        for (int x = 0; x < w; x++)
        {
            var c = bitmap.GetPixel(x, y);
            b[at++] = c.Blue; b[at++] = c.Green; b[at++] = c.Red; b[at++] = c.Alpha;
        }
    return b;
}

// An icon file whose pictures are PNGs (read by every Windows since Vista).
static byte[] EncodeIco(int[] sizes, Dictionary<int, byte[]> pngs)
{
    using var ms = new MemoryStream();
    using var w = new BinaryWriter(ms);
    w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)sizes.Length);
    int offset = 6 + 16 * sizes.Length;
    foreach (var size in sizes)
    {
        w.Write((byte)(size >= 256 ? 0 : size)); w.Write((byte)(size >= 256 ? 0 : size));
        w.Write((byte)0); w.Write((byte)0);
        w.Write((ushort)1); w.Write((ushort)32);
        w.Write(pngs[size].Length); w.Write(offset);
        offset += pngs[size].Length;
    }
    foreach (var size in sizes) w.Write(pngs[size]);
    return ms.ToArray();
}

// The macOS icon family: each entry a four-letter type, a big-endian length, then a PNG.
static byte[] EncodeIcns(Dictionary<int, byte[]> pngs)
{
    (string Type, int Size)[] entries =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];
    using var body = new MemoryStream();
    foreach (var (type, size) in entries)
    {
        var png = pngs[size];
        body.Write(System.Text.Encoding.ASCII.GetBytes(type));
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, png.Length + 8);
        body.Write(len);
        body.Write(png);
    }
    var file = new byte[8 + body.Length];
    System.Text.Encoding.ASCII.GetBytes("icns").CopyTo(file, 0);
    BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), file.Length);
    body.ToArray().CopyTo(file, 8);
    return file;
}

static string FindRoot()
{
    for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "SprinkleKitchen.slnx"))) return d.FullName;
    throw new DirectoryNotFoundException("run this from inside the repository");
}
