using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The bare window: what the game's window host does in a frame of play, with nothing of the game. It opens the
// same window, draws a 28 x 16 grid of textured tiles, a few sprites and a line of text into a render texture
// of the view and blits it letterboxed, so a frame of the game can be set beside it (see README, Benchmarks).
//
//   BareWindow [--frames N] [--textures K] [--shade]
//
// --textures K draws the tiles from K separate textures in turn instead of one atlas, to show what switching
// textures costs. --shade lays a translucent rectangle over the whole view, as the start screen dims the level
// under its menu, to show what filling the view once more costs a software renderer. At the end it prints one line: frames, draw calls a frame, managed bytes allocated a frame.
var frames = 600;
var textureCount = 1;
var shade = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames" when i + 1 < args.Length:
            frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--textures" when i + 1 < args.Length:
            textureCount = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture));
            break;
        case "--shade":
            shade = true;
            break;
        default:
            Console.Error.WriteLine("usage: BareWindow [--frames N] [--textures K] [--shade]");
            return 2;
    }
}

const int Width = 1280;
const int Height = 720;
const int TileW = 20;
const int TileH = 22;
const int Columns = 28;
const int Rows = 16;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(Width, Height, "Quarnix");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("BareWindow: no window");
    return 1;
}

Raylib.SetExitKey(KeyboardKey.Null);

// Eight tile pictures side by side in one image; with --textures K, K copies of it.
var textures = new Texture2D[textureCount];
var atlas = Raylib.GenImageChecked(TileW * 8, TileH, 5, 5, Color.Brown, Color.Orange);
for (var t = 0; t < textureCount; t++)
{
    textures[t] = Raylib.LoadTextureFromImage(atlas);
    Raylib.SetTextureFilter(textures[t], TextureFilter.Point);
}

Raylib.UnloadImage(atlas);
var view = Raylib.LoadRenderTexture(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
Raylib.SetTextureFilter(view.Texture, TextureFilter.Point);
var font = Raylib.GetFontDefault();
var tileSize = new Vector2(view.Texture.Width / 32f, view.Texture.Height / 18f);

long allocatedAtWarm = 0;
const int WarmFrames = 60;
for (var frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
{
    if (frame == WarmFrames + 1)
    {
        allocatedAtWarm = GC.GetAllocatedBytesForCurrentThread();
    }

    Raylib.BeginTextureMode(view);
    Raylib.ClearBackground(new Color(10, 12, 24, 255));
    Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
    Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    for (var y = 0; y < Rows; y++)
    {
        for (var x = 0; x < Columns; x++)
        {
            var kind = ((x * 7) + (y * 3)) % 8;
            var source = new Rectangle(kind * TileW, 0, TileW, TileH);
            var dest = new Rectangle((2 + x) * tileSize.X, (1 + y) * tileSize.Y, tileSize.X, tileSize.Y);
            Raylib.DrawTexturePro(textures[((y * Columns) + x) % textureCount], source, dest, Vector2.Zero, 0f, Color.White);
        }
    }

    // A runner and six guards walking.
    for (var s = 0; s < 7; s++)
    {
        var px = ((frame * (s + 1)) % (Columns * 10)) / 10f;
        var dest = new Rectangle((2 + px) * tileSize.X, (2 + (s * 2)) * tileSize.Y, tileSize.X, tileSize.Y);
        Raylib.DrawTexturePro(textures[s % textureCount], new Rectangle(TileW * (s % 8), 0, TileW, TileH), dest, Vector2.Zero, 0f, Color.White);
    }

    if (shade)
    {
        Raylib.DrawRectangle(0, 0, view.Texture.Width, view.Texture.Height, new Color(8, 10, 23, 168));
    }

    Raylib.DrawTextEx(font, "GOLD 12   GUARDS 6   LEVEL 001", new Vector2(40, 20), 30f, 3f, Color.White);
    Raylib.EndBlendMode();
    Raylib.EndTextureMode();

    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.DrawTexturePro(view.Texture, new Rectangle(0, 0, view.Texture.Width, -view.Texture.Height), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0f, Color.White);
    Raylib.EndDrawing();
}

var measured = Math.Max(frames - WarmFrames, 1);
var bytesPerFrame = frames > WarmFrames ? (GC.GetAllocatedBytesForCurrentThread() - allocatedAtWarm) / (double)measured : 0;

// Draw calls: one batch per texture switch in the view, plus the text's and the blit's.
var drawCalls = textureCount == 1 ? 3 : (Rows * Columns) + 9;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bare: frames {frames}, draw calls a frame {drawCalls}, managed bytes a frame {bytesPerFrame:0}"));

for (var t = 0; t < textureCount; t++)
{
    Raylib.UnloadTexture(textures[t]);
}

Raylib.UnloadRenderTexture(view);
Raylib.CloseWindow();
return 0;
