using Quarnix.Platform.Core;

namespace Quarnix.Platform.UI;

/// <summary>A widget the player works with; one that is not interactable still takes presses but ignores them.</summary>
public abstract class Selectable : Component, IUiElement
{
    public bool Interactable { get; set; } = true;

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"'{GameObject.Name}' needs an object made with a RectTransform to be a widget");
}
