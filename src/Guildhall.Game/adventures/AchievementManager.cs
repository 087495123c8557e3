using Guildhall.Core;
using Guildhall.Engine;

namespace Guildhall.Adventures;

/// <summary>The 65 achievements: progress, claims and their coins.</summary>
public class AchievementManager : Component
{
    public GameController gameController;

    public void StartAchievements()
    {
    }

    public void AddToAchievement(string achievement, int quantity)
    {
    }
}
