using Quarnix.Model;

namespace Quarnix.Game.Scripts;

/// <summary>
/// One cell of the level grid: <see cref="Base"/> is the terrain as built, <see cref="Act"/> what is
/// in the cell now (the runner, a guard, an open hole over a brick).
/// </summary>
public sealed class Map
{
    public TileKind Base;
    public TileKind Act;

    public override string ToString() => $"{Base}/{Act}";
}
