namespace Guildhall.Engine;

public sealed class SceneObject
{
    public SceneObject(string name)
    {
        Name = name;
    }

    public string Name { get; set; }
}
