using Quarnix.Platform.Core;

namespace Quarnix.Game;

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
        var column = TileMath.Nearest((p.X + 5.6f) / 0.4f);
        var row = TileMath.Nearest((3.52f - p.Y) / 0.44f);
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
