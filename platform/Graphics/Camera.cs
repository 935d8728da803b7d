using Quarnix.Platform.Core;

namespace Quarnix.Platform.Graphics;

/// <summary>An orthographic camera: its object's position is the centre of the view.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public ColorF Background { get; set; } = ColorF.Black;
}
