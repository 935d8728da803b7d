using System.Numerics;

namespace Quarnix.Platform.UI;

/// <summary>
/// How large a text is drawn, in view pixels, as the host's renderer draws it: a world's service, given a measure by
/// a host that draws text (the window) and none by one that does not (the headless host), so what lays text out to
/// fit can do so where it is seen.
/// </summary>
public sealed class TextMetrics
{
    /// <summary>The width and height of <c>text</c> (lines broken by '\n') drawn at a size of <c>fontSize</c> view pixels, or null.</summary>
    public Func<string, float, Vector2>? Measure { get; set; }
}
