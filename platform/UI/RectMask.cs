using Quarnix.Platform.Core;

namespace Quarnix.Platform.UI;

/// <summary>Clips the drawing and the hit test of its object's children (and its own graphics) to its rectangle.</summary>
public sealed class RectMask : Component, IUiElement
{
}
