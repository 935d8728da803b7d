namespace Quarnix.Tools.LevelGen;

/// <summary>A route that cannot be read or cannot go on.</summary>
internal sealed class RouteException(string message) : Exception(message);
