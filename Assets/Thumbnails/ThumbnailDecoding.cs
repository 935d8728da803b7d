namespace Quarnix.Game.Thumbnails;

/// <summary>How a world gets the level thumbnails it is asked for.</summary>
public enum ThumbnailDecoding
{
    /// <summary>Never decoded: nothing is shown (the headless mode), the level panel keeps its placeholders.</summary>
    Off,

    /// <summary>Decoded off the main thread when first asked for; a placeholder stands in until the picture is ready.</summary>
    Background,

    /// <summary>Decoded on the asking thread when first asked for (tests, tools).</summary>
    Immediate,
}
