namespace Quarnix.Game.Options;

/// <summary>A window's top-left corner and size in screen units, and whether it filled the screen.</summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen);
