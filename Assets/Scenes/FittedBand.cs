using System.Numerics;
using Quarnix.Platform.Core;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Scenes;

/// <summary>
/// A band across the screen whose lines always fit its width: a line that would run past the band's sides is broken
/// between words into as many lines as it takes (in a small window, where text is drawn no smaller than the font's
/// own pixels, a long hint takes two), and the band stacks its lines from the top and grows to hold them. An empty
/// line takes no room. Where the host cannot measure text (headless) the lines are stacked as they are.
/// </summary>
public sealed class FittedBand : Component
{
    public Image? Band { get; set; }

    /// <summary>The band's texts, top to bottom.</summary>
    public Text[] Lines { get; set; } = [];

    /// <summary>Each text's height in a 1280 x 720 view, the least it takes.</summary>
    public float[] Heights { get; set; } = [];

    public float Top { get; set; } = 6f;
    public float Bottom { get; set; } = 4f;

    /// <summary>The room kept clear at either side of the band, in the view's pixels.</summary>
    public const float SideRoom = 6f;

    private string[] written = [];
    private string[] source = [];
    private (float Scale, float Width) laidOutFor;
    private bool laidOut;

    // The band's corners, read every frame to see whether its width or scale changed.
    private readonly Vector3[] corners = new Vector3[4];

    protected override void Update()
    {
        if (Band is null || Lines.Length == 0)
        {
            return;
        }

        if (written.Length != Lines.Length)
        {
            written = new string[Lines.Length];
            source = new string[Lines.Length];
        }

        var changed = false;
        for (var i = 0; i < Lines.Length; i++)
        {
            // What someone else wrote since is the line to fit now.
            if (!ReferenceEquals(Lines[i].Value, written[i]))
            {
                source[i] = Lines[i].Value;
                changed = true;
            }
        }

        Band.RectTransform.GetWorldCorners(corners);
        var scale = MathF.Abs(Band.Transform.LossyScale.Y);
        var room = (corners[2].X - corners[0].X) - (2f * SideRoom);
        if (!changed && laidOut && laidOutFor == (scale, room))
        {
            return;
        }

        (laidOutFor, laidOut) = ((scale, room), true);
        var measure = World.Service<TextMetrics>().Measure;
        var y = Top;
        for (var i = 0; i < Lines.Length; i++)
        {
            var line = Lines[i];
            var text = measure is null || scale <= 0f ? source[i] : Fit(source[i], line.FontSize * scale, room, measure);
            line.Value = text;
            written[i] = text;
            if (text.Length == 0)
            {
                continue;
            }

            var height = Math.Max(i < Heights.Length ? Heights[i] : 0f, measure is null || scale <= 0f ? 0f : (measure(text, line.FontSize * scale).Y / scale) + 4f);
            line.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -y), new Vector2(line.RectTransform.SizeDelta.X, height));
            y += height;
        }

        Band.RectTransform.SizeDelta = new Vector2(Band.RectTransform.SizeDelta.X, y + Bottom);
    }

    /// <summary>
    /// <paramref name="text"/> as it fits <paramref name="width"/> at <paramref name="size"/>: whole when it does,
    /// else broken between words into the fewest lines that do (a word wider than the room alone keeps a line).
    /// </summary>
    public static string Fit(string text, float size, float width, Func<string, float, Vector2> measure)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measure);
        if (text.Length == 0 || measure(text, size).X <= width)
        {
            return text;
        }

        // The fewest lines, then as even as they go: the narrowest room that still takes no more lines.
        var lines = Broken(text, size, width, measure);
        var (narrow, wide) = (0f, width);
        for (var i = 0; i < 12; i++)
        {
            var mid = (narrow + wide) / 2f;
            if (Broken(text, size, mid, measure).Count == lines.Count)
            {
                wide = mid;
            }
            else
            {
                narrow = mid;
            }
        }

        return string.Join('\n', Broken(text, size, wide, measure));
    }

    private static List<string> Broken(string text, float size, float width, Func<string, float, Vector2> measure)
    {

        // The hints space their parts with runs of blanks: a break goes where a run is, and the run goes with it.
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var lines = new List<string>();
        var current = "";
        var gap = "";
        var at = 0;
        foreach (var word in words)
        {
            at = text.IndexOf(word, at, StringComparison.Ordinal);
            var tried = current.Length == 0 ? word : current + gap + word;
            if (current.Length > 0 && measure(tried, size).X > width)
            {
                lines.Add(current);
                current = word;
            }
            else
            {
                current = tried;
            }

            at += word.Length;
            var end = at;
            while (end < text.Length && text[end] == ' ')
            {
                end++;
            }

            gap = text[at..end];
        }

        lines.Add(current);
        return lines;
    }
}
