/*
 * Checks that a copied row refers to its own child objects while the template keeps its original
 * ones. The single test builds a small row by hand, copies it twice into a list and compares
 * references, and TestRow supplies the Rebind override that passes each of its fields through
 * RowParts.
 */
using Guildhall.Engine;
using Guildhall.Screens;

namespace Guildhall.Game.Tests.Scene;

public class RowComponentTests
{
    private sealed class TestRow : RowComponent
    {
        public Label Name;
        public Image Bar;
        public SceneObject Group;

        protected override void Rebind(RowParts parts)
        {
            Name = parts.Same(Name);
            Bar = parts.Same(Bar);
            Group = parts.Same(Group);
        }
    }

    [Fact]
    public void ACopiedRowPointsItsPartsAtItsOwnObjectsAndLeavesTheTemplateAlone()
    {
        var root = new SceneObject("Root");
        SceneObject template = root.CreateChild("Row");
        // The spacer moves Group to child index 1 and the extra Image moves Bar to component index
        // 1, so a copy that took the first match would fail below.
        template.CreateChild("Spacer").AddComponent<Image>();
        SceneObject group = template.CreateChild("Group");
        group.AddComponent<Image>();
        Image bar = group.AddComponent<Image>();
        Label name = group.CreateChild("Name").AddComponent<Label>();
        TestRow row = template.AddComponent(new TestRow { Name = name, Bar = bar, Group = group });
        SceneObject list = root.CreateChild("List");

        TestRow first = RowComponent.Copy(row, list);
        TestRow second = RowComponent.Copy(row, list);
        first.Name.Text = "first";

        Assert.Same(list.Children[0], first.GameObject);
        Assert.Same(first.GameObject.Children[1], first.Group);
        Assert.Same(first.Group.Components[1], first.Bar);
        Assert.Same(first.Group.Children[0], first.Name.GameObject);
        Assert.NotSame(first.Name, second.Name);
        Assert.Same(name, row.Name);
        Assert.NotEqual("first", name.Text);
    }
}
