using System.Numerics;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;

namespace Quarnix.Bench;

/// <summary>
/// The engine alone at work: tinted blocks bouncing about on fixed steps, each with a sprite
/// renderer, for measuring the frame loop.
/// </summary>
public static class BouncingScene
{
    /// <summary>Builds <paramref name="count"/> bouncing blocks (the benchmark builds 1,000).</summary>
    public static void Build(World world, int count)
    {
        ArgumentNullException.ThrowIfNull(world);
        var camera = world.CreateObject("Main Camera");
        camera.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = 4.2f;
            c.Background = ColorF.FromHex("#10131f");
        });

        var block = MakeBlock();
        var colours = new[] { "#e8a33d", "#5fb3d9", "#c94f4f", "#7ac46a", "#d9d2c3" };
        var random = world.Random;
        for (var i = 0; i < count; i++)
        {
            var o = world.CreateObject("block" + i);
            var pos = new Vector3(random.Range(-580, 580) / 100f, random.Range(-340, 340) / 100f, 0f);
            o.Transform.Position = pos;
            o.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = block;
                r.Color = ColorF.FromHex(colours[i % colours.Length]);
                r.SortingOrder = i % 3;
            });
            o.AddComponent<Bouncer>(b => b.Velocity = new Vector2(random.Range(-6, 7) / 100f, random.Range(-6, 7) / 100f));
        }
    }

    private static Sprite MakeBlock()
    {
        var img = new PixelImage(20, 22, "block");
        img.Fill(0, 0, 20, 22, ColorF.FromHex("#3a2a1a"));
        img.Fill(1, 1, 18, 20, ColorF.White);
        img.Fill(3, 3, 6, 4, ColorF.FromHex("#bbbbbb"));
        return new Sprite("block", img, 50f);
    }
}
