/*
 * Builds a column of equal rows in one call and keeps their objects, pictures, names and statuses
 * in four parallel arrays, where one index means the same row in each. Texts start empty and
 * pictures without a sprite, for the caller to fill.
 */
namespace Guildhall.Screens;

using Guildhall.Engine;

/// <summary>A fixed column of rows: picture, name and status.</summary>
internal sealed class Rows
{
    public SceneObject[] Objects;
    public Image[] Icons;
    public Label[] Names;
    public Label[] Statuses;

    public static Rows Build(SceneObject screen, string prefix, int count)
    {
        var rows = new Rows
        {
            Objects = new SceneObject[count],
            Icons = new Image[count],
            Names = new Label[count],
            Statuses = new Label[count],
        };
        // Longer columns get lower rows to save space: 7 rows take 7 * 100 + 6 * 4 = 724, while 8
        // take 8 * 80 + 7 * 4 = 668.
        float height = count > 7 ? 80 : 100;
        var places = new StackLayout(X: 20, Y: 116, Width: 500, Height: height, Spacing: 4);
        for (int i = 0; i < count; i++)
        {
            SceneObject row = Ui.Panel(screen, prefix + "Row" + (i + 1), places[i]);
            rows.Objects[i] = row;
            rows.Icons[i] = Ui.Picture(row, "Icon", new Rect(8, 6, height - 12, height - 12), null);
            // Sizes follow the height: at 80 the picture is 68 square, the name starts at x 84 and
            // is 408 wide, and the status begins at y 40, where the name ends.
            rows.Names[i] = Ui.Label(row, "Name", new Rect(height + 4, 6, 500 - height - 12, height / 2 - 6), "",
                Ui.Heading with { Size = 22, Align = TextAlign.Left });
            rows.Statuses[i] = Ui.Label(row, "Status", new Rect(height + 4, height / 2, 500 - height - 12, height / 2 - 6),
                "", Ui.Body with { Size = 19 });
        }

        return rows;
    }
}
