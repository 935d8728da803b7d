using System.Numerics;
using Quarnix.Platform.Core;
using Quarnix.Platform.UI;

namespace Quarnix.Game.Joystick;

/// <summary>
/// What the game's two joysticks share: a background image whose first child is the knob, the
/// reading of a touch into a direction, and the background following a finger that slides off it.
/// After the start the background's pivot is its bottom-right corner, so its position is that corner.
/// </summary>
public abstract class OnScreenJoystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>When true the background never follows the finger.</summary>
    public bool joystickStaysInFixedPosition;

    /// <summary>The knob travels at most the background's size divided by this.</summary>
    public int joystickHandleDistance = 4;

    /// <summary>The furthest right, in screen pixels, the background's right edge follows a finger: the screen's edge unless set.</summary>
    public float followMaxX = float.PositiveInfinity;

    public Image? bgImage;
    public Image? joystickKnobImage;

    /// <summary>Current input, limited to the unit circle; the third component is 0.</summary>
    public Vector3 inputVector;

    /// <summary>The input before the limit: longer than <see cref="inputVector"/> while the finger is outside the circle.</summary>
    public Vector3 unNormalizedInput;

    public Vector3[] fourCornersArray = new Vector3[4];

    /// <summary>Where the background's bottom-right corner was when it was last anchored.</summary>
    public Vector2 bgImageStartPosition;

    public Vector3 GetInputDirection() => new(inputVector.X, inputVector.Y, 0f);

    /// <summary>
    /// Sets the input directly, as a script or the keyboard does, limited to the unit circle like a
    /// touch; the knob shows it.
    /// </summary>
    public void SetInput(Vector2 input)
    {
        unNormalizedInput = new Vector3(input, 0f);
        inputVector = Limit(unNormalizedInput);
        PlaceKnob();
    }

    public void OnPointerDown(PointerEventData eventData) => OnDrag(eventData);

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (bgImage is null || joystickKnobImage is null)
        {
            return;
        }

        var bg = bgImage.RectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(bg, eventData.Position, eventData.Camera, out var p))
        {
            return;
        }

        var size = bg.Rect.Size;
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        var px = p.X / size.X;
        var py = p.Y / size.Y;

        // With the pivot at the bottom-right corner the centre reads (0, 0) and the edges ±1.
        inputVector = new Vector3((2f * px) + 1f, (2f * py) - 1f, 0f);
        unNormalizedInput = inputVector;
        inputVector = Limit(inputVector);
        PlaceKnob();

        if (!joystickStaysInFixedPosition && unNormalizedInput.Length() > inputVector.Length())
        {
            Follow(bg, eventData.Delta);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        inputVector = Vector3.Zero;
        if (joystickKnobImage is not null)
        {
            joystickKnobImage.RectTransform.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>Finds the two images, logging what is missing; true when both are there.</summary>
    protected bool FindImages()
    {
        var bg = GetComponent<Image>();
        var knob = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<Image>() : null;
        if (bg is null)
        {
            World.Log.Error("There is no joystick image attached to this script.");
        }

        if (knob is null)
        {
            World.Log.Error("There is no joystick handle image attached to this script.");
        }

        if (bg is null || knob is null)
        {
            return false;
        }

        bgImage = bg;
        joystickKnobImage = knob;
        return true;
    }

    /// <summary>
    /// Moves the pivot to the bottom-right corner without moving the background on screen. The left
    /// joystick first pins its anchors to the parent's bottom-left corner.
    /// </summary>
    protected void AnchorAtBottomRight(bool pinAnchorsToParentCorner)
    {
        if (bgImage is null)
        {
            return;
        }

        var bg = bgImage.RectTransform;
        bg.GetWorldCorners(fourCornersArray);
        bgImageStartPosition = new Vector2(fourCornersArray[3].X, fourCornersArray[3].Y);
        bg.Pivot = new Vector2(1f, 0f);
        if (pinAnchorsToParentCorner)
        {
            bg.AnchorMin = Vector2.Zero;
            bg.AnchorMax = Vector2.Zero;
        }

        bg.Position = new Vector3(bgImageStartPosition.X, bgImageStartPosition.Y, 0f);
    }

    private static Vector3 Limit(Vector3 v)
    {
        var length = v.Length();
        if (length <= 1f)
        {
            return v;
        }

        return length > 0.00001f ? v / length : Vector3.Zero;
    }

    private void PlaceKnob()
    {
        if (bgImage is null || joystickKnobImage is null)
        {
            return;
        }

        var size = bgImage.RectTransform.Rect.Size;
        joystickKnobImage.RectTransform.AnchoredPosition = new Vector2(
            inputVector.X * size.X / joystickHandleDistance,
            inputVector.Y * size.Y / joystickHandleDistance);
    }

    /// <summary>
    /// The background follows the finger, kept whole on the screen. The limits are the size it has
    /// on screen, so a scaled-up joystick stays on screen too.
    /// </summary>
    private void Follow(RectTransform bg, Vector2 movement)
    {
        var position = bg.Position;
        var scale = bg.LossyScale;
        var size = bg.Rect.Size;
        var width = MathF.Abs(size.X * scale.X);
        var height = MathF.Abs(size.Y * scale.Y);
        var screen = World.Screen;
        var x = Clamp(position.X + movement.X, width, MathF.Min(screen.Width, followMaxX));
        var y = Clamp(position.Y + movement.Y, 0f, screen.Height - height);
        bg.Position = new Vector3(x, y, position.Z);
    }

    // A background larger than the screen has no place that keeps it whole: it keeps its lower bound.
    private static float Clamp(float v, float min, float max) => MathF.Max(min, MathF.Min(max, v));
}
