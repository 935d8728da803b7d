using Quarnix.Model;
using Quarnix.Platform.Core;

namespace Quarnix.Game.Scripts;

/// <summary>
/// A gold object. Taking gold only clears the cell's terrain; the object goes by itself on the first
/// frame its cell reads empty in both layers, so it stays in sight while its taker stands on it.
/// </summary>
public sealed class destroyGold : Component
{
    public int getPosX() => TileMath.Column(Transform.Position.X);

    public int getPosY() => TileMath.Row(Transform.Position.Y);

    protected override void Update()
    {
        if (LevelData.control is not { } level)
        {
            return;
        }

        var cell = level.map[getPosX(), getPosY()];
        if (cell.Base == TileKind.EMPTY_T && cell.Act == TileKind.EMPTY_T)
        {
            Destroy(GameObject);
        }
    }
}
