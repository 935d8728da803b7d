using Quarnix.Model;

namespace Quarnix.Tools.LevelGen;

/// <summary>How a route went: the script it played and its figures.</summary>
internal sealed record RouteResult(bool Won, InputScript Script, int Digs, int Traps, int Kills, double Closest, string Message);
