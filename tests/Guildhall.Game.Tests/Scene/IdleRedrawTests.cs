using System.Linq;
using Guildhall.Core;
using Guildhall.Engine;
using Guildhall.Game.Tests.Core;

namespace Guildhall.Game.Tests.Scene;

/// <summary>A screen left alone draws nothing new: at most once a second, for a timer that ticks.</summary>
public class IdleRedrawTests
{
    public static TheoryData<string> Screens => new(ScreenTable.Rows.Select(r => r.Name).ToArray());

    [Theory]
    [MemberData(nameof(Screens))]
    public void AScreenLeftAloneIsNotDrawnAgain(string screen)
    {
        using HeadlessHost host = GameFixture.Create().Start();
        host.Scene.FindComponent<ScreenManager>().ChangeScreen(screen);
        host.Run(1f);
        int before = host.Draws;

        host.Run(6f);

        Assert.InRange(host.Draws - before, 0, 6);
    }
}
