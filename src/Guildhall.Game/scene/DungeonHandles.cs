namespace Guildhall.Screens;

using Guildhall.Engine;

/// <summary>One map of the map screen as the scene built it.</summary>
public sealed class MapPanel
{
    public SceneObject Root;
    public Image Picture;
    public Label Name;
    public SceneObject Locked;
    public Label LevelRequired;
    public Image Border;
}

/// <summary>One row of the battle log: the turn, who acted, and the line.</summary>
public sealed class BattleLogRow : RowComponent
{
    public Label TurnNumberText;
    public Label ActionText;
    public Label BattleLogText;

    protected override void Rebind(RowParts parts)
    {
        TurnNumberText = parts.Same(TurnNumberText);
        ActionText = parts.Same(ActionText);
        BattleLogText = parts.Same(BattleLogText);
    }
}
