using Quarnix.Game.Play;
using Quarnix.Game.Audio;
using Quarnix.Game.Scripts;
using Quarnix.Model;
using Quarnix.Platform.Audio;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;

namespace Quarnix.Game.Scenes;

/// <summary>Objects that more than one scene holds: the settings, the sound object, the camera.</summary>
public static class SceneParts
{
    /// <summary>Every scene that reads the settings brings a settings object; only the first one stays.</summary>
    public static GameObject AddSettings(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The settings say at once, as they wake, when progress is not being saved.
        world.Service<PlayContext>().Connect(notice: line =>
        {
            if (line is null)
            {
                SaveNotice.Hide(world);
            }
            else
            {
                SaveNotice.Show(world, line);
            }
        });
        var o = world.CreateObject("Settings");
        o.AddComponent<Settings>();
        o.AddComponent<Scenes.MuteKey>();
        o.AddComponent<Options.OptionsKeeper>();
        o.AddComponent<Controls.InputScheme>();
        return o;
    }

    /// <summary>The scene's sound object with one source per effect.</summary>
    public static Sound AddSound(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var o = world.CreateObject("Sound");
        AudioSource Source(string name, float volume = 0.8f) =>
            o.AddComponent<AudioSource>(s =>
            {
                s.Clip = SoundBank.Get(name);
                s.Volume = volume;
            });

        var born = Source(Codes.Sounds.Born);
        var dead = Source(Codes.Sounds.Dead);
        var dig = Source(Codes.Sounds.Dig);
        var down = Source(Codes.Sounds.Down);
        var fall = Source(Codes.Sounds.Fall, 0.6f);
        var getGold = Source(Codes.Sounds.GetGold);
        var goldFinish = Source(Codes.Sounds.GoldFinish);
        var pass = Source(Codes.Sounds.Pass);
        var trap = Source(Codes.Sounds.Trap);
        return o.AddComponent<Sound>(s =>
        {
            s.born = born;
            s.dead = dead;
            s.dig = dig;
            s.down = down;
            s.fall = fall;
            s.getGold = getGold;
            s.goldFinish = goldFinish;
            s.pass = pass;
            s.trap = trap;
        });
    }

    /// <summary>
    /// The world camera, centred on the grid: the 28 x 16 tiles and the ground row with room above
    /// for the counters and at the sides and below for the controls. The game scene frames it again every frame, to
    /// the window's size and the controls' room (<see cref="Controls.OnScreenControls"/>).
    /// </summary>
    public static Camera AddCamera(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var o = world.CreateObject("Main Camera");
        o.Transform.Position = new System.Numerics.Vector3(-0.2f, 0.05f, -10f);
        return o.AddComponent<Camera>(c =>
        {
            c.OrthographicSize = 4.6f;
            c.Background = Art.GameArt.Background;
        });
    }

    /// <summary>
    /// A bar's fill inside its <paramref name="track"/>: it grows from the track's left edge to the width set as its
    /// size's X (none at first).
    /// </summary>
    public static Platform.UI.RectTransform AddBarFill(World world, Transform track, ColorF colour)
    {
        ArgumentNullException.ThrowIfNull(world);
        var fill = Platform.UI.UiFactory.CreateImage(world, "Fill", track, colour);
        fill.RaycastTarget = false;
        var rect = fill.RectTransform;
        rect.AnchorMin = System.Numerics.Vector2.Zero;
        rect.AnchorMax = new System.Numerics.Vector2(0f, 1f);
        rect.Pivot = new System.Numerics.Vector2(0f, 0.5f);
        rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        rect.SizeDelta = System.Numerics.Vector2.Zero;
        return rect;
    }
}
