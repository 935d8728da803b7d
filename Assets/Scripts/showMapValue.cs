using Quarnix.Model;
using Quarnix.Platform.Core;

namespace Quarnix.Game.Scripts;

/// <summary>A debugging aid: shows the tile kinds of the cell under its object, refreshed every frame.</summary>
public sealed class showMapValue : Component
{
    public string Base = "";
    public string Act = "";

    protected override void Update()
    {
        var level = LevelData.control;
        if (level is null)
        {
            return;
        }

        var p = Transform.Position;
        var column = TileMath.Column(p.X);
        var row = TileMath.Row(p.Y);
        if ((uint)column >= (uint)level.NO_OF_TILES_X || (uint)row >= (uint)level.NO_OF_TILES_Y)
        {
            Base = Act = "";
            return;
        }

        var cell = level.map[column, row];
        Base = cell.Base.ToString();
        Act = cell.Act.ToString();
    }
}
