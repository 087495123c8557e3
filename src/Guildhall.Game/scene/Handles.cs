namespace Guildhall.Screens;

using System.Collections.Generic;
using Guildhall.Engine;

/// <summary>A screen as its builder made it: the root, the title bar, the title and the back button.</summary>
public sealed class ScreenFrame
{
    public ScreenFrame(SceneObject root, SceneObject titleBar, Label title)
    {
        Root = root;
        TitleBar = titleBar;
        Title = title;
    }

    public readonly SceneObject Root;
    public readonly SceneObject TitleBar;
    public readonly Label Title;

    /// <summary>The button in the title bar back to the main screen; null on the main screen.</summary>
    public Button Back;
}

/// <summary>An item picture and, under it, the band that shows a piece's rarity colour.</summary>
public sealed class ItemIcon
{
    public ItemIcon(Image picture, Image border)
    {
        Picture = picture;
        Border = border;
    }

    public readonly Image Picture;
    public readonly Image Border;

    public SceneObject Root => Picture.GameObject;
}

/// <summary>
/// The typed parts of a list's row template. A copy of the row (<see cref="Copy{T}"/>) points its parts at
/// its own objects, so a list never looks its rows' parts up by name.
/// </summary>
public abstract class RowComponent : Component
{
    /// <summary>Copies the template's row under the parent and returns the copy's parts.</summary>
    public static T Copy<T>(T template, SceneObject parent) where T : RowComponent
    {
        SceneObject copy = template.GameObject.Instantiate(parent);
        T row = copy.Require<T>();
        row.Rebind(new RowParts(template.GameObject, copy));
        return row;
    }

    /// <summary>Sets every part field to the same part of the copy: <c>Name = parts.Same(Name);</c>.</summary>
    protected abstract void Rebind(RowParts parts);
}

/// <summary>Finds in a copied row the part at the same place as a part of its template.</summary>
public readonly struct RowParts
{
    private readonly SceneObject template;
    private readonly SceneObject copy;

    public RowParts(SceneObject template, SceneObject copy)
    {
        this.template = template;
        this.copy = copy;
    }

    public SceneObject Same(SceneObject part)
    {
        var path = new Stack<int>();
        for (SceneObject o = part; o != template;)
        {
            SceneObject parent = o.Parent ?? throw new System.ArgumentException("not a part of the row");
            path.Push(IndexOf(parent.Children, o));
            o = parent;
        }

        SceneObject found = copy;
        foreach (int index in path)
        {
            found = found.Children[index];
        }

        return found;
    }

    public T Same<T>(T part) where T : Component
    {
        SceneObject owner = Same(part.GameObject);
        return (T)owner.Components[IndexOf(part.GameObject.Components, part)];
    }

    private static int IndexOf<T>(IReadOnlyList<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                return i;
            }
        }

        throw new System.ArgumentException("not a part of the row");
    }
}
