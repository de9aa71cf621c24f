namespace Vortiq.Game.Scenes.Level;

/// <summary>
/// One concern of a level's assembly. Every part builds first, in order, publishing what it made on the context;
/// then every part connects, handing its objects the references that other parts built.
/// </summary>
public interface ILevelPart
{
    void Build(LevelContext level);

    void Connect(LevelContext level)
    {
    }
}
