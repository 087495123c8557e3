namespace Guildhall.Screens;

using Guildhall.Core;

/// <summary>
/// The screens that have no builder of their own yet: a title and a way back, hidden at start. A screen
/// whose builder ran first is left alone.
/// </summary>
public static class PlaceholderScreens
{
    public static void Build(ScreenContext context)
    {
        foreach (ScreenRow row in ScreenTable.Rows)
        {
            if (context.FrameOf(row.Name) == null)
            {
                context.Screen(row.Name);
            }
        }
    }
}
