using System.Numerics;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.UI;
using Quarnix.Game.Art;

namespace Quarnix.Game.Scenes;

/// <summary>
/// The one line along the bottom of the screen that tells the player progress is not being saved, and why.
/// It exists only while there is something to say, so a normal run has no trace of it.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string ObjectName = "SaveNotice";

    private static readonly ColorF Ink = UiTheme.NoticeInk;
    private static readonly ColorF Band = new(0.35f, 0.05f, 0.05f, 0.85f);

    public Text? Line { get; set; }

    /// <summary>Shows <paramref name="message"/> in the current scene, in the notice already there or a new one.</summary>
    public static SaveNotice Show(World world, string message)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(message);
        var notice = world.FindAll<SaveNotice>().FirstOrDefault(n => n.IsAlive);
        if (notice is null)
        {
            var canvas = world.CreateCanvas(ObjectName, sortOrder: 9000);
            var band = world.CreateImage("Band", canvas.Transform, Band);
            band.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1280f, 22f));
            var line = world.CreateText("Line", band.Transform, message, 16f, Ink);
            line.RectTransform.FillParent();
            notice = canvas.GameObject.AddComponent<SaveNotice>(n => n.Line = line);
        }

        if (notice.Line is { } text)
        {
            text.Value = message;
        }

        return notice;
    }

    /// <summary>Takes the notice away once a save has gone through.</summary>
    public static void Hide(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var notice in world.FindAll<SaveNotice>())
        {
            world.Destroy(notice.GameObject);
        }
    }
}
